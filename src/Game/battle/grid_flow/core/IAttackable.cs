using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Grid;

namespace MorvathStudio.Corvane.BattleSystem.Core;

/// <summary>Anything that takes damage.</summary>
public interface IAttackable
{
    /// <summary>The battle's effect registration.</summary>
    Action<ActionEffect>? applyEffect { get; set; }

    void TakeDamage(int damage, Action? onReactionFinished, bool isFromBehind);

    /// <summary>Facing in steps of 45 degrees, 0 to 7.</summary>
    int GetCurrentOrientation();

    bool IsDestroyed { get; }

    Node? CurrentNode { get; }
}
