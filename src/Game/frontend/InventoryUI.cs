/*
 * Runs the loadout screen, where items move between the shared stash and one selected party
 * member. Opening lists the party, which selects the first member and draws the current tab;
 * selecting a member or switching tabs rebuilds the stash cells. A press on a cell reaches
 * CommonItemSelected or CharacterItemSelected, and selectedInventoryItem carries the first press
 * over to the second. A completed move changes the inventory and then redraws through Refresh,
 * which also clears the pending press. Opening and closing each raise the pause event once, and
 * the two must stay balanced.
 */
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.BattleItems.Inventory;
using MorvathStudio.Corvane.Game;
using MorvathStudio.Corvane.Game.Characters;
using MorvathStudio.Corvane.Input;
using MorvathStudio.Corvane.SaversSystem;
using MorvathStudio.Corvane.Sound;
using MorvathStudio.Corvane.UI.Tutorial;
using MorvathStudio.Engine;
using MorvathStudio.Engine.Core;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Input;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Saves;
using MorvathStudio.Engine.Timing;
using MorvathStudio.Engine.UI;
using MorvathStudio.Library.Localization;
using MorvathStudio.Engine.Mathematics;
using PartyInventory = MorvathStudio.Corvane.BattleSystem.BattleItems.Inventory.Inventory;

namespace MorvathStudio.Corvane.UI.Inventory;

/// <summary>
/// The loadout screen: moves weapons and boosters between the party's stash and the party members in two presses
/// (the first marks what the second would do), through the inventory's own rule checks. Pauses the game while open;
/// every completed move asks for a save of the current slot.
/// </summary>
public class InventoryUI : UIPanel, ITutorialElement
{
    public const string InventoryOpened = "event:/UI/Menu/Open Inventory";
    public const string InventoryClosed = "event:/UI/Menu/Close Inventory";
    public const int WEAPON_SLOTS = 2;
    public const int BOOSTER_SLOTS = 2;
    public const string ITEM_INFO_LABEL = "inventory_item_info_label";
    public const string ITEM_INFO_HINT = "inventory_item_info_hint";

    private static readonly EventKey<bool> PausedEvent = new("InventoryUI pause listener");

    public LevelManager? _levelManager;
    public CharacterInventoryItem? _characterItemTemplate;
    public InventoryItem? _inventoryItemTemplate;
    public InventoryItem? _characterInventoryItem;
    public GameObject? _charactersScroll;
    public GameObject? _characterInvetoryScroll;
    public GameObject? _commonInventoryScroll;
    public SelectedCharacterInfoData? _characterInfoData;
    public Text? weaponButtonLabel;
    public Text? boosterButtonLabel;
    public Text? availableItemsLabel;
    public Text? itemTitle;
    public Text? itemStats;
    public Text? itemDescription;
    public Transform? itemsScrollFiller;
    public InventorySaver? _inventorySaver;

    [NonSerialized] public List<InventoryItem> inventoryItemTemplates = [];
    /// <summary>
    /// Taken from the selected member's tile, so these cells belong to that tile and this screen
    /// does not destroy them itself.
    /// </summary>
    [NonSerialized] public List<InventoryItem> characterInvetoryItemTemplates = [];
    [NonSerialized] public List<CharacterInventoryItem> characterItemTemplates = [];
    [NonSerialized] private readonly List<InventoryItem> separateCharacterCells = [];
    [NonSerialized] private ICharacter? _selectedCharacter;
    [NonSerialized] public bool isShowingBoosters;
    /// <summary>
    /// The cell of the first press, or null when no move is under way. Each tab redraw resets it,
    /// because the cell it refers to may be gone afterwards.
    /// </summary>
    [NonSerialized] public InventoryItem? selectedInventoryItem;

    /// <summary>Raised with true when the screen opens and false when it closes; the level counts the pausing screens.</summary>
    public static event Action<bool> GamePaused
    {
        add => PausedEvent.InCurrentWorld.Add(value);
        remove => PausedEvent.InCurrentWorld.Remove(value);
    }

