/*
 * Pins down exact routes and limits for the board's path searches. The base class supplies the
 * grid and the Unit helper; a test stands a mover on the start node, alters tiles or adds other
 * units, then compares the route with a string of node names. The path calls take start, goal,
 * limit (-1 for none), a flag to ignore stops and a flag to enter occupied nodes. A straight step
 * costs 1, and the summed cost is rounded before it is held against the limit.
 */
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Traits;
using MorvathStudio.Engine.Objects;
using GridT = MorvathStudio.Corvane.BattleSystem.Grid.Grid;

namespace MorvathStudio.Game.Tests.Grid;

/// <summary>Paths on a 12×12 board, with the costs worked out by hand.</summary>
public sealed class GridPathTests : OpenBoardTests
{
    /// <summary>Leaves only one row to walk on (occupants elsewhere still project their zones).</summary>
    private void OnlyRow(int row)
    {
        foreach (var node in grid.GetAllNodes())
        {
            // Assigns the flag on each node, so the chosen row is also opened again if it was
            // disabled before.
            node.tileCharacteristics.disabled = node.J != row;
        }
    }

    [Fact]
    public void AStraightRouteBeatsAnEquallyLongDiagonalOne()
    {
        Unit(0, 0);
        var path = grid.GetPath(grid.N(0, 0), grid.N(3, 0), -1, false, false);
        // A route such as A0 B1 C1 D0 has three steps as well, but a diagonal step costs slightly
        // more than a straight one.
        Assert.Equal("A0 B0 C0 D0", path.Names());
        Assert.Equal(3f, grid.GetPathCost(path));
    }

    [Fact]
    public void NoPathToItselfAndNoneToAnUnreachableGoal()
    {
        Unit(0, 0);
        // A path from a node to itself is null, not a list holding that one node.
        Assert.Null(grid.GetPath(grid.N(0, 0), grid.N(0, 0), -1, false, false));
        grid.N(5, 5).tileCharacteristics.disabled = true;
        Assert.Null(grid.GetPath(grid.N(0, 0), grid.N(5, 5), -1, false, false));
        // A missing path costs infinity, so it loses any comparison by cost.
        Assert.Equal(float.PositiveInfinity, grid.GetPathCost(null));
    }

    [Fact]
    public void LeavingABurningTileCostsButEnteringOneDoesNot()
    {
        Unit(0, 0);
        grid.N(0, 1).tileCharacteristics.onFire = true;
        Assert.Equal("A0 A1", grid.GetPath(grid.N(0, 0), grid.N(0, 1), 1, false, false).Names());
        // Through the fire: 2.2; round the fire with one diagonal step: 2.002.
        Assert.Equal("A0 B1 A2", grid.GetPath(grid.N(0, 0), grid.N(0, 2), -1, false, false).Names());
    }

    [Fact]
    public void EnteringAZoneOfControlEndsThePath()
    {
        Unit(0, 5);
        // The enemy on D5 covers columns C to E in rows 4 to 6, so the route to F5 has to swing
        // wide of that block.
        Unit(3, 5, team: 1);
        var path = grid.GetPath(grid.N(0, 5), grid.N(5, 5), -1, false, false);

        Assert.NotNull(path);
        Assert.Equal("F5", path![^1].name);
        // The start and the goal are left out; the rule concerns the nodes passed through on the
        // way.
        foreach (var node in path.Skip(1).SkipLast(1))
        {
            Assert.False(GridT.IsEnemyNext(node, grid.N(0, 5), grid.N(0, 5).activeObject), node.name);
        }

        // The zone itself is a valid end point.
        Assert.Equal("A5 B5 C5", grid.GetPath(grid.N(0, 5), grid.N(2, 5), -1, false, false).Names());
    }

