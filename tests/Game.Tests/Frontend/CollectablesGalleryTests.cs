/*
 * Plays through the collectables gallery of the test level, from saved items to cells on screen.
 * Items go in through ObservableSaver, the gallery builds its cells when shown, and MenuPlayer
 * moves and submits as a player would. The first test follows announcements, closing and
 * rebuilding; the second stores more items than the usual number of cells and checks rows and
 * scrolling.
 */
using MorvathStudio.Corvane.SaversSystem;
using MorvathStudio.Corvane.UI;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.UI;

namespace MorvathStudio.Game.Tests.Frontend;

/// <summary>The gallery of the pause menu on the test level: its cells, the choice of a cell, rebuilding, rows scrolled.</summary>
public sealed class CollectablesGalleryTests
{
    /// <summary>
    /// Loads the level and hands the host and the input devices to the caller, who must dispose
    /// both. The gallery is looked up with inactive objects included, since it is not open yet.
    /// </summary>
    private static (Engine.Hosting.HeadlessHost Host, UiDeviceInput Devices, CollectablesPanel Gallery) Level()
    {
        var host = GameContent.InstalledHost();
        var devices = new UiDeviceInput(host.World);
        Assert.True(host.World.Scenes.LoadScene("testLevel"));
        host.RunFrames(3);
        return (host, devices, GameObject.FindObjectOfType<CollectablesPanel>(includeInactive: true)!);
    }

    /// <summary>
    /// Skips children already marked as destroyed, so cells left from an earlier build do not
    /// count.
    /// </summary>
    private static int GridChildren(CollectablesPanel gallery) => gallery.parentGrid!.Transform.Children.Count(c => !c.GameObject.IsDestroyed);

    [Fact]
    public void Collected_items_fill_the_first_cells_and_only_a_filled_cell_with_its_pictures_is_announced()
    {
        using var log = new MemoryLogSink();
        var (host, devices, gallery) = Level();
        using var _ = host;
        // Declared after the host so that it is disposed first, as using declarations unwind in
        // reverse order.
        using var __ = devices;
        ObservableSaver.AddItem("lore_title_map", "lore_text_map");
        ObservableSaver.AddItem("unknown_title", "lore_text_radio");   // found by its text key
        ObservableSaver.AddItem("no_pictures", "none_either");
        var chosen = new List<(ObservableSaver.ObservableDataItem Item, string Background)>();
        // The event is static and outlives the test, which is why the handler is taken off again
        // at the end.
        CollectablesPanel.OnItemSelected += chosen.Add;

        // Through the pause menu's button, which shows once something was collected.
        var play = new MenuPlayer(host, pad: false);
        play.Pause();
        play.Choose("Collectables");
        // The last entry of Panels is the panel opened most recently.
        Assert.Same(gallery, PanelManager.Panels[^1]);

        Assert.Equal(CollectablesPanel.TotalItemsCount, gallery.Cells.Count);
        // The third item is saved but has no pictures, so its cell counts as empty like the unused
        // ones after it.
        Assert.Equal([false, false, true], gallery.Cells.Take(3).Select(c => c.IsEmpty));
        Assert.All(gallery.Cells.Skip(3), c => Assert.True(c.IsEmpty));
        // Without a thumbnail the picture itself; with one, the thumbnail.
        Assert.Equal("ui/portraits/deved.png", gallery.Cells[0].thumbnailImage!.sprite);
        Assert.Equal("ui/portraits/zudodod.png", gallery.Cells[1].thumbnailImage!.sprite);
        Assert.Contains(log.Warnings, w => w.Contains("'no_pictures'", StringComparison.Ordinal));
        Assert.Equal(gallery.Cells[0].GameObject, EventSystem.Current!.CurrentSelectedGameObject);

        // No move is needed first, because opening the gallery has already selected cell 0.
        play.Submit();
        play.Step(MoveDirection.Right);
        play.Submit();
        play.Step(MoveDirection.Right);
        play.Submit();   // the item without pictures: an empty cell
        play.Step(MoveDirection.Right);
        play.Submit();   // an empty cell
        // Four submits give two announcements: cells 2 and 3 are empty and stay silent. The second
        // item is announced with its full picture, zozere, although its cell shows the thumbnail,
        // zudodod.
        Assert.Equal(["lore_title_map", "unknown_title"], chosen.Select(c => c.Item.itemTitle));
        Assert.Equal(["ui/portraits/deved.png", "ui/portraits/zozere.png"], chosen.Select(c => c.Background));

        // The cancel input closes the gallery (its cells go) and gives the pause menu back; opened again, no cell is left over.
        play.Cancel();
        host.RunFrames(2);
        Assert.IsType<IngameMenu>(PanelManager.Panels[^1]);
        Assert.Equal(0, GridChildren(gallery));
        // Shown twice in a row on purpose: the second build must replace the cells of the first,
        // not add to them.
        gallery.Show();
        gallery.Show();
        host.RunFrames(2);
        Assert.Equal(CollectablesPanel.TotalItemsCount, GridChildren(gallery));
        CollectablesPanel.OnItemSelected -= chosen.Add;
    }

    [Fact]
    public void More_items_than_cells_each_get_a_cell_and_moving_down_scrolls_the_rows()
    {
        var (host, devices, gallery) = Level();
        using var _ = host;
        using var __ = devices;
        // Alternates two known keys so that all 70 items have pictures and no cell comes out
        // empty.
        for (var i = 0; i < 70; i++)
        {
            ObservableSaver.AddItem("item " + i, i % 2 == 0 ? "lore_title_map" : "lore_title_radio");
        }

        gallery.Show();
        host.RunFrames(4);
        Assert.Equal(70, gallery.Cells.Count);
        Assert.All(gallery.Cells, c => Assert.False(c.IsEmpty));
        Assert.Equal(70 / CollectablesPanel.Columns, gallery.moveScrollRect!.childCount);
        // The index is a row number, not the place in the list: 63 / 7 = 9 in rows of seven, and
        // the six steps down below end on index 6.
        Assert.Equal(9, gallery.Cells[63].index);

        var play = new MenuPlayer(host, pad: true);
        Engine.Input.InputSystem.Of(host.World).SetGamepadConnected(0, true);
        var scroll = gallery.moveScrollRect.GetComponent<ScrollRect>()!;
        // Kept from before the moves, as the test only asks that the position changed, not by how
        // much.
        var top = scroll.NormalizedPosition;
        for (var i = 0; i < 6; i++)
        {
            play.Step(MoveDirection.Down);
        }

        Assert.Equal(6, EventSystem.Current!.CurrentSelectedGameObject!.GetComponent<CollectablesPanelItem>()!.index);
        Assert.NotEqual(top, scroll.NormalizedPosition);
    }
}
