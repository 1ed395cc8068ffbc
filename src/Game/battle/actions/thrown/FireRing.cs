using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>A centre tile and its existing neighbours set on fire, every attackable object on them hurt.</summary>
internal static class FireRing
{
    /// <summary>
    /// Each hit counts one reaction on the action; damageOf gives the damage for a node (the centre first).
    /// False when nothing attackable stood on the ring.
    /// </summary>
    public static bool Burn(AttackItemAction action, Node centre, GameObject? fireTemplate, int burnTurns, Func<Node, int> damageOf)
    {
        var hit = false;
        foreach (var node in Ring(centre))
        {
            action.ApplyEffect(action.Owner, node, new ActionEffectSetOnFire(1, fireTemplate, burnTurns));
            if (node.GetActiveObject() is IAttackable attackable)
            {
                hit = true;
                action.AnimationWaitingSystem.Started();
                attackable.TakeDamage(damageOf(node), action.OnReactionFinished, false);
            }
        }

        return hit;
    }

    public static IEnumerable<Node> Ring(Node centre)
    {
        yield return centre;
        foreach (var neighbour in centre.Neighbours)
        {
            if (neighbour is not null)
            {
                yield return neighbour;
            }
        }
    }
}
