/*
 * Lets a developer hand weapons to the units of a running battle and take them away. The first
 * Show finds the human player and builds one tile per unit; selecting a tile stores the unit and
 * runs ShowWeapons, which rebuilds the unit's own cells and the list read from files. Pressing a
 * file cell adds that weapon at once, while pressing a unit's cell twice removes it. Changes to
 * the unit come first and the cells are then rebuilt from its weapon list, so the unit holds the
 * truth and the cells are disposable.
 */
using System.Text.Json.Serialization;
using MorvathStudio.Corvane.BattleSystem;
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Corvane.Input;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Mathematics;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Platform;
using MorvathStudio.Engine.UI;
using MorvathStudio.Library.Localization;
using PartyInventory = MorvathStudio.Corvane.BattleSystem.BattleItems.Inventory.Inventory;

namespace MorvathStudio.Corvane.UI.Inventory;

/// <summary>
/// A developer screen for battle boards: gives the human side's units weapons defined in JSON files of the data
/// folder at once, and takes a unit's weapon away with two presses. Neither pauses nor saves.
/// </summary>
public class InventoryTestUI : UIPanel
{
    public const string ITEM_INFO_LABEL = "inventory_item_info_label";
    public const string ITEM_INFO_HINT = "inventory_item_info_hint";

    /// <summary>
    /// Path segments below the data root, joined in WeaponsFolder so that the separator suits the
    /// platform.
    /// </summary>
    private static readonly string[] StoredWeaponsFolder = ["Data", "StoredWeapons"];

    public CharacterInventoryItemTest? _characterItemTemplate;
    public InventoryItemTest? _inventoryItemTemplate;
    public InventoryItemTest? _characterInventoryItem;
    public GameObject? _charactersScroll;
    public GameObject? _characterInvetoryScroll;
    public GameObject? _commonInventoryScroll;
    public SelectedCharacterInfoDataTest? _characterInfoData;
    public GameObject? weaponIndicator;
    public GameObject? boosterIndicator;
    public Text? weaponButtonLabel;
    public Text? boosterButtonLabel;
    public Text? availableItemsLabel;
    public Text? itemTitle;
    public Text? itemStats;
    public Text? itemDescription;

    /// <summary>Where the definition files are read from; the data folder's "Data/StoredWeapons" when empty.</summary>
    public string weaponsFolder = string.Empty;

    /// <summary>
    /// Despite the name these are the live cells cloned for the file list, not templates;
    /// RebuildFileList replaces them all.
    /// </summary>
    [NonSerialized] public List<InventoryItemTest> inventoryItemTemplates = [];
    [NonSerialized] public List<InventoryItemTest> characterInvetoryItemTemplates = [];
    [NonSerialized] public List<CharacterInventoryItemTest> characterItemTemplates = [];
    [NonSerialized] private IUnit? _selectedCharacter;
    [NonSerialized] public bool isShowingBoosters;
    /// <summary>
    /// The unit cell whose removal awaits a second press; null when nothing is pending. ShowWeapons
    /// resets it because its rebuild destroys that cell.
    /// </summary>
    [NonSerialized] public InventoryItemTest? selectedInventoryItem;
    [NonSerialized] private TBPlayerHuman? playerHuman;
    /// <summary>
    /// Set on the first Show, so the player lookup and the unit tiles are made once; later calls
    /// only switch the screen on again.
    /// </summary>
    [NonSerialized] private bool initialized;

    /// <summary>Declared as on the other inventory screen; this one never pauses.</summary>
    public static event Action<bool>? GamePaused
    {
        // The empty accessors accept a subscription without keeping it, so no listener is ever
        // called or held in memory.
        add { }
        remove { }
    }

    public IUnit? SelectedUnit => _selectedCharacter;

    public static bool IsConsoleMode() => true;

    /// <summary>The folder the definition files are read from, or null for a world that keeps its data in memory.</summary>
    public string? WeaponsFolder => weaponsFolder.Length > 0
        ? weaponsFolder
        : DataPaths.For(World) is { } paths ? Path.Combine([paths.Root, .. StoredWeaponsFolder]) : null;

