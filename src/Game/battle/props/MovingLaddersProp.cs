using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Engine.Mathematics;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.BattleSystem.Props;

/// <summary>
/// Ladders between two levels that a unit pushes sideways: the link they make between their tile and the tile in their
/// <see cref="orientation"/> is cut when they start sliding and made again where they stop. They never turn.
/// </summary>
public sealed class MovingLaddersProp : TravelingProp
{
    public const string ACTIVATOR_ID_PUSH_LADDERS = "Push Ladders";

    public Transform? hookPosition;
    public int orientation;

    public override List<string> ActivatorsIdTypes => [ACTIVATOR_ID_PUSH_LADDERS];

    public override Transform? HookPosition => hookPosition;

    public override bool CanShareSpace => true;

    public override bool CanBeRotated() => false;

    public void SetOrientation(int propOrientation)
    {
        orientation = propOrientation;
        Transform.LocalRotation = Rotation.Euler(0f, propOrientation * 45f, 0f);
    }

    /// <summary>The sides a unit may push from: across the ladders, never along them, and never for diagonal ladders.</summary>
    public List<int> GetAvailableActivationPositions() => orientation switch
    {
        0 or 4 => [2, 6],
        2 or 6 => [0, 4],
        _ => [],
    };

    public override bool IsPossibleToMove(Node node) =>
        base.IsPossibleToMove(node) && currentNode is { } here
        && GetAvailableActivationPositions().Contains(ActionPullTargetFinderUtils.DirectionTargetNode(here, node));

    public override bool IsPossibleToPull(Node fromNode) =>
        base.IsPossibleToPull(fromNode) && currentNode is { } here
        && GetAvailableActivationPositions().Contains(ActionPullTargetFinderUtils.DirectionTargetNode(fromNode, here));

    public override void MoveStarted(Node startNode)
    {
        if (Neighbour(startNode.Neighbours, orientation) is { } other)
        {
            SetLink(startNode, other, false);
        }
    }

    public override void MoveEnded(Node endNode)
    {
        if (Neighbour(endNode.NeighboursAll, orientation) is { } other)
        {
            SetLink(endNode, other, true);
        }
    }

    /// <summary>Opens or closes the way between the ladders' tile and the tile they lead to, both ways.</summary>
    private void SetLink(Node node, Node other, bool linked)
    {
        var back = ActionPullTargetFinderUtils.DirectionTargetNode(other, node);
        SetSide(node, orientation, linked ? other : null);
        SetSide(other, back, linked ? node : null);
    }

    private static void SetSide(Node node, int direction, Node? to)
    {
        var cell = Node.GetNodeIndexFromDirection(direction);
        if (to is null)
        {
            node.AddUnpassableNeighboursNodeIndex(cell);
        }
        else
        {
            node.RemoveUnpassableNeighbourNodeIndex(cell);
        }

        node.Neighbours[direction] = to;
    }
}
