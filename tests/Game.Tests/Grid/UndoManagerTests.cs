/*
 * Exercises the static UndoManager: items are registered, Record takes snapshots, and Undo puts
 * the newest ones back. Its registry is shared, so what one step registers stays until it is
 * cleared, and the tests that list or count entries rely on starting with an empty one. Test
 * doubles for units and tiles expose health, mesh state and a restore log, so the effects and
 * their order can be seen.
 */
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Traits;
using MorvathStudio.Corvane.BattleSystem.UndoSystem;
using MorvathStudio.Engine.Hosting;
using GridT = MorvathStudio.Corvane.BattleSystem.Grid.Grid;

namespace MorvathStudio.Game.Tests.Grid;

public sealed class UndoManagerTests : IDisposable
{
    /// <summary>
    /// Field initializers run from top to bottom, so the host exists before the board is built.
    /// </summary>
    private readonly HeadlessHost host = new();
    private readonly GridT grid = Boards.Open(6, 6);

    public void Dispose() => host.Dispose();

    /// <summary>What a recorded move does: forget the last step, register the path, snapshot everything, then the unit.</summary>
    private static void RecordMove(TestUnit unit, List<Node> path)
    {
        // Clearing comes first, or nodes and snapshots of the previous move would be restored
        // along with this one. Record without an argument covers what is registered by then, so
        // the path must be added before it.
        UndoManager.ClearItemsHistory();
        foreach (var node in path)
        {
            UndoManager.AddToHistory(node);
            if (node.gridTile is not null)
            {
                UndoManager.AddToHistory(node.gridTile);
            }
        }

        UndoManager.Record();
        UndoManager.AddToHistory(unit);
        UndoManager.Record(unit);
    }

    [Fact]
    public void AMoveIsUndoneWithEverythingItChangedAndNothingElse()
    {
        foreach (var node in grid.GetAllNodes())
        {
            var tile = TestTile.Create();
            tile.Transform.Position = node.worldPosition;
            node.AssignTile(tile);
        }

        var unit = TestUnit.Create<TestUnit>(0);
        unit.Place(grid.N(0, 0));
        // A0, B0 and C0: the path includes the node the unit starts on.
        var path = grid.GetPath(grid.N(0, 0), grid.N(2, 0), -1, false, false)!;
        Assert.Equal(3, path.Count);
        RecordMove(unit, path);

        // The move: the unit walks to C0, a burning B0 is put out, C0 gives way, and an off-path node changes too.
        unit.Place(grid.N(2, 0));
        unit.Health = 2;
        grid.N(1, 0).tileCharacteristics.onFire = false;
        grid.N(2, 0).tileCharacteristics.flooded = true;
        grid.N(2, 0).tileLevel = TileLevel.Sunken;
        ((TestTile)grid.N(2, 0).gridTile!).MeshEnabled = false;
        // Not on the path, hence never registered; the last assertion expects this change to
        // outlive the undo.
        grid.N(4, 4).tileCharacteristics.flooded = true;

        UndoManager.Undo();

        Assert.Same(grid.N(0, 0), unit.currentNode);
        Assert.Equal(5, unit.Health);
        // Both ends of the move must be put right: the unit is back on A0 and C0 no longer holds
        // it.
        Assert.Same(unit, grid.N(0, 0).activeObject);
        Assert.Null(grid.N(2, 0).activeObject);
        Assert.False(grid.N(2, 0).tileCharacteristics.flooded);
        Assert.Equal(TileLevel.Ground, grid.N(2, 0).tileLevel);
        Assert.True(((TestTile)grid.N(2, 0).gridTile!).MeshEnabled);
        Assert.True(grid.N(4, 4).tileCharacteristics.flooded);
    }