    [Fact]
    public void AthleticOrIgnoringStopsWalksThroughTheZoneAtATenthPerZoneNode()
    {
        OnlyRow(5);
        var walker = Unit(0, 5);
        Unit(3, 6, team: 1);
        // Row 5 is the single way through, and the walk has to stop at C5, the first node next to
        // the enemy.
        Assert.Null(grid.GetPath(grid.N(0, 5), grid.N(5, 5), -1, false, false));

        // C5, D5 and E5 are next to the enemy: 5 steps + 0.3 = 5.3, rounded 5.
        Assert.Equal("A5 B5 C5 D5 E5 F5", grid.GetPath(grid.N(0, 5), grid.N(5, 5), 5, true, false).Names());
        // The trait is added to a unit already on the board and takes effect on the next search,
        // which now passes without the ignore flag.
        walker.HeldTraits.Add(new Athletic());
        Assert.Equal("A5 B5 C5 D5 E5 F5", grid.GetPath(grid.N(0, 5), grid.N(5, 5), 5, false, false).Names());
        Assert.Null(grid.GetPath(grid.N(0, 5), grid.N(5, 5), 4, false, false));
    }

    [Fact]
    public void ZoneAndFireTermsCountTowardsTheLimitThroughRounding()
    {
        OnlyRow(0);
        Unit(0, 0);
        var enemy = Unit(2, 1, team: 1);
        // A0 and C0 are both left on the way, at 0.2 each. With 0.1 for each of three zone nodes,
        // the total is 4 + 0.4 + 0.3 = 4.7.
        grid.N(0, 0).tileCharacteristics.onFire = true;
        grid.N(2, 0).tileCharacteristics.onFire = true;

        // Four steps, three zone nodes (B0 C0 D0) and two burning tiles left: 4.7, rounded 5.
        Assert.Null(grid.GetPath(grid.N(0, 0), grid.N(4, 0), 4, true, false));
        var path = grid.GetPath(grid.N(0, 0), grid.N(4, 0), 5, true, false);
        Assert.Equal("A0 B0 C0 D0 E0", path.Names());
        // GetPathCost gives the four steps without the zone and fire terms that counted towards
        // the limit.
        Assert.Equal(4f, grid.GetPathCost(path));

        // One zone node and no fire: 4.1, rounded 4.
        enemy.Place(grid.N(5, 1));
        // From F1 the enemy touches just E0 on this route, which leaves one zone charge of 0.1
        // once the fires are out.
        grid.N(0, 0).tileCharacteristics.onFire = false;
        grid.N(2, 0).tileCharacteristics.onFire = false;
        Assert.Equal("A0 B0 C0 D0 E0", grid.GetPath(grid.N(0, 0), grid.N(4, 0), 4, true, false).Names());
    }

    [Fact]
    public void AnEnemyOnAnotherLevelThanTheMoverHasNoZone()
    {
        Unit(0, 0);
        Unit(2, 1, team: 1);
        // On the mover's own level this enemy would have ended the walk at B0; raised, it neither
        // stops nor charges it.
        grid.N(2, 1).tileLevel = TileLevel.Elevated;
        Assert.Equal("A0 B0 C0 D0 E0", grid.GetPath(grid.N(0, 0), grid.N(4, 0), 4, false, false).Names());
    }

    [Fact]
    public void ClimbingEndsTheWalkButThePlannerGoesOnPayingHalfAStepPerRaisedNode()
    {
        Unit(5, 0);
        for (var j = 0; j < 12; j++)
        {
            // The whole column G is raised, so no route to the far side can avoid climbing.
            grid.N(6, j).tileLevel = TileLevel.Elevated;
        }

        Assert.Equal("F0 G0", grid.GetPath(grid.N(5, 0), grid.N(6, 0), -1, false, false).Names());
        Assert.Null(grid.GetPath(grid.N(5, 0), grid.N(7, 0), -1, false, false));

        // 2 steps + 0.5 = 2.5 rounds to 2 (halves to even); 3 steps + 0.5 = 3.5 rounds to 4.
        Assert.Equal("F0 G0 H0", grid.GetPathIgnoringObstales(grid.N(5, 0), grid.N(7, 0), 2, false, false).Names());
        Assert.Null(grid.GetPathIgnoringObstales(grid.N(5, 0), grid.N(8, 0), 3, false, false));
        Assert.NotNull(grid.GetPathIgnoringObstales(grid.N(5, 0), grid.N(8, 0), 4, false, false));
    }

