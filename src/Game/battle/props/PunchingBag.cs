/*
 * Counts hits down from a public health value and derives destruction from it, so nothing else
 * needs updating when it dies.
 */
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;

namespace MorvathStudio.Corvane.BattleSystem.Props;

/// <summary>A target dummy; at 0 health it is gone from view but stays its tile's occupant.</summary>
public sealed class PunchingBag : Prop, IAttackable
{
    public int health = 10;

    public Action<ActionEffect>? applyEffect { get; set; }

    bool IAttackable.IsDestroyed => health <= 0;

    public Node? CurrentNode => currentNode;

    public void TakeDamage(int damage, Action? onReactionFinished, bool isFromBehind)
    {
        // Health is not clamped: 10 less a hit of 12 leaves -2, which IsDestroyed also counts as
        // destroyed.
        health -= damage;
        if (health <= 0)
        {
            GameObject.SetActive(false);
        }

        onReactionFinished?.Invoke();
    }

    public int GetCurrentOrientation() => 0;
}
