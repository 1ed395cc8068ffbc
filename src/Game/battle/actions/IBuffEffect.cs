namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>Something that shows a status icon on a unit or a tile.</summary>
public interface IBuffEffect
{
    BuffID GetBuffID();
}
