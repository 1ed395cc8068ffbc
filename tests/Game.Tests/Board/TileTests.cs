/*
 * Checks single board tiles: their stack of markers, the marks taken from floor flags, undo
 * snapshots, press and hold, corner fills and fading. Each test opens its own headless host before
 * it creates tiles and disposes of it at the end. Holding and fading advance only while the host
 * runs, so those tests move time forward in measured amounts and look at the tile in between.
 */
using System.Numerics;
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Game.Tests.Grid;

namespace MorvathStudio.Game.Tests.Board;

public sealed class TileTests
{
    [Fact]
    public void TheNewestMarkerShowsAndRemovingItRevealsThePreviousOne()
    {
        using var host = new HeadlessHost();
        var grid = TileBoards.WithTiles(2, 2);
        var tile = grid.N(0, 0).GridTile!;

        tile.AddBuff(BuffID.GridUnsafeTile, 0f);
        tile.AddBuff(BuffID.Fire, 0f);
        // A marker already in the stack is neither added twice nor moved to the top, so Fire stays
        // the one that shows.
        tile.AddBuff(BuffID.GridUnsafeTile, 0f);
        Assert.Equal([BuffID.GridUnsafeTile, BuffID.Fire], tile.buffStack);
        Assert.Equal(BuffID.Fire, tile.GetBuffID());
        Assert.Equal("fire.png", tile.buffIcon!.texture);
        Assert.True(tile.buffIcon.GameObject.ActiveSelf);

        tile.RemoveBuff(BuffID.Fire);
        Assert.Equal(BuffID.GridUnsafeTile, tile.GetBuffID());
        Assert.Equal("unsafe.png", tile.buffIcon.texture);

        // With the stack empty the id falls back to None and the icon's object is switched off.
        tile.RemoveBuff(BuffID.GridUnsafeTile);
        Assert.Equal(BuffID.None, tile.GetBuffID());
        Assert.False(tile.buffIcon.GameObject.ActiveSelf);

        var gone = grid.N(1, 1);
        // A tile whose node is disabled takes no markers, so the id read below is still None.
        gone.tileCharacteristics.disabled = true;
        gone.GridTile!.AddBuff(BuffID.Fire, 0f);
        Assert.Equal(BuffID.None, gone.GridTile.GetBuffID());
    }

    [Fact]
    public void TheFloorMarksItselfOnceWithItsFirstMatchingFlag()
    {
        using var host = new HeadlessHost();
        var grid = Boards.Open(3, 1);
        // The flags are set before the tiles are initialised and assigned, because that is when
        // the floor marks itself. This node has two flags and ends up with the falling marker
        // alone, so evacuation gives way to it.
        grid.N(0, 0).tileCharacteristics.destroyedOnTraversal = true;
        grid.N(0, 0).tileCharacteristics.isEvacuationZone = true;
        grid.N(1, 0).tileCharacteristics.unsafeTile = true;
        grid.N(2, 0).tileCharacteristics.isEvacuationZone = true;
        foreach (var node in grid.GetAllNodes())
        {
            var tile = TileBoards.NewTile();
            tile.Init(node);
            node.AssignTile(tile);
        }

        Assert.Equal([BuffID.GridFallingTile], grid.N(0, 0).GridTile!.buffStack);
        Assert.Equal([BuffID.GridUnsafeTile], grid.N(1, 0).GridTile!.buffStack);
        Assert.Equal([BuffID.GridEvacuationZone], grid.N(2, 0).GridTile!.buffStack);
    }

    [Fact]
    public void TheSnapshotRestoresTheMeshAndThePositionOnly()
    {
        using var host = new HeadlessHost();
        var tile = TileBoards.NewTile();
        tile.Transform.Position = new Vector3(3f, 0f, 1.5f);
        // Taken while the mesh is on and the height is 0. Everything changed after this point is
        // either restored or shown to be left alone.
        var snapshot = tile.CreateMemento();

        tile.SetMeshEnabled(false);
        tile.Transform.Position = new Vector3(3f, -1f, 1.5f);
        tile.AddBuff(BuffID.Fire, 0f);
        // A snapshot of another kind is ignored without an exception, and the mesh stays off.
        tile.SetupFromMemento(new MorvathStudio.Corvane.BattleSystem.UndoSystem.Mementos.NodeMemento());
        Assert.False(tile.meshRenderer!.Enabled);

        tile.SetupFromMemento(snapshot);
        Assert.True(tile.meshRenderer.Enabled);
        Assert.Equal(new Vector3(3f, 0f, 1.5f), tile.Transform.Position);
        // Markers are not part of the tile's snapshot, so the one added after it was taken
        // survives the restore.
        Assert.Equal(BuffID.Fire, tile.GetBuffID());
        // The id must be the same from call to call.
        Assert.Equal(tile.OriginatorId(), tile.OriginatorId());
    }