    public void Show()
    {
        if (!initialized)
        {
            // Must precede ListUnits, which takes its units from this player.
            playerHuman = GameObject.FindObjectOfType<TBPlayerHuman>();
            initialized = true;
            GameObject.SetActive(true);
            ListUnits();
            return;
        }

        GameObject.SetActive(true);
    }

    public void Hide() => GameObject.SetActive(false);

    public override void ClosePanel() => Hide();

    public override void ActionSelect() => ShowWeapons();

    /// <summary>
    /// Steps to the neighbouring unit tile and wraps at both ends. With three tiles, forward from
    /// index 2 gives (2 + 1) % 3 = 0, and back from index 0 gives (0 - 1 + 3) % 3 = 2. Adding the
    /// count keeps the left side of % from going negative there. A direction of zero counts as
    /// back.
    /// </summary>
    public override void SecondaryMovement(float direction)
    {
        if (characterItemTemplates.Count == 0)
        {
            return;
        }

        var count = characterItemTemplates.Count;
        var current = characterItemTemplates.FindIndex(t => t.CharacterID == _selectedCharacter?.UnitName);
        var next = direction > 0 ? (current + 1) % count : (current - 1 + count) % count;
        // Goes through the tile rather than setting the unit here, so the step takes the same path
        // as a press on the tile.
        characterItemTemplates[next].OnCharacterSelected();
    }

    public void SaveNewWeapons()
    {
    }

    /// <summary>
    /// Moves the highlight, stores the unit and only then refreshes the lists, since
    /// RebuildUnitCells reads the stored unit.
    /// </summary>
    public void OnCharacterSelected(IUnit unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        foreach (var tile in characterItemTemplates)
        {
            tile.SetSelected(tile.CharacterID == unit.UnitName);
        }

        _selectedCharacter = unit;
        _characterInfoData?.Setup(unit);
        ShowWeapons();
    }

    /// <summary>
    /// Starts the view afresh for the selected unit: a pending removal is forgotten and both lists
    /// are rebuilt, which also reads the definition files again.
    /// </summary>
    public void ShowWeapons()
    {
        selectedInventoryItem = null;
        isShowingBoosters = false;
        weaponIndicator?.SetActive(true);
        boosterIndicator?.SetActive(false);
        if (weaponButtonLabel is not null)
        {
            weaponButtonLabel.color = ActionGroupSelection.SelectedYellow;
        }

        if (boosterButtonLabel is not null)
        {
            boosterButtonLabel.color = Color.White;
        }

        // The unit's cells come first because they claim the focus; the file list takes it only
        // while firstToFocus is still null.
        RebuildUnitCells();
        RebuildFileList();
        if (availableItemsLabel is not null)
        {
            availableItemsLabel.Value = Localize("available_weapons_label");
        }
    }

    /// <summary>
    /// Gives a weapon from the file list to the unit. Nothing happens unless the selection is a
    /// Unit, the type whose runtime weapon methods are called here.
    /// </summary>
    public void CommonWeaponSelected(WeaponInventoryDedicated weapon)
    {
        if (_selectedCharacter is not Unit unit)
        {
            return;
        }

        unit.AddWeaponRuntime(weapon);
        // Follows the add, as the cells are built from the unit's current weapons, and precedes
        // the marking, which walks the new cells.
        RebuildUnitCells();
        MarkClicked(weapon);
    }

