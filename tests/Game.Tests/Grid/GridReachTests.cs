/*
 * Pins down which nodes the grid's searches return and, through the joined names, in which order.
 * A test stands units or props on the open board it inherits, often edits node fields such as
 * level or sight blocking, then runs a search. Reach searches go through the helper, which turns a
 * search type into a search function and hands it to the grid; line, sight, cover and name
 * searches are called on GridSearches directly. In the names the letter is the first index and the
 * number the second, so B5 is N(1, 5).
 */
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Traits;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Game.Tests.Grid;

/// <summary>The thirteen reach searches, line of sight and half cover on a 12×12 board.</summary>
public sealed class GridReachTests : OpenBoardTests
{
    private List<Node> Reach(GridSearchType type, int i, int j, int distance) =>
        grid.GetReachableNodes(GridSearches.GetReachableNodes(type), grid.N(i, j), distance, grid);

    /// <summary>
    /// The counts show what each search does with its own origin and with the distance. A square of
    /// radius 2 has 5 × 5 = 25 nodes; the jump gives 24 because the origin is left out. Directional
    /// walks 8 rays of 3 nodes, so 24, and nothing at distance 0, where SightReachable still gives
    /// the origin. AllNodes ignores the distance: 12 × 12 = 144. The undefined type 99 does not
    /// throw but yields the 3 × 3 square. From F5 no distance used here reaches the edge, so
    /// clipping plays no part.
    /// </summary>
    [Theory]
    [InlineData(GridSearchType.BasicWalking, 2, 25)]
    [InlineData(GridSearchType.Teleport, 2, 25)]
    [InlineData(GridSearchType.Push, 2, 25)]
    [InlineData(GridSearchType.Flying, 2, 25)]
    [InlineData(GridSearchType.Directional, 3, 24)]
    [InlineData(GridSearchType.Directional, 0, 0)]
    [InlineData(GridSearchType.SightReachable, 2, 25)]
    [InlineData(GridSearchType.SightReachable, 0, 1)]
    [InlineData(GridSearchType.BasicJump, 2, 24)]
    [InlineData(GridSearchType.LosVisible, 2, 25)]
    [InlineData(GridSearchType.LosVisibleIncluding, 2, 25)]
    [InlineData(GridSearchType.SightReachableElevated, 2, 25)]
    [InlineData(GridSearchType.AllNodes, 0, 144)]
    [InlineData(GridSearchType.AllTilesWithCharacters, 0, 1)]
    [InlineData(GridSearchType.AllCharactersInRangeFromAir, 3, 1)]
    [InlineData((GridSearchType)99, 1, 9)]
    public void EachSearchOnAnOpenBoard(GridSearchType type, int distance, int count)
    {
        Unit(5, 5);
        Assert.Equal(count, Reach(type, 5, 5, distance).Count);
    }

    [Fact]
    public void SquaresAndRaysAreClippedAtTheEdge()
    {
        Unit(0, 0);
        // Only three of the eight rays stay on the board, 3 nodes each. They come out ray by ray,
        // nearest node first, without the origin.
        Assert.Equal("A1 A2 A3 B1 C2 D3 B0 C0 D0", Reach(GridSearchType.Directional, 0, 0, 3).Names());
        // The elevated search lists its square column by column with the origin in its place,
        // whereas the plain sight search below lists the ring first and the origin last.
        Assert.Equal("A0 A1 B0 B1", Reach(GridSearchType.SightReachableElevated, 0, 0, 1).Names());
        var sight = Reach(GridSearchType.SightReachable, 0, 0, 1);
        Assert.Equal("A1 B1 B0 A0", sight.Names());
    }

    [Fact]
    public void WalkingReachStopsAtZonesAndLevelChangesWhichStayEndPoints()
    {
        // Disabling all but row 5 leaves a corridor one node wide, so a stop cannot be walked
        // around and the reach reads as a single line.
        foreach (var node in grid.GetAllNodes())
        {
            node.tileCharacteristics.disabled = node.J != 5;
        }

        Unit(0, 5);
        // The enemy stands beside the corridor at E6, not in it, so it blocks no node but still
        // touches D5, E5 and F5.
        Unit(4, 6, team: 1);
        grid.N(2, 5).tileLevel = TileLevel.Elevated;

        // B5 walks on; C5 is a level change (end point); nothing beyond it.
        Assert.Equal("A5 B5 C5", Reach(GridSearchType.BasicWalking, 0, 5, 6).Names());

        grid.N(2, 5).tileLevel = TileLevel.Ground;
        // D5 is next to the enemy: an end point.
        Assert.Equal("A5 B5 C5 D5", Reach(GridSearchType.BasicWalking, 0, 5, 6).Names());
        // Flying passes the enemy's neighbours without stopping and ends at F5 only because 5
        // steps are used up.
        Assert.Equal("A5 B5 C5 D5 E5 F5", Reach(GridSearchType.Flying, 0, 5, 5).Names());

        // The first unit is taken off its node so that an Athletic one can start there. With that
        // trait the same walk no longer ends at D5 and uses its full 6 steps to G5.
        grid.N(0, 5).activeObject = null;
        Unit(0, 5, 0, new Athletic());
        Assert.Equal("A5 B5 C5 D5 E5 F5 G5", Reach(GridSearchType.BasicWalking, 0, 5, 6).Names());
    }

