namespace MorvathStudio.Corvane.BattleSystem.Props;

// A seam: the battle props subsystem fills it in.
/// <summary>A log units can carry; while one is in play the unit count decides no result. Its behaviour is added with the props.</summary>
public abstract class LogProp : TurnProp
{
}
