namespace MorvathStudio.Corvane.BattleSystem.Props;

// A seam: the battle props subsystem fills it in.
/// <summary>A turn prop that marks a unit on human turns. Its shooting is added with the props.</summary>
public abstract class TheLibrarian : TurnProp
{
    public List<TBPlayer>? Players { get; set; }

    /// <summary>Called when the librarian starts shooting.</summary>
    public Action? ShootingStarted { get; set; }

    public override bool ShouldActivateOnHumanTurn => true;
}
