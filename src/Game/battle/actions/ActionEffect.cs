namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>
/// A status effect or timed buff bound to a unit or a tile. Only the part the grid and the undo system
/// need is here so far; binding, timing and the effect kinds are added with the effect rules.
/// </summary>
public abstract class ActionEffect : IBuffEffect
{
    public virtual BuffID GetBuffID() => BuffID.None;

    /// <summary>One tick of the effect at a moment of the battle, run as a routine on the unit it is for.</summary>
    public virtual System.Collections.IEnumerator TryToExecuteEffect(ActionEffectExecutionTime executionTime, Units.IUnit? unit, Grid.Node? node)
    {
        yield break;
    }
}