    public static void RaiseGamePaused(bool paused) => PausedEvent.InCurrentWorld.Raise(paused);

    public bool IsOpen => GameObject.ActiveSelf;

    public ICharacter? SelectedCharacter => _selectedCharacter;

    private static PartyInventory? Stash => PartyInventory.instance;

    private string SelectedId => _selectedCharacter?.GetCharacterId() ?? string.Empty;

    public static bool IsConsoleMode() => InputManager.IsControllerInUse;

    // Keys move a selection just as a pad does, so the focus follows the moves for both; touch and mouse leave it alone.
    private static bool FollowsFocus => InputManager.IsControllerInUse || InputManager.IsKeyboardInUse;

    /// <summary>The exploration and menu inventory input: a second press closes the screen; opening needs a boat-driving story in the real-time mode.</summary>
    public void OnInventoryInput(InputCallbackContext context)
    {
        // Input callbacks also arrive for other phases of a press; acting on those would toggle
        // the screen more than once.
        if (!context.Performed)
        {
            return;
        }

        if (IsOpen)
        {
            Hide();
            return;
        }

        // The quest map pauses the game while it shows, so Realtime means the map is closed.
        if (SaveSystemValues.IsBoatDrivingStory && LevelManager.CurrentGameState == GameState.Realtime)
        {
            Show();
        }
    }

    public void Show() => Show(false);

    public void Show(bool loadSavedData)
    {
        // Calling Show on an open screen closes it, so callers that want it open must test IsOpen
        // first, as ShowOnTab does.
        if (IsOpen)
        {
            Hide();
            return;
        }

        if (loadSavedData)
        {
            // The saved loadout has to be applied before ListParty reads the inventory, or the
            // cells would show the state from before the restore.
            RestoreSavedLoadout();
        }

        // Activation comes before listing because Focus moves the selection only while this object
        // is active in the hierarchy.
        GameObject.SetActive(true);
        ListParty();
        SetItemInfo(null);
        RaiseGamePaused(true);
        SoundManager.Play2DEvent(InventoryOpened);
    }

    /// <summary>The observable pop-up's way in: opens the screen and shows the weapons or the boosters one frame later.</summary>
    public void ShowOnTab(bool boosters)
    {
        if (!IsOpen)
        {
            Show();
        }

        // Show has already drawn the tab used last, by way of ListParty; this routine then
        // replaces it with the requested one.
        StartRoutine(ShowTabNextFrame(boosters));
    }

    public void Hide()
    {
        // A second Hide must not raise another false, since the pausing screens are counted by a
        // listener.
        if (!IsOpen)
        {
            return;
        }

        GameObject.SetActive(false);
        DestroyCells(inventoryItemTemplates);
        DestroyCells(separateCharacterCells);
        foreach (var tile in characterItemTemplates)
        {
            tile.ClearHandlers();
            Destroy(tile.GameObject);
        }

        characterItemTemplates.Clear();
        // The list came from a tile, so the reference is dropped and not passed to DestroyCells.
        characterInvetoryItemTemplates = [];
        selectedInventoryItem = null;
        RaiseGamePaused(false);
        SoundManager.Play2DEvent(InventoryClosed);
    }

    public override void ClosePanel() => Hide();

    public override void SecondaryMovement(float direction)
    {
        if (characterItemTemplates.Count == 0)
        {
            return;
        }

        var current = characterItemTemplates.FindIndex(t => t.CharacterID == SelectedId);
        var count = characterItemTemplates.Count;
        // The modulo wraps at both ends. With three members, going forward from index 2 gives 3 %
        // 3 = 0, and going back from index 0 gives (0 - 1 + 3) % 3 = 2. Adding count keeps the
        // value from turning negative, and a direction of zero counts as backwards.
        var next = direction > 0 ? (current + 1) % count : (current - 1 + count) % count;
        characterItemTemplates[next].OnCharacterSelected();
    }

