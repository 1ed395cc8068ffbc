namespace MorvathStudio.Corvane.BattleSystem.Props;

/// <summary>A gas cloud on one tile laid by the stink shot. Its placement and effect are added with the props.</summary>
public abstract class StinkCloud : Prop
{
    /// <summary>Battle cycles the cloud lasts.</summary>
    public int duration;

    public int Duration => duration;
}