    [Fact]
    public void SunkenNodesAreForSwimmersOnly()
    {
        Unit(0, 0);
        for (var j = 0; j < 12; j++)
        {
            grid.N(1, j).tileLevel = TileLevel.Sunken;
        }

        Assert.Null(grid.GetPath(grid.N(0, 0), grid.N(1, 0), -1, false, false));
        // The search reads the traits of the unit on the start node, so the first unit has to make
        // way for the swimmer.
        grid.N(0, 0).SetActiveObject(null);
        Unit(0, 0, 0, new Swimmer());
        Assert.Equal("A0 B0", grid.GetPath(grid.N(0, 0), grid.N(1, 0), -1, false, false).Names());
    }

    [Fact]
    public void OccupiedNodesAreEnteredOnlyWhenAllowedOrShared()
    {
        Unit(0, 0);
        Unit(1, 0, team: 0);
        Assert.Equal("A0 B1 C0", grid.GetPath(grid.N(0, 0), grid.N(2, 0), -1, false, false).Names());
        Assert.Null(grid.GetPath(grid.N(0, 0), grid.N(1, 0), -1, false, false));
        // With the last flag set, the occupied B0 becomes a valid goal.
        Assert.Equal("A0 B0", grid.GetPath(grid.N(0, 0), grid.N(1, 0), -1, false, true).Names());

        grid.N(3, 0).SetActiveObject(new SharedSpaceProp(canShareSpace: true));
        // The flag is off again, yet D0 can be entered because its prop shares space. The four
        // nodes are the start and three steps, going round B0.
        Assert.Equal(4, grid.GetPath(grid.N(0, 0), grid.N(3, 0), -1, false, false)!.Count);
    }

    [Fact]
    public void ABlockedSideStopsPathsBothWaysButNotTheOtherNodesReach()
    {
        Unit(1, 0);
        grid.N(0, 0).AddUnpassableNeighboursNodeIndex(Node.GetNodeIndexFromDirection(GridT.EAST));
        grid.Initialization();

        var path = grid.GetPath(grid.N(1, 0), grid.N(0, 0), -1, false, false);
        // A0 is adjacent, but its closed east side also bars the step in from B0, so the route
        // takes two steps through a third node.
        Assert.Equal(3, path!.Count);
        Assert.DoesNotContain(grid.N(1, 0), path.Skip(1));

        // The reach search with a limit of 1 still lists A0, although the path there is two steps
        // long.
        var reach = GridSearches.GetReachableBasic(grid.N(1, 0), 1, grid);
        Assert.Contains(grid.N(0, 0), reach);
    }

    [Fact]
    public void AFlyingEnemyIgnoresZonesInPathsButNotInItsWalkingReach()
    {
        OnlyRow(5);
        var flyer = new GameObject("drone").AddComponent<TestFlyer>();
        flyer.inAir = true;
        flyer.TeamID = 1;
        grid.N(0, 5).SetActiveObject(flyer);
        Unit(2, 6, team: 0);

        // The enemy on C6 is next to B5, C5 and D5, and the airborne flyer passes them all within
        // its limit of 3.
        Assert.Equal("A5 B5 C5 D5", grid.GetPath(grid.N(0, 5), grid.N(3, 5), 3, false, false).Names());
        var reach = GridSearches.GetReachableBasic(grid.N(0, 5), 3, grid);
        // The reach search for the same flyer stops at B5, the first node in the zone.
        Assert.Equal("A5 B5", reach.Names());
    }

    [Fact]
    public void AmongEqualRoutesTheEarlierNodeInTheArrayIsExpandedFirst()
    {
        Unit(0, 0);
        // With B0 and A1 closed, B1 is the single way out of A0. Nodes are stored column by
        // column, so on this board N(i, j) has index 12 * i + j.
        grid.N(1, 0).tileCharacteristics.passable = false;
        grid.N(0, 1).tileCharacteristics.passable = false;
        // Only the diagonal B1 leaves A0; from B1 both C1→C2 style routes tie, column C comes before row 2.
        Assert.Equal("A0 B1 C1", grid.GetPath(grid.N(0, 0), grid.N(2, 1), -1, false, false).Names());
    }
}