    public override void ActionSelect()
    {
        if (isShowingBoosters)
        {
            ShowWeapons();
        }
        else
        {
            ShowBoosters();
        }
    }

    /// <summary>
    /// The two weapon targets are frames of the first stash cell in the tab on view, so they are
    /// null while that list is empty. The booster target is the tab's label, but it too is withheld
    /// when the stash list has no cells.
    /// </summary>
    public virtual GameObject? GetTutorialTarget(TutorialData.TutorialElementIdentifier identifier) => identifier switch
    {
        TutorialData.TutorialElementIdentifier.WeaponAdd => inventoryItemTemplates.FirstOrDefault()?.GetStateFrame,
        TutorialData.TutorialElementIdentifier.WeaponSelect => inventoryItemTemplates.FirstOrDefault()?.GetSelectionFrame,
        TutorialData.TutorialElementIdentifier.Boosters => inventoryItemTemplates.Count == 0 ? null : boosterButtonLabel?.GameObject,
        _ => null,
    };

    public void SelectCommonWeaponFromTutorial() => inventoryItemTemplates.FirstOrDefault()?.OnSelectedItem();

    public void OnCharacterSelected(ICharacter character)
    {
        ArgumentNullException.ThrowIfNull(character);
        var id = character.GetCharacterId();
        CharacterInventoryItem? chosen = null;
        foreach (var tile in characterItemTemplates)
        {
            var isIt = tile.CharacterID == id;
            tile.SetSelected(isIt);
            if (isIt)
            {
                chosen = tile;
            }
        }

        // The cell list and the selected character must both be set before ShowCurrentTab, which
        // reads them to choose the focus and to test what the character can carry. A character
        // without a tile gets an empty list but is still selected.
        characterInvetoryItemTemplates = chosen?.inventoryItems ?? [];
        _selectedCharacter = character;
        _characterInfoData?.Setup(character);
        ShowCurrentTab();
    }

    public void ShowWeapons() => ShowTab(false);

    public void ShowBoosters() => ShowTab(true);

    public void SetItemInfo(InventoryTypeDedicated? record)
    {
        // A null record and a weapon place holding None both blank the three texts. Boosters have
        // no stats line, and a record of any other type leaves the texts as they are.
        switch (record)
        {
            case null:
            case WeaponInventoryDedicated { Weapon: WeaponItemType.None }:
                SetInfo(string.Empty, string.Empty, string.Empty);
                break;
            case WeaponInventoryDedicated weapon:
                SetInfo(Localize(InventoryItem.INVENTORY_ITEM + weapon.Weapon), WeaponStats(weapon), Localize("large_desc_" + weapon.Weapon));
                break;
            case BoosterInventoryDedicated booster:
                SetInfo(Localize(InventoryItem.INVENTORY_ITEM + booster.observableItem), string.Empty, Localize("large_desc_" + booster.observableItem));
                break;
        }
    }

    /// <summary>The stats line of a weapon: damage, range and ammunition of its first attack, each only when above zero.</summary>
    public static string WeaponStats(WeaponInventoryDedicated weapon)
    {
        ArgumentNullException.ThrowIfNull(weapon);
        // Only the attack at index 0 is described; a weapon without attacks, or with a null first
        // one, has an empty stats line.
        if (weapon.AttackActions.Count == 0 || weapon.AttackActions[0] is not { } first)
        {
            return string.Empty;
        }

        // Each part ends in "; ", the last one included. With damage 12, range 0 and 6 attacks,
        // the result is the damage label with 12 followed by the ammunition label with 6, and the
        // range is left out.
        var text = string.Empty;
        if (first.damage > 0)
        {
            text += Localize("damage_label") + ": " + first.damage + "; ";
        }

        if (first.range > 0)
        {
            text += Localize("range_label") + ": " + first.range + "; ";
        }

        if (first.totalAttacks > 0)
        {
            text += Localize("ammo_label") + ": " + first.totalAttacks + "; ";
        }

        return text;
    }

