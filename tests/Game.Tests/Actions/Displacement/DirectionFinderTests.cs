using System.Numerics;
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Game.Tests.Grid;
using Xunit;
using GridT = MorvathStudio.Corvane.BattleSystem.Grid.Grid;

namespace MorvathStudio.Game.Tests.Actions.Displacement;

/// <summary>Directions between tiles: north is the growing row, slots clockwise from it.</summary>
public sealed class DirectionFinderTests
{
    // Attacker (ai, aj) and target (ti, tj) on a 12 x 12 board; expected direction of the target seen from the attacker.
    [Theory]
    [InlineData(5, 5, 5, 5, 0)]
    [InlineData(5, 5, 5, 6, 0)]
    [InlineData(5, 5, 6, 6, 1)]
    [InlineData(5, 5, 6, 5, 2)]
    [InlineData(5, 5, 6, 4, 3)]
    [InlineData(5, 5, 5, 4, 4)]
    [InlineData(5, 5, 4, 4, 5)]
    [InlineData(5, 5, 4, 5, 6)]
    [InlineData(5, 5, 4, 6, 7)]
    [InlineData(5, 5, 4, 8, 7)] // slightly left of north
    [InlineData(5, 5, 6, 8, 0)] // slightly right of north
    [InlineData(5, 5, 7, 6, 1)]
    [InlineData(5, 5, 7, 4, 2)]
    [InlineData(5, 5, 5, 0, 4)]
    [InlineData(5, 5, 0, 6, 6)]
    [InlineData(0, 0, 11, 11, 1)]
    [InlineData(11, 0, 0, 11, 7)]
    public void Direction_of_a_target_seen_from_the_attacker(int ai, int aj, int ti, int tj, int expected)
    {
        var grid = Boards.Open();
        Assert.Equal(expected, ActionPullTargetFinderUtils.DirectionTargetNode(grid.N(ai, aj), grid.N(ti, tj)));
    }

    // Angles are rounded to whole degrees before the division: 44.6 degrees right of north counts as 45, 45.4 left of it as 45 too.
    [Theory]
    [InlineData(44.6, 1)]
    [InlineData(44.4, 0)]
    [InlineData(-45.4, 7)]
    [InlineData(-45.6, 6)]
    [InlineData(180.0, 4)]
    public void Angles_round_to_whole_degrees(double degreesClockwiseFromNorth, int expected)
    {
        var radians = degreesClockwiseFromNorth * Math.PI / 180.0;
        var from = new Node { worldPosition = Vector3.Zero };
        var to = new Node { worldPosition = new Vector3((float)Math.Sin(radians) * 10f, 3f, (float)Math.Cos(radians) * 10f) };
        Assert.Equal(expected, ActionPullTargetFinderUtils.DirectionTargetNode(from, to));
    }

    [Theory]
    [InlineData(-1, 3)]
    [InlineData(0, 4)]
    [InlineData(2, 6)]
    [InlineData(3, 7)]
    [InlineData(4, 0)]
    [InlineData(7, 3)]
    public void Opposite_slots(int slot, int expected)
    {
        Assert.Equal(expected, ActionPushTargetFinderUtils.FindTargetNode(slot));
        Assert.Equal(expected, ActionPullTargetFinderUtils.FindTargetNode(slot));
    }

    [Fact]
    public void The_push_finder_sees_across_a_blocked_side_and_the_pull_finder_does_not()
    {
        var grid = Boards.Open(4, 4);
        var target = grid.N(1, 1);
        var attacker = Stand(grid.N(2, 1));
        Assert.Equal(2, ActionPushTargetFinderUtils.FindMyNodeIndex(attacker, target));
        Assert.Equal(2, ActionPullTargetFinderUtils.FindMyNodeIndex(attacker, target));
        Assert.Equal(6, ActionPushTargetFinderUtils.FindTargetNode(ActionPushTargetFinderUtils.FindMyNodeIndex(attacker, target)));

        target.AddUnpassableNeighboursNodeIndex(Node.GetNodeIndexFromDirection(GridT.EAST));
        grid.Initialization();
        Assert.Equal(2, ActionPushTargetFinderUtils.FindMyNodeIndex(attacker, target));
        Assert.Equal(-1, ActionPullTargetFinderUtils.FindMyNodeIndex(attacker, target));
        Assert.Equal(2, ActionPushTargetFinderUtils.DirectionOfPush(grid.N(2, 1), target));

        // Two tiles away: not next to it, so the push goes south-east.
        var far = Stand(grid.N(3, 1));
        Assert.Equal(-1, ActionPushTargetFinderUtils.FindMyNodeIndex(far, target));
        Assert.Equal(3, ActionPushTargetFinderUtils.FindTargetNode(ActionPushTargetFinderUtils.FindMyNodeIndex(far, target)));
    }

    private static SharedSpaceProp Stand(Node node)
    {
        var blocker = new SharedSpaceProp(false) { currentNode = node };
        node.SetActiveObject(blocker);
        return blocker;
    }

    [Fact]
    public void A_free_tile_is_searched_from_the_far_side_downwards()
    {
        var grid = Boards.Open(3, 3);
        var centre = grid.N(1, 1);
        var neighbours = centre.NeighboursAll;
        // Pushed from the east (2): the far side is west (6), then 5, 4, ...
        Assert.Equal(6, ActionPushTargetFinderUtils.FindFreeTargetNode(2, neighbours));
        Stand(neighbours[6]!);
        Stand(neighbours[5]!);
        Assert.Equal(4, ActionPushTargetFinderUtils.FindFreeTargetNode(2, neighbours));
        // From the north (0) the search starts at 4 and wraps past 0 (its own slot is skipped).
        var corner = grid.N(0, 0).NeighboursAll;
        Assert.Equal(2, ActionPushTargetFinderUtils.FindFreeTargetNode(0, corner));
        Assert.Equal(-1, ActionPushTargetFinderUtils.FindFreeTargetNode(0, new Node?[8]));
    }
}