    [Fact]
    public void RestoresRunByKindThenInRegistrationOrder()
    {
        var log = new List<string>();
        var tile = TestTile.Create();
        tile.Name = "tile";
        tile.SharedLog = log;
        var first = TestUnit.Create<TestUnit>(0);
        first.Name = "first";
        first.SharedLog = log;
        var second = TestUnit.Create<TestUnit>(0);
        second.Name = "second";
        second.SharedLog = log;

        // The tile is registered first and yet restored last, since kind outranks registration;
        // second comes before first because it was added earlier.
        UndoManager.AddToHistory(tile);
        UndoManager.AddToHistory(second);
        UndoManager.AddToHistory(first);
        UndoManager.Record();
        UndoManager.Undo();
        Assert.Equal(["second", "first", "tile"], log);

        // Taking an item out and back in puts it last among its kind; the others keep their order.
        UndoManager.RemoveItemFromHistory(second);
        UndoManager.AddToHistory(second);
        // The first Undo used up the snapshots, so without a new Record there would be nothing to
        // restore and the log would stay empty.
        UndoManager.Record();
        log.Clear();
        UndoManager.Undo();
        Assert.Equal(["first", "second", "tile"], log);
    }

    [Fact]
    public void ClearingAStepUnregistersShortLivedItemsOnly()
    {
        var unit = TestUnit.Create<TestUnit>(0);
        var tile = TestTile.Create();
        // The trait registers itself when constructed, which is why it appears below without being
        // added.
        var shield = new IgnoreDamage();
        UndoManager.AddToHistory(unit);
        UndoManager.AddToHistory(grid.N(0, 0));
        UndoManager.AddToHistory(tile);
        UndoManager.Record();

        UndoManager.ClearItemsHistory();

        // The node and the tile are gone, while the unit and the trait stay registered. Sorting
        // puts false before true, so the trait comes last whatever order the dictionary gives.
        Assert.Equal([unit, (object)shield], UndoManager.HistoryDictionary.Values.Select(h => h.Originator).OrderBy(o => o is IgnoreDamage));
        Assert.All(UndoManager.HistoryDictionary.Values, h => Assert.Equal(0, h.SnapshotCount));
        unit.Health = 1;
        // With the snapshots cleared, Undo has nothing to go back to and the health of 1 stays.
        UndoManager.Undo();
        Assert.Equal(1, unit.Health);
    }

    [Fact]
    public void AnAbsorbedHitComesBackWithTheUndo()
    {
        var holyWater = new IgnoreDamage();
        UndoManager.Record();
        // The count starts at 1; setting it to 0 stands for the hit having been absorbed.
        holyWater.DamageInstanceCount = 0;
        UndoManager.Undo();
        Assert.Equal(1, holyWater.DamageInstanceCount);
    }

    [Fact]
    public void RecordingOneItemRaisesItsNoticeAndASecondUndoUsesTheOlderSnapshot()
    {
        var unit = TestUnit.Create<TestUnit>(0);
        var recorded = new List<object>();
        void OnItem(IOriginator<IMemento> item) => recorded.Add(item);
        // The event is static, so the handler is removed in the finally block; otherwise a failed
        // assertion would leave it listening during later tests.
        UndoManager.OnRecordItem += OnItem;
        try
        {
            UndoManager.Record(unit);
            unit.Health = 4;
            UndoManager.Record(unit);
            unit.Health = 3;

            // Snapshots were taken at health 5 and 4. Each Undo uses up the newest, giving 4 and
            // then 5; the third finds none and changes nothing.
            UndoManager.Undo();
            Assert.Equal(4, unit.Health);
            UndoManager.Undo();
            Assert.Equal(5, unit.Health);
            UndoManager.Undo();
            Assert.Equal(5, unit.Health);
            // One notice for each Record of the item, and none from the three undos.
            Assert.Equal([unit, (object)unit], recorded);
        }
        finally
        {
            UndoManager.OnRecordItem -= OnItem;
        }
    }

    [Fact]
    public void ANodeIgnoresSnapshotsOfOtherKinds()
    {
        var node = grid.N(0, 0);
        node.tileCharacteristics.flooded = true;
        // The trait's snapshot is of a kind the node cannot use: it must neither throw nor reset
        // the flooded mark.
        node.SetupFromMemento(new IgnoreDamage().CreateMemento());
        Assert.True(node.tileCharacteristics.flooded);
    }
}