    public void MarkClicked(InventoryTypeDedicated? record)
    {
        foreach (var cell in inventoryItemTemplates.Concat(characterInvetoryItemTemplates))
        {
            // Cells are matched by object identity, so of two items of the same kind only the one
            // pressed is marked.
            cell.MarkSelected(ReferenceEquals(cell._item, record));
        }
    }

    public void CommonWeaponSelected(WeaponInventoryDedicated weapon) => CommonItemSelected(weapon);

    public void CommonBoosterSelected(BoosterInventoryDedicated booster) => CommonItemSelected(booster);

    public void CharacterWeaponSelected(WeaponInventoryDedicated weapon) => CharacterItemSelected(weapon);

    public void CharacterBoosterSelected(BoosterInventoryDedicated booster) => CharacterItemSelected(booster);

    public void ShowInventoryWeapons(string characterId) =>
        ShowSeparateList(characterId, l => l.weaponItems.Cast<InventoryTypeDedicated>(), () => new WeaponInventoryDedicated());

    public void ShowInventoryBusters(string characterId) =>
        ShowSeparateList(characterId, l => l.boosterItems.Cast<InventoryTypeDedicated>(), () => new BoosterInventoryDedicated());

    protected override void OnDestroy()
    {
        // Destroying an open screen must still release the pause. After Hide this is false, so the
        // event is not raised twice.
        if (IsOpen)
        {
            RaiseGamePaused(false);
        }

        base.OnDestroy();
    }

    /// <summary>A stash item pressed: the first press of a move, or the second one completing it.</summary>
    private void CommonItemSelected(InventoryTypeDedicated pressed)
    {
        MarkClicked(pressed);
        var stash = Stash;
        if (_selectedCharacter is null || stash is null)
        {
            return;
        }

        var id = SelectedId;
        // Hints left by an earlier press are wiped on both sides before the new press decides what
        // to show.
        SetStates(inventoryItemTemplates, InventoryItemState.None);
        SetStates(characterInvetoryItemTemplates, InventoryItemState.None);
        var pressedCell = inventoryItemTemplates.FirstOrDefault(c => ReferenceEquals(c._item, pressed));
        var pending = selectedInventoryItem;
        if (pending is null)
        {
            selectedInventoryItem = pressedCell;
            // First press: each of the character's cells is offered as a target. The focus prefers
            // an empty place, where the item can go without displacing another, and otherwise
            // takes the first cell.
            SetStates(characterInvetoryItemTemplates, InventoryItemState.Swap);
            var focus = characterInvetoryItemTemplates.FirstOrDefault(c => InventoryItem.IsPlaceholder(c._item))
                ?? characterInvetoryItemTemplates.FirstOrDefault();
            Focus(focus, FollowsFocus);
            pressedCell?.SetState(InventoryItemState.Add);
            return;
        }

        var held = pending._item;
        // True when the pending cell holds a real item other than the one pressed. That leaves a
        // changed choice within the stash or a swap with the character's item.
        if (held is not null && !InventoryItem.IsPlaceholder(held) && !ReferenceEquals(held, pressed))
        {
            if (inventoryItemTemplates.Contains(pending))
            {
                // Both presses were in the stash, so the later one replaces the earlier as the
                // pending choice and nothing moves.
                pending.SetState(InventoryItemState.None);
                selectedInventoryItem = pressedCell;
                pressedCell?.SetState(InventoryItemState.Add);
                return;
            }

            // The pending item is the character's and the pressed one comes from the stash. If the
            // swap is refused, the pending choice stays, so another stash item can be tried.
            if (stash.CanBeSwappedWith(id, held, pressed))
            {
                Swap(stash, id, held, pressed);
            }

            return;
        }

        // Reached when the pending cell is an empty place or has no record, or when the same stash
        // item was pressed twice. Pressing an item twice therefore equips it without choosing a
        // place.
        TryEquip(stash, id, pending, pressed);
    }

