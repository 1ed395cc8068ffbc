namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>What the action bar shows of a move, attack or booster.</summary>
public interface IActionItem
{
    string Name { get; }

    AnimationUnitSetup AnimationSetup { get; }

    bool Overtaken { get; set; }
}
