/*
 * Checks a board's node lookup, neighbour links, world positions, occupancy and the destruction
 * and rebuilding of tiles. Most tests take a board from Boards.Open(columns, rows), change flags
 * or occupants on single nodes and read the result back from the node or the grid. Tests that
 * create game objects keep a HeadlessHost open for their whole body. Where blocked sides change,
 * grid.Initialization is run again before the neighbour links are read.
 */
using System.Numerics;
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Engine.Hosting;
using GridT = MorvathStudio.Corvane.BattleSystem.Grid.Grid;

namespace MorvathStudio.Game.Tests.Grid;

public sealed class GridNodeTests
{
    [Fact]
    public void ThreeByFourBoardIsNamedAndLinkedColumnByColumn()
    {
        var grid = Boards.Open(3, 4);
        var node = grid.N(2, 1);

        // Nodes are stored column by column, so N(i, j) sits at i * rows + j: 2 * 4 + 1 = 9. The
        // name is the column letter followed by the row number.
        Assert.Same(node, grid.GetAllNodes()[9]);
        Assert.Equal("C1", node.name);
        Assert.Equal("A0", grid.GetAllNodes()[0].name);
        Assert.Same(grid.N(2, 2), node.Neighbours[GridT.NORTH]);
        // Column 2 is the last of three, so there is nothing to the east.
        Assert.Null(node.Neighbours[GridT.EAST]);
        Assert.Same(grid.N(1, 0), node.Neighbours[GridT.SOUTH_WEST]);
        Assert.Equal((2, 1), grid.FindNodeIndex(node));
        Assert.Same(node, grid.GetNode("C1"));
        Assert.Null(grid.GetNode("D0"));
    }

    /// <summary>
    /// Valid indexes are 0 to 2 for i and 0 to 3 for j; the cases step just past each of the four
    /// edges.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, -1)]
    [InlineData(3, 0)]
    [InlineData(0, 4)]
    public void OffBoardCoordinatesGiveNoNode(int i, int j) => Assert.Null(Boards.Open(3, 4).GetNode(i, j));

    [Fact]
    public void DirectionsOutsideTheEightGiveNoNode()
    {
        var grid = Boards.Open(3, 4);
        Assert.Null(grid.GetNode(1, 1, GridT.MIDDLE));
        Assert.Null(grid.GetNode(1, 1, 8));
        // North-west lowers the column and raises the row, so (1, 1) leads to (0, 2).
        Assert.Same(grid.N(0, 2), grid.GetNode(1, 1, GridT.NORTH_WEST));
    }

    [Fact]
    public void ABlockedSideClosesOnlyThatNodesSide()
    {
        var grid = Boards.Open(3, 4);
        var node = grid.N(1, 1);
        // The argument is a cell of the 3×3 block around the node, not a direction: cell 1 is the
        // north side and cell 7 the south side.
        node.AddUnpassableNeighboursNodeIndex(1);
        grid.Initialization();

        Assert.Null(node.Neighbours[GridT.NORTH]);
        // NeighboursAll keeps the link across a blocked side, while Neighbours drops it.
        Assert.Same(grid.N(1, 2), node.NeighboursAll[GridT.NORTH]);
        Assert.Same(node, grid.N(1, 2).Neighbours[GridT.SOUTH]);
        Assert.Null(grid.GetNode(node, 1, 1, GridT.NORTH));

        // The node above still had its way south, so closing the border from both sides takes a
        // second block, set on that node.
        grid.N(1, 2).AddUnpassableNeighboursNodeIndex(7);
        grid.Initialization();
        Assert.Null(grid.N(1, 2).Neighbours[GridT.SOUTH]);

        node.RemoveUnpassableNeighbourNodeIndex(1);
        grid.Initialization();
        Assert.Same(grid.N(1, 2), node.Neighbours[GridT.NORTH]);
    }

    /// <summary>
    /// Cells are numbered row by row from the north-west corner, and directions run clockwise from
    /// north. Direction 2, east, is therefore cell 5, the right end of the middle row. Cell 4 is
    /// the node itself and no direction maps to it; numbers outside the range give -1.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(2, 5)]
    [InlineData(3, 8)]
    [InlineData(4, 7)]
    [InlineData(5, 6)]
    [InlineData(6, 3)]
    [InlineData(7, 0)]
    [InlineData(-1, -1)]
    [InlineData(9, -1)]
    public void DirectionsMapToTheThreeByThreeCells(int direction, int cell) => Assert.Equal(cell, Node.GetNodeIndexFromDirection(direction));