    /// <summary>One of the edited character's cells pressed (it may be an empty place).</summary>
    private void CharacterItemSelected(InventoryTypeDedicated pressed)
    {
        MarkClicked(pressed);
        SetStates(characterInvetoryItemTemplates, InventoryItemState.None);
        var stash = Stash;
        if (_selectedCharacter is null || stash is null)
        {
            return;
        }

        var id = SelectedId;
        var pressedCell = characterInvetoryItemTemplates.FirstOrDefault(c => ReferenceEquals(c._item, pressed));
        var isEmpty = InventoryItem.IsPlaceholder(pressed);
        var pending = selectedInventoryItem;
        if (pending is null)
        {
            selectedInventoryItem = pressedCell;
            pressedCell?.SetState(InventoryItemState.Remove);
            // Only stash items the inventory would accept for this character are highlighted.
            // ToList runs that check once; without it, the states and the focus would each
            // evaluate the query again.
            var candidates = inventoryItemTemplates.Where(c => stash.CanBeAddedToUnitInventory(id, c._item)).ToList();
            // The same candidates are offered as an addition when an empty place was pressed and
            // as an exchange when it holds an item.
            SetStates(candidates, isEmpty ? InventoryItemState.Add : InventoryItemState.Swap);
            Focus(candidates.FirstOrDefault(), FollowsFocus);
            return;
        }

        var held = pending._item;
        // Pressing the same cell twice takes its item off and returns it to the stash. For an
        // empty place there is nothing to return, so the press is ignored.
        if (ReferenceEquals(held, pressed))
        {
            if (!isEmpty)
            {
                // The last inventory call of a move passes true and the earlier ones false;
                // equipping and swapping follow the same pattern, so a step added to a move should
                // keep it.
                stash.RemoveFromUnitInventory(id, pressed, false);
                stash.AddToInventory(pressed, true);
                Refresh();
            }

            return;
        }

        if (!isEmpty)
        {
            // Both presses were on the character's side, so the choice simply moves to the new
            // cell.
            if (characterInvetoryItemTemplates.Contains(pending))
            {
                pending.SetState(InventoryItemState.None);
                selectedInventoryItem = pressedCell;
                pressedCell?.SetState(InventoryItemState.Remove);
                return;
            }

            // The slot test holds whichever of the two was pressed first: the stash item may not overfill the character.
            if (held is not null && stash.CanBeSwappedWith(id, pressed, held))
            {
                // Here the pressed item is the character's and the pending one is from the stash,
                // the reverse of CommonItemSelected, so the arguments change places.
                Swap(stash, id, pressed, held);
            }

            return;
        }

        // An empty place was pressed second, so the pending item is equipped if the inventory
        // accepts it. If not, the empty place itself becomes the pending choice and waits for a
        // stash item.
        if (held is not null && stash.CanBeAddedToUnitInventory(id, held))
        {
            TryEquip(stash, id, pending, held);
            return;
        }

        selectedInventoryItem = pressedCell;
    }

    private void TryEquip(PartyInventory stash, string id, InventoryItem pending, InventoryTypeDedicated item)
    {
        // On a refusal nothing changes and the pending choice is kept.
        if (!stash.CanBeAddedToUnitInventory(id, item))
        {
            return;
        }

        pending.SetState(InventoryItemState.Add);
        // The item leaves the stash only after the character has received it; the other order
        // would lose it whenever the addition fails.
        if (stash.AddToUnitInventory(id, item, false))
        {
            stash.RemoveFromInventory(item, true);
            Refresh();
        }
    }

    /// <summary>The held item goes to the stash and the stash item takes its place.</summary>
    private void Swap(PartyInventory stash, string id, InventoryTypeDedicated held, InventoryTypeDedicated fromStash)
    {
        // Callers must have passed CanBeSwappedWith, as nothing is tested here. The first item
        // always belongs to the character and the second to the stash.
        stash.ReplaceUnitItem(id, held, fromStash, false);
        stash.AddToInventory(held, false);
        stash.RemoveFromInventory(fromStash, true);
        Refresh();
    }

