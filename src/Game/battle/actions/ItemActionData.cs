using MorvathStudio.Corvane.BattleSystem.Grid;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>Authored data asset of an item action; kept as a data type only.</summary>
public abstract class ItemActionData
{
    public List<ActionEffectData> baseEffects = [];
    public int range;
    public GridSearchType gridSearchType;
}
