namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>Authored data asset of an effect; kept as a data type only.</summary>
public abstract class ActionEffectData
{
    public ActionEffectType effectType;
    public ActionEffectExecutionTime executionTime;
    public int turnCount;
}