    private System.Collections.IEnumerator ShowTabNextFrame(bool boosters)
    {
        yield return WaitNextFrame.Instance;
        ShowTab(boosters);
    }

    private void Refresh()
    {
        // Both press handlers return early without a selected character, and they are the ones
        // that lead here, so the character is not null.
        _characterInfoData?.Setup(_selectedCharacter!);
        ShowCurrentTab();
    }

    private void ShowCurrentTab() => ShowTab(isShowingBoosters);

    private void ShowTab(bool boosters)
    {
        // The pending cell may be among those destroyed by the rebuild below, so it has to be
        // forgotten first.
        selectedInventoryItem = null;
        isShowingBoosters = boosters;
        if (weaponButtonLabel is not null)
        {
            weaponButtonLabel.color = boosters ? Color.White : ActionGroupSelection.SelectedYellow;
        }

        if (boosterButtonLabel is not null)
        {
            boosterButtonLabel.color = boosters ? ActionGroupSelection.SelectedYellow : Color.White;
        }

        RebuildStash(boosters);
        if (availableItemsLabel is not null)
        {
            availableItemsLabel.Value = Localize(boosters ? "available_boosters_label" : "available_weapons_label");
        }

        foreach (var tile in characterItemTemplates)
        {
            if (boosters)
            {
                tile.SetForBoosters();
            }
            else
            {
                tile.SetForWeapons();
            }
        }

        // The tiles have switched tabs by now, so the first character cell is looked up after that
        // change and not before it.
        Focus(characterInvetoryItemTemplates.FirstOrDefault(), FollowsFocus);
    }

    private void RebuildStash(bool boosters)
    {
        // The old cells go even when a missing stash, template or character ends the method early,
        // which leaves an empty list and no stale cells.
        DestroyCells(inventoryItemTemplates);
        var stash = Stash;
        if (stash is null || _inventoryItemTemplate is null || _commonInventoryScroll is null || _selectedCharacter is null)
        {
            return;
        }

        IEnumerable<InventoryTypeDedicated> records = boosters ? stash.BoosterInventoryItems : stash.WeaponInventoryItems;
        // Looping over a copy keeps the enumeration valid should the stash's own list change while
        // the cells are being set up.
        foreach (var record in records.ToList())
        {
            var cell = GameObject.Instantiate(_inventoryItemTemplate, _commonInventoryScroll.Transform);
            // An item the character cannot carry still gets a cell; the second argument tells the
            // cell about it.
            cell.Setup(record, stash.CanCharacterCarryThisItem(SelectedId, record));
            // Each cell is wired only for the kind of item on this tab. DestroyCells clears these
            // handlers again.
            if (boosters)
            {
                cell.BoosterSelected += CommonBoosterSelected;
            }
            else
            {
                cell.WeaponSelected += CommonWeaponSelected;
            }

            cell.OnMarked += SetItemInfo;
            inventoryItemTemplates.Add(cell);
        }

        // New cells are appended under the scroll, so the filler is moved behind its siblings
        // after each rebuild.
        itemsScrollFiller?.SetAsLastSibling();
    }

    private void ListParty()
    {
        var stash = Stash;
        var level = _levelManager ?? LevelManager.Find();
        if (stash is null || level is null || _characterItemTemplate is null || _charactersScroll is null)
        {
            Log.Warning($"{Name}: no inventory, level or tile template; the loadout shows no party.");
            return;
        }

        // Passengers without an inventory record are left out, since there would be no loadout to
        // show or edit for them.
        var known = stash.CharacterInventoryData.Select(l => l.characterId).ToHashSet(StringComparer.Ordinal);
        foreach (var character in level.GetAllBoatPassengers().Where(c => known.Contains(c.GetCharacterId())))
        {
            var tile = GameObject.Instantiate(_characterItemTemplate, _charactersScroll.Transform);
            characterItemTemplates.Add(tile);
            tile.Setup(character, CharacterWeaponSelected, CharacterBoosterSelected, SetItemInfo);
            tile.CharacterSelected += OnCharacterSelected;
        }

        if (characterItemTemplates.Count > 0)
        {
            // Selecting the first member is what draws the tab and the stash. With no tiles this
            // is skipped and neither is built.
            OnCharacterSelected(characterItemTemplates[0].Character!);
        }
    }

