namespace MorvathStudio.Engine.Navigation;

/// <summary>How far a computed path gets: to the goal, to the reachable point nearest it, or nowhere.</summary>
public enum NavPathStatus
{
    PathComplete = 0,
    PathPartial = 1,
    PathInvalid = 2,
}
