/*
 * Fills a grid with one cell per observed lore item, followed by empty cells up to a fixed total,
 * and announces a chosen item through an event. Show builds the grid from scratch, and disabling
 * the panel tears it down again. The list of cells and the list of shown items run in parallel
 * from index 0, which is how a pressed cell is traced back to its item. Cell movement is passed on
 * to the scroll area by row.
 */
using System.Numerics;
using MorvathStudio.Corvane.SaversSystem;
using MorvathStudio.Engine;
using MorvathStudio.Engine.Core;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.UI;
using MorvathStudio.Library.UI;

namespace MorvathStudio.Corvane.UI;

/// <summary>
/// The collectables gallery: a fixed grid of cells, the collected lore items first in the order they were found and
/// empty cells after them. Choosing a filled cell announces the item with its large picture; the screen hosting the
/// gallery shows it.
/// </summary>
public class CollectablesPanel : UIPanel
{
    public const int MainGameTotalItemsCount = 56;
    public const int ZivGameTotalItemsCount = 8;
    public const int TotalItemsCount = MainGameTotalItemsCount + ZivGameTotalItemsCount;
    public const int Columns = 7;

    public CollectablesIconData collectablesIconData = new();
    public CollectablesPanelItem? cellItemTemplate;
    public RectTransform? parentGrid;
    public MoveScrollRect? moveScrollRect;

    [NonSerialized] private readonly List<CollectablesPanelItem> _cellItems = [];
    [NonSerialized] private readonly List<ObservableSaver.ObservableDataItem> shownItems = [];

    /// <summary>
    /// The event's handlers are reached through the current world and not through a static
    /// delegate, so a listener should unsubscribe in the same world in which it subscribed.
    /// </summary>
    private static readonly EventKey<(ObservableSaver.ObservableDataItem Item, string Background)> SelectedEvent = new("Collectables gallery listener");

    public static event Action<(ObservableSaver.ObservableDataItem Item, string Background)> OnItemSelected
    {
        add => SelectedEvent.InCurrentWorld.Add(value);
        remove => SelectedEvent.InCurrentWorld.Remove(value);
    }

    public IReadOnlyList<CollectablesPanelItem> Cells => _cellItems;

    public static void RaiseItemSelected(ObservableSaver.ObservableDataItem item, string background) => SelectedEvent.InCurrentWorld.Raise((item, background));

    public void Show()
    {
        // Clearing first lets Show be called again on an open gallery without doubling its cells.
        ClearCells();
        GameObject.SetActive(true);
        if (cellItemTemplate is null)
        {
            Log.Error("Collectables gallery: no cell template; the gallery stays empty.");
            return;
        }

        var parent = parentGrid?.Transform ?? Transform;
        foreach (var item in ObservableSaver.ObservedData)
        {
            var cell = GameObject.Instantiate(cellItemTemplate, parent);
            var thumbnail = collectablesIconData.GetThumbnail(item.itemTitle, item.flavorText);
            if (thumbnail is null)
            {
                // Without its pictures the item is shown as an empty cell rather than a blank button.
                Log.Warning($"Collectables gallery: no pictures for '{item.itemTitle}'; its cell stays empty.");
                cell.IsEmpty = true;
            }
            else
            {
                cell.SetThumbnail(thumbnail);
                cell.OnSelected += OnCollectableItemSelected;
            }

            cell.GameObject.SetActive(true);
            // An item without pictures is still added to both lists. Skipping it in either one
            // would shift the indexes, and later cells would announce the wrong item.
            _cellItems.Add(cell);
            shownItems.Add(item);
        }

        // Pads to 56 + 8 = 64 cells. With 10 items found, 54 empty cells follow; with 64 or more,
        // nothing is added and no item is cut off.
        while (_cellItems.Count < TotalItemsCount)
        {
            var empty = GameObject.Instantiate(cellItemTemplate, parent);
            empty.IsEmpty = true;
            empty.GameObject.SetActive(true);
            _cellItems.Add(empty);
        }

        // Index 0 exists even when nothing has been collected, because the padding has already
        // filled the list.
        firstToFocus = _cellItems[0].GameObject;
        SelectFirst();
        if (moveScrollRect is not null)
        {
            moveScrollRect.InitializeChildCount(_cellItems.Count / Columns);
            moveScrollRect.InitializeChildSize(new Vector2(205, 205));
            moveScrollRect.InitializeParentSize(new Vector2(1400, 615));
        }

        for (var i = 0; i < _cellItems.Count; i++)
        {
            // Integer division turns the cell's position into its row: cells 0 to 6 are row 0, and
            // cell 7 begins row 1.
            _cellItems[i].SetIndex(i / Columns);
            _cellItems[i].OnMove += OnCellScroll;
        }
    }

    protected override void OnDisable()
    {
        ClearCells();
        base.OnDisable();
    }

    private void OnCellScroll(int row, Vector2 direction) => moveScrollRect?.OnButtonSelected(row, direction);

    private void OnCollectableItemSelected(CollectablesPanelItem cell)
    {
        var index = _cellItems.IndexOf(cell);
        // Padding cells lie beyond the end of shownItems and a foreign cell gives -1; neither has
        // an item to announce.
        if (index < 0 || index >= shownItems.Count)
        {
            return;
        }

        var item = shownItems[index];
        World.Event(SelectedEvent).Raise((item, collectablesIconData.GetBackgroundImage(item.itemTitle, item.flavorText) ?? string.Empty));
    }

    private void ClearCells()
    {
        foreach (var cell in _cellItems)
        {
            // Removing a handler that was never attached does nothing, so empty cells need no
            // separate treatment.
            cell.OnSelected -= OnCollectableItemSelected;
            cell.OnMove -= OnCellScroll;
            GameObject.Destroy(cell.GameObject);
        }

        _cellItems.Clear();
        shownItems.Clear();
    }
}
