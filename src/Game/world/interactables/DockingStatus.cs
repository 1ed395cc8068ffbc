namespace MorvathStudio.Corvane.Interactables;

/// <summary>Where the party stands against a landing point or a level exit.</summary>
public enum DockingStatus
{
    BoatNearDock = 0,
    BoatInDockArea = 1,
    CharacterInDockArea = 2,
}