    [Fact]
    public void MoreThanTwentySixColumnsRunPastZ()
    {
        var grid = Boards.Open(28, 2);
        Assert.Equal("Z1", grid.N(25, 1).name);
        // The letter is counted on from A by character code, and the character after Z is [.
        Assert.Equal("[0", grid.N(26, 0).name);
    }

    [Fact]
    public void NodesAreLaidOutOneAndAHalfApartWithHeightFromTheLevel()
    {
        var grid = new GridT();
        grid.CreateGrid(4, 4);
        grid.N(2, 1).tileLevel = TileLevel.Elevated;
        grid.N(3, 3).tileLevel = TileLevel.Sunken;
        grid.SetNodePositions(new Vector3(10f, 5f, 20f), null, 0.8f, 0.6f);

        Assert.Equal(new Vector3(10f, 0f, 20f), grid.N(0, 0).WorldPosition);
        // x is 10 + 2 * 1.5 = 13 and z is 20 + 1 * 1.5 = 21.5. The height comes from the tile
        // level alone: the 5 in the origin's y is not added, as the ground node at y = 0 shows.
        Assert.Equal(new Vector3(13f, 0.8f, 21.5f), grid.N(2, 1).WorldPosition);
        Assert.Equal(new Vector3(14.5f, -0.6f, 24.5f), grid.N(3, 3).WorldPosition);

        // The point lies 0.2 and 0.4 from N(2, 1) along x and z, and its height of 40 does not
        // prevent the match.
        Assert.Same(grid.N(2, 1), grid.GetClosestNodeOnGrid(new Vector3(13.2f, 40f, 21.1f)));
        // Exactly between two columns: the first in array order wins.
        Assert.Same(grid.N(1, 0), grid.GetClosestNodeOnGrid(new Vector3(12.25f, 0f, 20f)));
    }

    [Fact]
    public void ClosestFreeGroundNodeSkipsRaisedAndOccupiedNodes()
    {
        using var host = new HeadlessHost();
        var grid = Boards.Open(3, 3);
        grid.N(1, 1).tileLevel = TileLevel.Elevated;
        TestUnit.Create<TestUnit>(0).Place(grid.N(1, 2));

        // The centre is raised and its north neighbour occupied. The shift of 0.1 breaks the tie
        // between the remaining sides: the west node is 1.4 away, the others at least 1.5.
        Assert.Same(grid.N(0, 1), grid.GetClosestGroundFreeNodeOnGrid(grid.N(1, 1).WorldPosition + new Vector3(-0.1f, 0, 0)));
        foreach (var node in grid.GetAllNodes())
        {
            node.tileLevel = TileLevel.Sunken;
        }

        // No ground node is left, yet the search returns the first node of the array rather than
        // null.
        Assert.Same(grid.GetAllNodes()[0], grid.GetClosestGroundFreeNodeOnGrid(Vector3.Zero));
    }

    [Fact]
    public void APropThatSharesSpaceKeepsTheSlotWhenAUnitLeaves()
    {
        using var host = new HeadlessHost();
        var node = Boards.Open(3, 3).N(1, 1);
        var pile = new SharedSpaceProp(canShareSpace: true);
        // A sharing prop is also held in activePropObject, so a unit can take the active slot
        // without pushing the prop off the node.
        node.SetActiveObject(pile);
        Assert.True(node.IsAvailable());

        var unit = TestUnit.Create<TestUnit>(0);
        node.SetActiveObject(unit);
        Assert.Same(pile, node.activePropObject);
        Assert.False(node.IsAvailable());

        node.SetActiveObject(null);
        Assert.Same(pile, node.activePropObject);
        Assert.True(node.IsAvailable());

        // A disabled node is unavailable even though nothing but the sharing prop stands on it.
        node.tileCharacteristics.disabled = true;
        Assert.False(node.IsAvailable());

        var crate = new SharedSpaceProp(canShareSpace: false);
        var other = Boards.Open(3, 3).N(0, 0);
        other.SetActiveObject(crate);
        Assert.False(other.IsAvailable());
        other.SetActiveObject(null);
        Assert.Null(other.activePropObject);
    }

