using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Props;
using MorvathStudio.Corvane.BattleSystem.Traits;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>What follows when a push or pull throws a unit down or onto a prop: the damage taken and the prop giving way.</summary>
public static class AttackFallLanding
{
    /// <summary>As the fall's damage with no callback, but a fall that kills hands the end of that death to onKilled.</summary>
    public static void TakeDamageByFall(AttackItemAction action, Unit moveUnit, Node node, int damage, Action? onKilled)
    {
        moveUnit.ApplyDamage(damage);
        moveUnit.PlayAnimationsAfterDamage(moveUnit.GetHealthPoints() <= 0 ? onKilled : null, damage, null, false);
        ActivatePropOnFall(action, moveUnit, node);
    }

    /// <summary>A unit lands on a prop that cannot share its tile: the prop gives way and the unit takes the tile.</summary>
    public static void ActivatePropOnFall(AttackItemAction action, Unit moveUnit, Node node)
    {
        if (BlockingPropOn(node) is not IActivate prop)
        {
            return;
        }

        var strong = new Strong();
        moveUnit.AddTemporaryTrait(strong);
        var from = (moveUnit as IActiveObject)?.currentNode ?? node;
        FallOnProp(action, from, node, prop, () =>
        {
            moveUnit.RemoveTemporaryTrait(strong);
            (moveUnit as IMoveable)?.SetOnNode(node, false, null);
        });
    }

    /// <summary>Moves the prop on targetNode out of the way when it can move, else destroys it.</summary>
    public static void FallOnProp(AttackItemAction action, Node initialNode, Node targetNode, IActivate activate, Action? onFinish)
    {
        if (activate is not Prop prop)
        {
            return;
        }

        _ = action.GetFallRequiredNode(initialNode, targetNode);
        if (activate.IsPossibleToMove(initialNode))
        {
            prop.ActivateInstantly(initialNode, null, onFinish);
            return;
        }

        // A shelf that cannot topple goes with its other half.
        if (prop is ShelfProp { connectedProp: { } partner })
        {
            partner.ResetNode();
            GameObject.Destroy(partner.GameObject);
        }

        GameObject.Destroy(prop.GameObject);
        onFinish?.Invoke();
    }

    /// <summary>The prop on the node that cannot share its tile: the tile's occupant, or its prop slot when nobody stands there.</summary>
    public static IActivate? BlockingPropOn(Node node)
    {
        if (node.GetActiveObject() is IActivate { CanShareSpace: false } onTile)
        {
            return onTile;
        }

        return node.ActivePropObject is { CanShareSpace: false } slot && node.GetActiveObject() is null ? slot : null;
    }
}