    [Fact]
    public void OnlySwimmersReachIntoWaterAndFromWaterLandIsAnEndPoint()
    {
        // The water is two nodes wide and spans all rows, so a walker cannot get round it and a
        // swimmer has a second water node to go on to.
        for (var j = 0; j < 12; j++)
        {
            grid.N(1, j).tileLevel = TileLevel.Sunken;
            grid.N(2, j).tileLevel = TileLevel.Sunken;
        }

        Unit(0, 0);
        Assert.DoesNotContain(Reach(GridSearchType.BasicWalking, 0, 0, 4), n => n.tileLevel == TileLevel.Sunken);

        grid.N(0, 0).activeObject = null;
        var swimmer = Unit(1, 0, 0, new Swimmer());
        var reach = Reach(GridSearchType.BasicWalking, 1, 0, 4);
        Assert.Contains(grid.N(2, 3), reach);
        Assert.Contains(grid.N(0, 0), reach);
        Assert.Contains(grid.N(3, 0), reach);
        // E0 is only three steps from B0, inside the limit of 4, so distance is not what keeps it
        // out: stepping from water up to D0 changes level and ends the walk there.
        Assert.DoesNotContain(grid.N(4, 0), reach);
        _ = swimmer;
    }

    [Fact]
    public void CharacterSearchesListUnitsRingByRingThenTheOrigin()
    {
        Unit(5, 5);
        Unit(6, 5, team: 1);
        Unit(9, 5, team: 1);
        Unit(0, 11, team: 1);

        // J5 is four steps away and falls outside range 3. The tile search in the next assertion
        // ignores its distance of 0 and finds units at rings 1, 4 and 6; the origin comes last in
        // both.
        Assert.Equal("G5 F5", Reach(GridSearchType.AllCharactersInRangeFromAir, 5, 5, 3).Names());
        Assert.Equal("G5 J5 A11 F5", Reach(GridSearchType.AllTilesWithCharacters, 5, 5, 0).Names());
    }

    [Fact]
    public void ACarHidesWhatStandsOnItUnlessTheTargetCounts()
    {
        Unit(5, 5);
        var car = new GameObject("car").AddComponent<TestCar>();
        grid.N(7, 5).SetActiveObject(car);

        // The car is at distance 2 and the node behind it at exactly 3, both in range, so their
        // absence is due to the car. The including variant adds the car's own node but still
        // nothing behind it.
        Assert.DoesNotContain(grid.N(7, 5), Reach(GridSearchType.LosVisible, 5, 5, 3));
        Assert.DoesNotContain(grid.N(8, 5), Reach(GridSearchType.LosVisible, 5, 5, 3));
        Assert.Contains(grid.N(7, 5), Reach(GridSearchType.LosVisibleIncluding, 5, 5, 3));
        Assert.DoesNotContain(grid.N(8, 5), Reach(GridSearchType.LosVisibleIncluding, 5, 5, 3));
        Assert.DoesNotContain(grid.N(7, 5), Reach(GridSearchType.BasicJump, 5, 5, 3));
    }

    [Fact]
    public void AViewerOnABlockingTileSeesNothing()
    {
        Unit(5, 5);
        grid.N(5, 5).tileCharacteristics.blockLos = true;
        // Even the origin is missing, although an unblocked viewer does get its own node in the
        // counts above.
        Assert.Empty(Reach(GridSearchType.LosVisible, 5, 5, 3));
    }

    [Theory]
    // Viewer ground, target elevated two steps away, middle node ground: K = 2, F = 1, K ≥ 2F − 1.
    [InlineData(TileLevel.Ground, TileLevel.Ground, TileLevel.Elevated, true)]
    // Middle node elevated: K = 1, F = 2.
    [InlineData(TileLevel.Ground, TileLevel.Elevated, TileLevel.Elevated, false)]
    // From a roof over low ground (K = 1 ≤ F = 2) the target is seen; across the roof's own edge (K = 2 > F = 1) it is not.
    [InlineData(TileLevel.Elevated, TileLevel.Ground, TileLevel.Ground, true)]
    [InlineData(TileLevel.Elevated, TileLevel.Elevated, TileLevel.Ground, false)]
    [InlineData(TileLevel.Ground, TileLevel.Ground, TileLevel.Sunken, true)]
    [InlineData(TileLevel.Sunken, TileLevel.Sunken, TileLevel.Ground, false)]
    [InlineData(TileLevel.Sunken, TileLevel.Ground, TileLevel.Sunken, true)]
    public void LevelsDecideSightBetweenLevels(TileLevel viewer, TileLevel middle, TileLevel target, bool visible)
    {
        // Viewer and target are two steps apart in a straight line, which leaves one node between
        // them. Nothing blocks sight on these tiles, so the three levels alone decide.
        grid.N(2, 2).tileLevel = viewer;
        grid.N(3, 2).tileLevel = middle;
        grid.N(4, 2).tileLevel = target;
        Assert.Equal(visible, GridSearches.IsVisible(2, 2, 4, 2, grid, false));
    }