    [Fact]
    public void AFlyingEnemyLeavesItsNodeAvailable()
    {
        using var host = new HeadlessHost();
        var node = Boards.Open(3, 3).N(1, 1);
        var flyer = new MorvathStudio.Engine.Objects.GameObject("drone").AddComponent<TestFlyer>();
        flyer.inAir = true;
        node.SetActiveObject(flyer);
        Assert.True(node.IsAvailable());
        // Availability follows inAir as it is at the time of the call; the flyer is not placed
        // again between the two checks.
        flyer.inAir = false;
        Assert.False(node.IsAvailable());
    }

    [Fact]
    public void DestroyingATileDisablesItOrSinksItIntoWater()
    {
        using var host = new HeadlessHost();
        var grid = Boards.Open(3, 3);
        var dry = grid.N(0, 0);
        var wet = grid.N(1, 0);
        var solid = grid.N(2, 0);
        dry.tileCharacteristics.descructable = true;
        wet.tileCharacteristics.descructable = true;
        wet.tileCharacteristics.water_below = true;
        var dryTile = TestTile.Create();
        var wetTile = TestTile.Create();
        wetTile.Transform.Position = wet.worldPosition;
        dry.AssignTile(dryTile);
        wet.AssignTile(wetTile);
        // By now the tile has taken the node's name and carries the unsafe-tile buff, which
        // DestroyTile removes again below.
        Assert.Equal("A0", dryTile.GameObject.Name);
        Assert.Equal([BuffID.GridUnsafeTile], dryTile.Buffs);

        // Stays null unless the event fires, so the check on moved also proves that sinking the
        // wet tile raised it.
        Vector3? moved = null;
        wet.OnNodePositonChanged += p => moved = p;
        dry.DestroyTile();
        wet.DestroyTile();
        // This node lacks the descructable flag, so the call must leave it enabled.
        solid.DestroyTile();

        Assert.True(dry.tileCharacteristics.disabled);
        Assert.False(dryTile.MeshEnabled);
        Assert.Empty(dryTile.Buffs);
        Assert.Equal(TileLevel.Sunken, wet.tileLevel);
        Assert.True(wet.tileCharacteristics.flooded);
        Assert.False(wet.tileCharacteristics.disabled);
        Assert.Equal(new Vector3(1.5f, -1f, 0f), moved);
        Assert.Equal(new Vector3(1.5f, -1f, 0f), wet.WorldPosition);
        Assert.False(solid.tileCharacteristics.disabled);
    }

    [Fact]
    public void AUnitThatStartsAndEndsItsTurnOnAnUnsafeTileDiesAndTheTileCollapses()
    {
        using var host = new HeadlessHost();
        var grid = Boards.Open(3, 3);
        var node = grid.N(1, 1);
        node.tileCharacteristics.unsafeTile = true;
        var tile = TestTile.Create();
        node.AssignTile(tile);
        var stayer = TestUnit.Create<TestUnit>(0);
        stayer.Place(node);

        node.UnitStartTurn(stayer);
        node.UnitEndTurn();
        Assert.True(stayer.Killed);
        // The collapse waits for the callback given to KillUnit, so the tile is still whole until
        // the test invokes it.
        Assert.False(node.tileCharacteristics.disabled);
        stayer.KillCallback!.Invoke();
        Assert.True(node.tileCharacteristics.disabled);
        Assert.False(tile.MeshEnabled);
        Assert.Null(node.unitOnStart);

        var other = grid.N(0, 0);
        other.tileCharacteristics.unsafeTile = true;
        var walker = TestUnit.Create<TestUnit>(0);
        walker.Place(other);
        // The walker arrives during the turn and never had UnitStartTurn called here, so ending
        // the turn on the unsafe tile spares it.
        other.UnitReachedNode(walker);
        other.UnitEndTurn();
        Assert.False(walker.Killed);
    }

    [Fact]
    public void ARebuiltTileIsPassableAndDry()
    {
        var node = Boards.Open(3, 3).N(1, 1);
        node.tileLevel = TileLevel.Sunken;
        node.tileCharacteristics.flooded = true;
        node.tileCharacteristics.passable = false;
        Vector3? moved = null;
        node.OnNodePositonChanged += p => moved = p;

        // The second argument becomes the node's height: column 1 and row 1 give 1.5 for x and z,
        // and y is 0.25.
        node.MakeTile(TileLevel.Ground, 0.25f);

        Assert.Equal(TileLevel.Ground, node.tileLevel);
        Assert.Equal(new Vector3(1.5f, 0.25f, 1.5f), moved);
        Assert.True(node.tileCharacteristics.passable);
        Assert.False(node.tileCharacteristics.flooded);
    }
}
