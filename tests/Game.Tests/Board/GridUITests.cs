/*
 * Exercises a GridUI over an 8 by 8 board of tiles: when it repaints, how it draws a path, which
 * tiles it marks as reachable, and how it shows selection and targets. A new instance of the class
 * serves each test, so the host, board, view, side and unit start fresh. UpdateVisuals only
 * records a request, and a repaint needs EndOfFrame afterwards, while DrawPath and SelectedNode
 * change the tiles within the call. Results are read back from the tiles' properties and
 * materials.
 */
using MorvathStudio.Corvane.BattleSystem;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Mathematics;
using MorvathStudio.Game.Tests.Grid;
using GridT = MorvathStudio.Corvane.BattleSystem.Grid.Grid;

namespace MorvathStudio.Game.Tests.Board;

public sealed class GridUITests : IDisposable
{
    /// <summary>
    /// Field initializers run in the order they are written, so the host exists before the tiles
    /// and the unit are created.
    /// </summary>
    private readonly HeadlessHost host = new();
    private readonly GridT grid = TileBoards.WithTiles(8, 8);
    private readonly GridUI view;
    private readonly TestSide side = new();
    private readonly TestUnit mover = TestUnit.Create<TestUnit>(0);

    public GridUITests()
    {
        view = new GridUI(grid);
        view.SetCurrentPlayer(side);
        side.Current = mover;
        mover.Place(grid.N(1, 1));
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void RequestsInAFrameRepaintOnceAtItsEnd()
    {
        view.UpdateVisuals();
        view.UpdateVisuals();
        // The side counts how often it is read, which serves here as a count of repaints. Zero
        // shows that neither request painted at once.
        Assert.Equal(0, side.Reads);
        view.EndOfFrame();
        // The first call used up the request, so this one finds nothing to do and the count stays
        // at one.
        view.EndOfFrame();
        Assert.Equal(1, side.Reads);

        view.UpdateVisuals();
        view.CancelUpdateVisuals();
        view.EndOfFrame();
        view.UpdateVisuals();
        // Marking the final node also drops the request made just before it: the count below stays
        // at one although the frame ends.
        view.MarkFinalNode([grid.N(2, 2)]);
        view.EndOfFrame();
        Assert.Equal(1, side.Reads);
        Assert.Equal(1f, grid.N(2, 2).GridTile!.Get(Tile.TileHighlightProperty));
    }

    [Fact]
    public void ADiagonalStepDrawsItsLineAndFillsTheCornersItCuts()
    {
        view.DrawPath([grid.N(1, 1), grid.N(2, 2), grid.N(2, 3)]);

        var start = grid.N(1, 1).GridTile!;
        // Directions are stored plus one, which leaves 0 to mean no line. The first node has
        // nothing before it, so its entry is 0.
        Assert.Equal(0f, start.Get(Tile.TileLineEntryDirectionProperty));
        Assert.Equal(GridT.NORTH_EAST + 1, start.Get(Tile.TileLineExitDirectionProperty));
        // The step from (1,1) to (2,2) passes between (1,2) and (2,1), and each of those gets the
        // one corner that the line crosses.
        Assert.Equal(1f, grid.N(1, 2).GridTile!.Get(Tile.TileLineFill2Property));
        Assert.Equal(1f, grid.N(2, 1).GridTile!.Get(Tile.TileLineFill4Property));
        var middle = grid.N(2, 2).GridTile!;
        // An entry points back to the node the path came from, so a step north-east is entered
        // from the south-west.
        Assert.Equal(GridT.SOUTH_WEST + 1, middle.Get(Tile.TileLineEntryDirectionProperty));
        Assert.Equal(GridT.NORTH + 1, middle.Get(Tile.TileLineExitDirectionProperty));
        var goal = grid.N(2, 3).GridTile!;
        Assert.Equal(GridT.SOUTH + 1, goal.Get(Tile.TileLineEntryDirectionProperty));
        Assert.Equal(0f, goal.Get(Tile.TileLineExitDirectionProperty));
        Assert.Equal(1f, goal.Get(Tile.TileHighlightProperty));
    }

    [Fact]
    public void APathOfOneNodeIsOnlyHighlightedAndAMovingUnitsPathIsIgnored()
    {
        view.DrawPath([grid.N(4, 4)]);
        Assert.Equal(1f, grid.N(4, 4).GridTile!.Get(Tile.TileHighlightProperty));
        Assert.Equal(0f, grid.N(4, 4).GridTile!.Get(Tile.TileLineEntryDirectionProperty));

        mover.TurnState = UnitTurnState.Moving;
        view.DrawPath([grid.N(1, 1), grid.N(1, 2)]);
        // The call is ignored as a whole: the new path gets no line, and the highlight of the
        // earlier path at (4,4) is not cleared either.
        Assert.Equal(0f, grid.N(1, 1).GridTile!.Get(Tile.TileLineExitDirectionProperty));
        Assert.Equal(1f, grid.N(4, 4).GridTile!.Get(Tile.TileHighlightProperty));
    }

    [Fact]
    public void TheMoveReachIsClickableWithZonesOfControlInRedAndKeptOutOfSight()
    {
        var enemy = TestUnit.Create<TestUnit>(1);
        enemy.Place(grid.N(4, 1));
        // The sight blocker stands between the mover at (1,1) and the tile at (1,4), which is
        // three steps north and just within range.
        grid.N(1, 3).tileCharacteristics.blockLos = true;
        mover.MoveAction = new TestMove(GridSearchType.BasicWalking, 3);
        mover.Range = 3;

        view.UpdateVisuals();
        view.EndOfFrame();

        // This tile is two steps from the mover and next to the enemy at (4,1), so it is both
        // reachable and in a zone of control.
        var zone = grid.N(3, 1).GridTile!;
        Assert.True(zone.InZoneOfControl());
        Assert.Equal((float)Tile.HighlightState.MOVEMENT_REACHED, zone.Get(Tile.TileStateProperty));
        Assert.Equal(1f, zone.Get(Tile.TileClickableProperty));
        Assert.False(grid.N(1, 2).GridTile!.InZoneOfControl());
        Assert.Equal((float)Tile.HighlightState.MOVEMENT_REACHED, grid.N(1, 4).GridTile!.Get(Tile.TileStateProperty));
        Assert.Equal((float)Tile.HighlightState.NORMAL, grid.N(5, 5).GridTile!.Get(Tile.TileStateProperty));
        Assert.True(enemy.IsTargetable);

        // Only the search type changes, and (1,4) behind the blocker drops out of the reach. The
        // second repaint must also take back the mark left by the first.
        mover.MoveAction = new TestMove(GridSearchType.Flying, 3);
        view.UpdateVisuals();
        view.EndOfFrame();
        Assert.Equal((float)Tile.HighlightState.NORMAL, grid.N(1, 4).GridTile!.Get(Tile.TileStateProperty));
    }

    [Fact]
    public void SelectionAndTargetsAreMarkedTileByTile()
    {
        view.SelectedNode(grid.N(2, 2));
        Assert.True(grid.N(2, 2).GridTile!.IsSelected());
        Assert.False(grid.N(2, 3).GridTile!.IsSelected());
        Assert.Equal(Tile.SelectionColor, grid.N(2, 2).GridTile!.meshRenderer!.Material.GetColor(Tile.TileColorSelectProperty));

        view.SelectTarget(grid.N(3, 3));
        // The arrow is set on the tile itself, so the checks below show that clearing targets
        // resets arrow, highlight and colour together.
        grid.N(3, 3).GridTile!.MarkTileArrow(2);
        view.ClearTargets();
        Assert.Equal(0f, grid.N(3, 3).GridTile!.Get(Tile.TileHighlightProperty));
        Assert.Equal(0f, grid.N(3, 3).GridTile!.Get(Tile.TileArrowDirectionProperty));
        Assert.Equal(Color.White, grid.N(3, 3).GridTile!.meshRenderer!.Material.GetColor(Tile.TileColorProperty));
    }
}