    [Fact]
    public void LinesFollowBresenhamAndTiesStepOnTheRows()
    {
        // The longer axis advances on every step, giving one node per column: the true line is at
        // 0.67 in column B and 1.33 in column C, and both round to row 1.
        Assert.Equal("A0 B1 C1 D2", GridSearches.GetLineNodes(0, 0, 3, 2, grid).Names());
        Assert.Equal("A0 B1 C2", GridSearches.GetLineNodes(0, 0, 2, 2, grid).Names());
        // The start is dropped in both calls; the flag decides whether the goal is dropped too.
        Assert.Equal("B1 C1", GridSearches.GetNodesOnLine(grid.N(0, 0), grid.N(3, 2), grid, true).Names());
        Assert.Equal("B1 C1 D2", GridSearches.GetNodesOnLine(grid.N(0, 0), grid.N(3, 2), grid, false).Names());

        grid.N(1, 1).tileCharacteristics.blockLos = true;
        Assert.False(GridSearches.IsVisible(0, 0, 3, 2, grid, true));
        // B1 is now the target itself. With the flag true a blocking target can still be seen,
        // with false it hides itself; a blocker in between, as in the line before, hides the
        // target even with true.
        Assert.True(GridSearches.IsVisible(0, 0, 1, 1, grid, true));
        Assert.False(GridSearches.IsVisible(0, 0, 1, 1, grid, false));
    }

    [Fact]
    public void HalfCoverProtectsOnlyFromTheSideItIsOn()
    {
        var cover = new GameObject("cover").AddComponent<TestCover>();
        grid.N(5, 4).SetActiveObject(cover);

        // The cover touches the target on its low-row side, so it counts for a straight and a
        // slanted approach from there but not for one from row 10. A null target gives null.
        Assert.Same(grid.N(5, 4), GridSearches.GetHalfCoverNodeOnPath(grid.N(5, 0), grid.N(5, 5), grid));
        Assert.Same(grid.N(5, 4), GridSearches.GetHalfCoverNodeOnPath(grid.N(3, 1), grid.N(5, 5), grid));
        Assert.Null(GridSearches.GetHalfCoverNodeOnPath(grid.N(5, 10), grid.N(5, 5), grid));
        Assert.Null(GridSearches.GetHalfCoverNodeOnPath(grid.N(5, 0), null, grid));
    }

    [Fact]
    public void NodesByNameAreFoundRingByRingAndTakenFromTheList()
    {
        // F6 is on ring 1 and A0 on ring 5. F5 is the origin, which is not matched, and Q9 lies
        // outside the twelve columns, so both stay in the caller's list; found names are removed
        // from it.
        var names = new List<string> { "F6", "A0", "F5", "Q9" };
        var found = GridSearches.GetNodesByName(grid.N(5, 5), names);

        Assert.Equal("F6 A0", found.Names());
        Assert.Equal(["F5", "Q9"], names);
    }

    [Fact]
    public void NodesByNameStopsAfterAHundredRings()
    {
        // The strip runs from A0 to A102, so both names exist. Ring 100 is still searched and ring
        // 101 is not, whatever the order of the names.
        var strip = Boards.Open(1, 103);
        var names = new List<string> { "A101", "A100" };
        Assert.Equal("A100", GridSearches.GetNodesByName(strip.N(0, 0), names).Names());
        Assert.Equal(["A101"], names);

        var island = Boards.Open(3, 3);
        foreach (var node in island.GetAllNodes())
        {
            node.AddUnpassableNeighboursNodeIndex(Node.GetNodeIndexFromDirection(0));
        }

        // A0 touches the centre diagonally, yet it is not found: the centre's neighbours are
        // marked unpassable before Initialization runs, so the rings have nowhere to grow and the
        // search ends with an empty list.
        island.N(1, 1).unpassableNeighboursNodesIndex.AddRange([0, 2, 3, 5, 6, 7, 8]);
        island.Initialization();
        Assert.Empty(GridSearches.GetNodesByName(island.N(1, 1), ["A0"]));
    }
}