    /// <summary>
    /// Two presses on the same cell remove a weapon. The first stores the cell and marks it Remove;
    /// the second finds that mark on the same weapon and takes it off the unit.
    /// </summary>
    public void CharacterWeaponSelected(WeaponInventoryDedicated weapon)
    {
        if (_selectedCharacter is not Unit unit)
        {
            return;
        }

        var pending = selectedInventoryItem;
        // Compares instances, not kinds, so a unit carrying two weapons of one kind loses just the
        // one that was pressed twice.
        if (pending is not null && ReferenceEquals(pending._item, weapon) && pending.ItemState == InventoryItemTest.InventoryItemState.Remove)
        {
            unit.RemoveWeaponRuntime(weapon);
            selectedInventoryItem = null;
            // Fresh cells start at None, so rebuilding both lists also wipes the Add and Swap
            // marks of the first press.
            RebuildFileList();
            RebuildUnitCells();
            return;
        }

        // Raises OnMarked on the matching cell, which brings this weapon's texts up through
        // SetItemInfo.
        MarkClicked(weapon);
        foreach (var cell in characterInvetoryItemTemplates)
        {
            cell.SetState(InventoryItemTest.InventoryItemState.None);
        }

        if (pending is not null)
        {
            return;
        }

        var pressed = characterInvetoryItemTemplates.FirstOrDefault(c => ReferenceEquals(c._item, weapon));
        selectedInventoryItem = pressed;
        pressed?.SetState(InventoryItemTest.InventoryItemState.Remove);
        var inventory = PartyInventory.instance;
        // Comparing with true turns a missing inventory into "no candidates" instead of an
        // exception. ToList runs the check once, as the result is used several times below.
        var candidates = inventoryItemTemplates.Where(c => inventory?.CanBeAddedToUnitInventory(unit.UnitName, c._item) == true).ToList();
        foreach (var cell in candidates)
        {
            // A file weapon would replace the pressed one, hence Swap; Add is shown only when the
            // pressed cell holds no weapon.
            cell.SetState(weapon.Weapon != WeaponItemType.None ? InventoryItemTest.InventoryItemState.Swap : InventoryItemTest.InventoryItemState.Add);
        }

        // Focus jumps to the first candidate in the file list. With none, firstToFocus becomes
        // null and SelectFirst is not called.
        firstToFocus = candidates.FirstOrDefault()?.GameObject;
        if (candidates.Count > 0)
        {
            SelectFirst();
        }
    }

    /// <summary>
    /// Listens to OnMarked of the cells in both lists. Null shows the general hint, an empty place
    /// blanks all three texts, and a weapon shows its title, stats and long description.
    /// </summary>
    public void SetItemInfo(WeaponInventoryDedicated? weapon)
    {
        switch (weapon)
        {
            case null:
                SetInfo(Localize(ITEM_INFO_LABEL), Localize(ITEM_INFO_HINT), string.Empty);
                break;
            case { Weapon: WeaponItemType.None }:
                SetInfo(string.Empty, string.Empty, string.Empty);
                break;
            default:
                SetInfo(Localize(InventoryItem.INVENTORY_ITEM + weapon.Weapon), InventoryUI.WeaponStats(weapon), Localize("large_desc_" + weapon.Weapon));
                break;
        }
    }

    /// <summary>
    /// Marks by instance across both lists and unmarks the rest. Each match raises OnMarked, so
    /// this also updates the info texts.
    /// </summary>
    public void MarkClicked(WeaponInventoryDedicated? weapon)
    {
        foreach (var cell in inventoryItemTemplates.Concat(characterInvetoryItemTemplates))
        {
            cell.MarkSelected(ReferenceEquals(cell._item, weapon));
        }
    }

    /// <summary>The weapons of the definition files, read afresh; a file that does not make a weapon is logged by name and left out.</summary>
    public List<WeaponInventoryDedicated> ReadStoredWeapons() => StoredWeaponReader.ReadFolder(WeaponsFolder);

    private void ListUnits()
    {
        if (playerHuman is null || _characterItemTemplate is null || _charactersScroll is null)
        {
            Log.Warning($"{Name}: no human side or tile template; the screen lists no units.");
            return;
        }

        foreach (var unit in playerHuman.units.OfType<IUnit>())
        {
            var tile = GameObject.Instantiate(_characterItemTemplate, _charactersScroll.Transform);
            tile.Setup(unit);
            // Subscribed before the first tile is selected below, so every listed tile can already
            // report a press.
            tile.CharacterSelected += OnCharacterSelected;
            characterItemTemplates.Add(tile);
        }

        if (characterItemTemplates.Count > 0)
        {
            // Selecting the first unit also fills both weapon lists, so the screen opens with
            // content.
            OnCharacterSelected(characterItemTemplates[0].Unit!);
        }
    }

