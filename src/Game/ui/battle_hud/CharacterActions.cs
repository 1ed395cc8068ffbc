/*
 * Fills the sheet's actions tab. Show strips the skip action from the list, rebuilds the button
 * row through CharacterTabButtons and picks entry 0; a click lands in OnButtonClick, which moves
 * the frame and has ShowForItem look up both texts by action name. Button i stands for
 * actionItems[i], so the list and the row must change together.
 */
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.UI;
using MorvathStudio.Library.Localization;

namespace MorvathStudio.Corvane.UI;

/// <summary>The unit sheet's actions tab: a button per action (the skip action left out) and the chosen one's title and full text.</summary>
public sealed class CharacterActions : Component
{
    public const string _ACTION_TITLE = "item_title_";
    public const string _ACTION_FULL_DESCRIPTION = "item_full_desc_";

    public ActionGroupSelection? actionGroupSelection;
    public Text? actionName;
    public Text? actionDescription;
    public Button? buttonPrefab;
    public Image? selectionFrame;

    [NonSerialized] private readonly CharacterTabButtons buttons = new();
    [NonSerialized] private List<IActionItem> actionItems = [];

    public GameObject? First => buttons.First;

    public IReadOnlyList<IActionItem> Items => actionItems;

    public void Show(List<IActionItem> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        // Edits the given list in place, so callers pass a copy, as CharacterInfo does; a unit's
        // own list would lose its skip action here.
        items.RemoveAll(item => item is SkipItemAction);
        actionItems = items;
        GameObject.SetActive(true);
        buttons.Rebuild(buttonPrefab, items.Count, i => actionGroupSelection?.ActionImage(items[i].Name) ?? string.Empty, OnButtonClick);
        buttons.ShowFrame(selectionFrame, items.Count > 0);
        // With nothing to choose, OnButtonClick(0) would return without touching the texts and
        // leave those of the unit shown before, so they are cleared here.
        if (items.Count == 0)
        {
            SetTexts(actionName, actionDescription, string.Empty, string.Empty);
            return;
        }

        OnButtonClick(0);
    }

    public void OnButtonClick(int index)
    {
        if (index < 0 || index >= actionItems.Count)
        {
            return;
        }

        buttons.MoveFrame(selectionFrame, index);
        ShowForItem(actionItems[index].Name);
    }

    public void ShowForItem(string id)
    {
        var table = LocalizationManager.Instance;
        SetTexts(actionName, actionDescription, table.GetString(_ACTION_TITLE + id), table.GetString(_ACTION_FULL_DESCRIPTION + id));
    }

    public void Hide() => GameObject.SetActive(false);

    internal static void SetTexts(Text? name, Text? description, string nameText, string descriptionText)
    {
        name.SetValue(nameText);
        description.SetValue(descriptionText);
    }
}
