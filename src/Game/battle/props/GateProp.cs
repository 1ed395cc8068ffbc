namespace MorvathStudio.Corvane.BattleSystem.Props;

// A seam: the battle props subsystem fills it in.
/// <summary>A gate that goes when the battle is decided. Its behaviour is added with the props.</summary>
public abstract class GateProp : Prop
{
    /// <summary>Keeps the manager and listens to its result.</summary>
    public abstract void BattleStarted(BattleManager manager);
}