    private void ShowSeparateList(string characterId, Func<CharacterInventoryDataItem, IEnumerable<InventoryTypeDedicated>> items, Func<InventoryTypeDedicated> empty)
    {
        DestroyCells(separateCharacterCells);
        // Without a loadout, a template or a scroll, the method stops after the old cells have
        // been cleared.
        var loadout = Stash?.GetCharacterInventory(characterId);
        if (loadout is null || _characterInventoryItem is null || _characterInvetoryScroll is null)
        {
            return;
        }

        foreach (var record in items(loadout))
        {
            separateCharacterCells.Add(NewSeparateCell(record));
        }

        InventoryItem? firstAdded = null;
        // Pads the list to two places. One weapon gets one empty cell, which takes the focus; two
        // weapons get none, and the first weapon takes it.
        while (separateCharacterCells.Count < 2)
        {
            // The factory is called for each place, giving every empty cell its own record,
            // because presses are matched by reference.
            var cell = NewSeparateCell(empty());
            separateCharacterCells.Add(cell);
            firstAdded ??= cell;
        }

        // Index 0 is valid here, as the loop above guarantees at least two cells.
        var focus = firstAdded ?? separateCharacterCells[0];
        Focus(focus, FollowsFocus);
    }

    private InventoryItem NewSeparateCell(InventoryTypeDedicated record)
    {
        // ShowSeparateList has already checked that the template and the scroll are present, so
        // this must not be called without the same test.
        var cell = GameObject.Instantiate(_characterInventoryItem!, _characterInvetoryScroll!.Transform);
        cell.Setup(record, true);
        cell.WeaponSelected += CharacterWeaponSelected;
        cell.BoosterSelected += CharacterBoosterSelected;
        cell.OnMarked += SetItemInfo;
        return cell;
    }

    private void RestoreSavedLoadout()
    {
        var saver = _inventorySaver ?? GameObject.FindObjectOfType<InventorySaver>();
        var saved = World.Services.Find<SaveSystem>()?.Storer.RetrieveSavedGameData(SaveSystemValues.CurrentSaveSlot);
        // The record is found by the saver's key. If the save, the record or the saver is missing,
        // or the data is empty, the current loadout stays as it is.
        var record = saved?.records?.FirstOrDefault(r => r.key == saver?.Key);
        if (saver is not null && record?.data is { Length: > 0 } data)
        {
            saver.ApplyData(data);
        }
    }

    private void Focus(InventoryItem? cell, bool select)
    {
        // The panel's focus target is updated even when the selection is not moved, and a null
        // cell clears it.
        firstToFocus = cell?.GameObject;
        if (select && cell is not null && GameObject.ActiveInHierarchy)
        {
            EventSystem.Current?.SetSelectedGameObject(cell.GameObject);
        }
    }

    private static void SetStates(IEnumerable<InventoryItem> cells, InventoryItemState state)
    {
        foreach (var cell in cells)
        {
            cell.SetState(state);
        }
    }

    private static void DestroyCells(List<InventoryItem> cells)
    {
        foreach (var cell in cells)
        {
            // Handlers are cleared before the destruction, so a cell on its way out can no longer
            // call into this screen.
            cell.ClearHandlers();
            Destroy(cell.GameObject);
        }

        cells.Clear();
    }

    private void SetInfo(string title, string stats, string description) =>
        InventoryCells.SetInfo(itemTitle, itemStats, itemDescription, title, stats, description);

    private static string Localize(string key) => LocalizationManager.Instance.GetString(key);
}