    private void RebuildUnitCells()
    {
        // Runs before the checks, so the old cells disappear even when there is no unit or
        // template to build new ones.
        Clear(characterInvetoryItemTemplates);
        if (_selectedCharacter is not Unit unit || _characterInventoryItem is null || _characterInvetoryScroll is null)
        {
            return;
        }

        // Iterates a copy, so a change to the unit's list while cells are being created cannot
        // break the loop.
        foreach (var weapon in unit.weaponInventoryItems.ToList())
        {
            var cell = GameObject.Instantiate(_characterInventoryItem, _characterInvetoryScroll.Transform);
            cell.Setup(weapon.Weapon.ToString(), weapon, true);
            cell.WeaponSelected += CharacterWeaponSelected;
            cell.OnMarked += SetItemInfo;
            characterInvetoryItemTemplates.Add(cell);
        }

        // A unit without weapons keeps the earlier focus target instead of clearing it.
        firstToFocus = characterInvetoryItemTemplates.FirstOrDefault()?.GameObject ?? firstToFocus;
        SelectFirst();
    }

    /// <summary>
    /// Reads the files on every rebuild, so an edited definition appears without a restart and each
    /// pass yields new weapon instances.
    /// </summary>
    private void RebuildFileList()
    {
        Clear(inventoryItemTemplates);
        if (_inventoryItemTemplate is null || _commonInventoryScroll is null)
        {
            return;
        }

        foreach (var weapon in ReadStoredWeapons())
        {
            var cell = GameObject.Instantiate(_inventoryItemTemplate, _commonInventoryScroll.Transform);
            cell.Setup(weapon.Weapon.ToString(), weapon, true);
            cell.WeaponSelected += CommonWeaponSelected;
            cell.OnMarked += SetItemInfo;
            inventoryItemTemplates.Add(cell);
        }

        if (inventoryItemTemplates.Count > 0 && firstToFocus is null)
        {
            firstToFocus = inventoryItemTemplates[0].GameObject;
        }
    }

    private static void Clear(List<InventoryItemTest> cells)
    {
        foreach (var cell in cells)
        {
            // Detaches the listeners first, so a cell on its way out holds no delegate back to
            // this screen.
            cell.ClearHandlers();
            Destroy(cell.GameObject);
        }

        cells.Clear();
    }

    private void SetInfo(string title, string stats, string description) =>
        InventoryCells.SetInfo(itemTitle, itemStats, itemDescription, title, stats, description);

    private static string Localize(string key) => LocalizationManager.Instance.GetString(key);

    /// <summary>One attack of a weapon definition file, field by field; enumerations are numbers.</summary>
    public sealed class AttackActionTypeDedicatedJsonRead
    {
        /// <summary>
        /// The property names are the JSON keys and match case-sensitively under the reader's
        /// options; after a rename, existing files would silently fall back to the default value.
        /// </summary>
        public int action { get; set; }

        public int range { get; set; }

        public int cooldown { get; set; }

        public string? alias { get; set; }

        public int damage { get; set; }

        public int effectDamage { get; set; }

        public int totalAttacks { get; set; }

        public AnimationUnitSetupJsonRead? animationUnitSetup { get; set; }

        /// <summary>
        /// A file that omits the key gets an active attack.
        /// </summary>
        public bool IsActive { get; set; } = true;

        // A scene reference cannot come from a file; the field is accepted and not used.
        [JsonPropertyName("propToCreate")]
        public object? PropToCreate { get; set; }
    }

    /// <summary>The animation part of an attack in a definition file.</summary>
    public sealed class AnimationUnitSetupJsonRead
    {
        public int animationClipType { get; set; }

        public int visualItemType { get; set; }
    }

    /// <summary>A weapon definition file's object.</summary>
    public sealed class WeaponInventoryDedicatedJsonRead
    {
        public int inventoryType { get; set; }

        /// <summary>
        /// An omitted key gives the empty list and an explicit null gives null; StoredWeaponReader
        /// rejects both.
        /// </summary>
        public List<AttackActionTypeDedicatedJsonRead?>? attackActions { get; set; } = [];

        public int inventorySlotOccupation { get; set; } = 1;

        public int weapon { get; set; }
    }
}
