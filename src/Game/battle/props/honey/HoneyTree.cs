/*
 * Activate stores the callback and push direction, then plays the pusher's clip, which leads to
 * ApplyEffectsOnHit. That method drops the honey, coats a unit or leaves the tree standing, and
 * each outcome ends in Finish so the caller can go on. The same direction rule serves
 * IsPossibleToMove and the preview from GetAffectedNode.
 */
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Traits;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.BattleSystem.Props;

/// <summary>
/// A tree any unit can push: its honey lands on the tile in front, or sticks to the unit standing there. The tree is
/// gone after the push.
/// </summary>
public class HoneyTree : Prop, IActivate
{
    public const string ACTIVATOR_ID = "Honey Tree";

    public Honey? honey;

    [NonSerialized] private int direction;
    [NonSerialized] private Node? startNode;
    [NonSerialized] private Action? onFinished;
    [NonSerialized] private IActiveObject? owner;

    public Action? OnPickedUp { get; set; }

    public List<string> ActivatorsIdTypes => [ACTIVATOR_ID];

    public Node? CurrentNode => currentNode;

    public int Damage => 0;

    public bool CanShareSpace => false;

    public bool ApplyOnActivate => false;

    public bool IsPossibleToMove(Node requiredNode)
    {
        if (currentNode is null)
        {
            return false;
        }

        // The direction runs from the pusher to the tree, so the neighbour on that side is the
        // tile beyond it. If it is 2, the honey goes to Neighbours[2].
        var d = ActionPullTargetFinderUtils.DirectionTargetNode(requiredNode, currentNode);
        return CanMoveFromNode(currentNode.Neighbours[d], currentNode);
    }

    public static bool CanMoveFromNode(Node? goToNode, Node currentNode) => FallingProps.CanFallOnto(goToNode, currentNode);

    public List<TilePropsUi> GetAffectedNode(IUnit unit)
    {
        if (currentNode is null || (unit as IActiveObject)?.currentNode is not { } from)
        {
            return [];
        }

        direction = ActionPullTargetFinderUtils.DirectionTargetNode(from, currentNode);
        return currentNode.Neighbours[direction] is { } front ? [new TilePropsUi(front, false)] : [];
    }

    public void Activate(Node node, Node? ownerNode, Action? onFinished)
    {
        startNode = node;
        this.onFinished = onFinished;
        // Worked out again from the pusher's node, so a direction left by a preview for another
        // unit has no effect.
        direction = currentNode is null ? 0 : ActionPullTargetFinderUtils.DirectionTargetNode(node, currentNode);
        owner = ownerNode?.activeObject;
        // The pusher keeps its weapon in hand.
        if (node.activeObject is IUnit unit)
        {
            UnitPropClip.PlayNow(unit, AnimationClipType.PushShelf, ApplyEffectsOnHit);
        }
        else
        {
            ApplyEffectsOnHit();
        }
    }

    public void ApplyEffectsOnHit()
    {
        var front = currentNode?.Neighbours[direction];
        // The front is looked at when the clip reports back, not when the push began. A missing
        // tile, or an empty one that CanMoveFromNode refuses, ends in the last branch just like a
        // blocked one.
        if (currentNode is not null && front is not null && front.activeObject is null && CanMoveFromNode(front, currentNode))
        {
            if (honey is not null)
            {
                // The honey moves to the tree's own parent, so it is no longer beneath the tree
                // when that is destroyed.
                honey.Transform.SetParent(Transform.Parent, true);
                honey.Initialise(front);
                honey.Transform.Position = front.WorldPosition;
                honey = null;
            }
        }
        else if (front?.activeObject is Unit victim)
        {
            victim.AddTemporaryTrait(new HoneyTrait());
        }
        else
        {
            // Something else stands in front: the tree stays, and the unit's turn goes on.
            Finish();
            return;
        }

        // The node is cleared only while the tree itself is its occupant, so another object there
        // is not removed.
        if (currentNode is not null && ReferenceEquals(currentNode.activeObject, this))
        {
            currentNode.SetActiveObject(null);
        }

        Finish();
        GameObject.Destroy(GameObject);
    }

    private void Finish()
    {
        // The field is emptied before the call, so the callback runs once per activation, and one
        // that activates the tree again does not have its new callback wiped.
        var finished = onFinished;
        onFinished = null;
        finished?.Invoke();
    }
}
