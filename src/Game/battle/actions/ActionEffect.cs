namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>
/// A status effect or timed buff bound to a unit or a tile. Only the part the grid and the undo system
/// need is here so far; binding, timing and the effect kinds are added with the effect rules.
/// </summary>
public abstract class ActionEffect : IBuffEffect
{
    public virtual BuffID GetBuffID() => BuffID.None;
}