    /// <summary>
    /// The threshold lies between 0.4 and 0.6 seconds. Holding for 2 seconds still gives one
    /// notice, so it does not repeat while the press lasts.
    /// </summary>
    [Theory]
    [InlineData(0.4, 0)]
    [InlineData(0.6, 1)]
    [InlineData(2.0, 1)]
    public void APressRaisesTheHoldNoticeOnceAfterHalfASecond(double heldSeconds, int notices)
    {
        using var host = new HeadlessHost();
        var grid = TileBoards.WithTiles(1, 1);
        var tile = grid.N(0, 0).GridTile!;
        var unit = TestUnit.Create<TestUnit>(0);
        unit.Place(grid.N(0, 0));
        var heard = new List<IActiveObject?>();
        tile.OnPressAndHold += heard.Add;

        tile.OnPointerDown();
        host.RunSeconds(heldSeconds);
        tile.OnPointerUp();
        // Runs on past the threshold after the release. A press of 0.4 seconds would raise its
        // notice here if letting go did not cancel it.
        host.RunSeconds(1);

        Assert.Equal(notices, heard.Count);
        // The notice carries the object standing on the tile's node, here the unit placed above.
        Assert.All(heard, o => Assert.Same(unit, o));
    }

    /// <summary>
    /// The two sides of a diagonal fill opposite corners: direction 1 gives corner 2 on the left
    /// and 4 on the right. Direction 5 runs the other way, so its left is corner 4. Direction 2
    /// shares the result of direction 3 on the right side, corner 1.
    /// </summary>
    [Theory]
    [InlineData(1, true, Tile.TileLineFill2Property)]
    [InlineData(1, false, Tile.TileLineFill4Property)]
    [InlineData(3, true, Tile.TileLineFill3Property)]
    [InlineData(3, false, Tile.TileLineFill1Property)]
    [InlineData(5, true, Tile.TileLineFill4Property)]
    [InlineData(7, false, Tile.TileLineFill3Property)]
    [InlineData(2, false, Tile.TileLineFill1Property)]
    public void ADiagonalFillsOneCornerBySide(int direction, bool leftFill, string property)
    {
        using var host = new HeadlessHost();
        var tile = TileBoards.NewTile();
        tile.SetLineFill(direction, leftFill);
        Assert.Equal(1f, tile.Get(property));
    }

    [Fact]
    public void ShowFadesInOverAboutFourThirdsOfASecondAndHideInThreePhysicsSteps()
    {
        using var host = new HeadlessHost();
        var tile = TileBoards.NewTile();
        tile.StartShowAnimation();
        // At a steady rate over four thirds of a second, 1.2 seconds give about 0.9. The further
        // 0.2 seconds pass the end, where the value must stop at exactly 1.
        host.RunSeconds(1.2);
        Assert.InRange(tile.Get(Tile.AlphaColorProperty), 0.8f, 0.99f);
        host.RunSeconds(0.2);
        Assert.Equal(1f, tile.Get(Tile.AlphaColorProperty));

        tile.StartHideAnimation();
        // Stops as soon as the alpha first changes, which catches the first step of the fade: it
        // drops from 1 straight to 0.25. The 0.05 seconds below cover the rest.
        Assert.True(host.RunUntil(() => tile.Get(Tile.AlphaColorProperty) < 1f, 10));
        Assert.Equal(0.25f, tile.Get(Tile.AlphaColorProperty), 3);
        host.RunSeconds(0.05);
        Assert.Equal(0f, tile.Get(Tile.AlphaColorProperty));
    }
}
