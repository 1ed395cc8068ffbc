/*
 * Builds one group of action-bar entries and keeps a single selection among them. An owner calls
 * SetupGroup or SetupActivatorsGroup to fill the bar and ResetItems before filling it again,
 * because both setups append to the same list. Selection made by key, by code or by click ends in
 * Action_OnSelect, which deselects the other entries, stores SelectedIndex, tells the owner and
 * then shows or hides the info text. Removed entries go to spare lists that CreateEntry and
 * CreateSeparator draw from before cloning. The undo entry stands outside the list and is handled
 * separately.
 */
using System.Globalization;
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.BattleItems.Inventory;
using MorvathStudio.Corvane.BattleSystem.BattleItems.MoveActions;
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.UI.Tutorial;
using MorvathStudio.Engine.Mathematics;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.UI;
using MorvathStudio.Library.Localization;

namespace MorvathStudio.Corvane.UI;

/// <summary>
/// One group of the action bar (moves, attacks, boosters or a prop's actions): an entry per action cloned from the
/// template, with separators between them, the selected index, and every press reported to the owner. Entries and
/// separators taken off the bar are kept hidden and filled again by the next setup instead of cloned anew.
/// </summary>
public sealed class ActionGroupSelection : Component, ITutorialElement
{
    /// <summary>
    /// Joined with an entry's Suffix, or its ID when it has none, to form a localization key: an
    /// entry with the ID "Fist" looks up "item_title_Fist" and "large_desc_Fist".
    /// </summary>
    public const string ITEM_TITLE_PREFIX = "item_title_";
    public const string LARGE_DESCRIPTION_PREFIX = "large_desc_";
    public const string RANGE_KEY = "range_label";
    public const string DAMAGE_KEY = "damage_label";
    public const string AMMO_KEY = "ammo_label";
    public const string CLICK_AGAIN_KEY = "click_again_to_use";
    public static readonly int _SHOW = MorvathStudio.Engine.Animation.Animator.StringToHash("Show");
    public static readonly int _HIDE = MorvathStudio.Engine.Animation.Animator.StringToHash("Hide");
    public static readonly Color SelectedYellow = new(249f / 255f, 199f / 255f, 16f / 255f, 1f);

    /// <summary>
    /// Shown in place of the entries by EnableUndoAction. It needs an ActionSelection component for
    /// Select to press it and DeselectAll to clear it.
    /// </summary>
    public GameObject? undoAction;
    public GameObject? undoActionLabel;
    public GameObject? templateItem;
    public GameObject? templateSeparatorItem;
    /// <summary>
    /// Read by SetupGroup only; SetupActivatorsGroup closes its row with a separator in any case.
    /// </summary>
    public bool placeEndSeprator;
    public Text? groupLabel;
    public string groupLabelKey = string.Empty;
    public string undoLabelKey = string.Empty;
    public Image? groupIndicator;
    /// <summary>
    /// Each icon field defaults to a path such as "ui/icons/actions/walk.png". They are instance
    /// fields, so one group can carry other pictures than the next.
    /// </summary>
    public string walk = Icon("walk");
    public string jump = Icon("jump");
    public string cripple = Icon("cripple");
    public string fist = Icon("fist");
    public string skip = Icon("skip");
    public string ak47 = Icon("ak47");
    public string coilgun = Icon("coilgun");
    public string knock = Icon("knock");
    public string yoyo = Icon("yoyo");
    public string kick = Icon("kick");
    public string oar = Icon("oar");
    public string fishingRod = Icon("fishingRod");
    public string taunt = Icon("taunt");
    public string cameraSprite = Icon("cameraSprite");
    public string crowbar = Icon("crowbar");
    public string harpoon = Icon("harpoon");
    public string wrench = Icon("wrench");
    public string ladyLibertyStone = Icon("ladyLibertyStone");
    public string shield = Icon("shield");
    public string flamingBarrel = Icon("flamingBarrel");
    public string carDoor = Icon("carDoor");
    public string vendingMachine = Icon("vendingMachine");
    public string bellyBump = Icon("bellyBump");
    public string holyWater = Icon("holyWater");
    public string anathema = Icon("anathema");
    public string blessing = Icon("blessing");
    public string headBut = Icon("headBut");
    public string shotgun = Icon("shotgun");
    public string rifle = Icon("rifle");
    public string armBlade = Icon("armBlade");
    public string stungun = Icon("stungun");
    public string shieldPush = Icon("shieldPush");
    public string shieldDrop = Icon("shieldDrop");
    public string hackRobot = Icon("hackRobot");
    public string hackDestroy = Icon("hackDestroy");
    public string knife = Icon("knife");
    public string tornadoKick = Icon("tornadoKick");
    public string lifeSteal = Icon("lifeSteal");
    public string hackRelease = Icon("hackRelease");
    public string attack360 = Icon("attack360");
    public string shiv = Icon("shiv");
    public string crossbow = Icon("crossbow");
    public string defend = Icon("defend");
    public string hatchet = Icon("hatchet");
    public string crutch = Icon("crutch");
    public string nailgun = Icon("nailgun");
    public string sword = Icon("sword");
    public string warChant = Icon("warChant");
    public string clone = Icon("clone");
    public string stamp = Icon("stamp");
    public string redTape = Icon("redTape");
    public string droneGun = Icon("droneGun");
    public string cleaver = Icon("cleaver");
    public string minigun = Icon("minigun");
    public string tongue = Icon("tongue");
    public string slash = Icon("slash");
    public string stunGun = Icon("stunGun");
    public string robotPunch = Icon("robotPunch");
    public string bearAttack = Icon("bearAttack");
    public string beegBite = Icon("beegBite");
    public string rayGun = Icon("rayGun");
    public string bite = Icon("bite");
    public string riotGun = Icon("riotGun");
    public string projectileExtinguisher = Icon("projectileExtinguisher");
    public string disarm = Icon("disarm");
    public string fryingPan = Icon("fryingPan");
    public string fireball = Icon("fireball");
    public string wildstrikes = Icon("wildstrikes");
    public string charge = Icon("charge");
    public string chorizo = Icon("chorizo");
    public string hotPepper = Icon("hotPepper");
    public string katana = Icon("katana");
    public string push = Icon("push");
    public string pushAndRide = Icon("pushAndRide");
    public string can = Icon("can");
    public string itemFall = Icon("itemFall");
    public string propActivator = Icon("propActivator");
    public InventoryIconHolder inventoryIconHolder = new();
    public bool overrideShortMessage;

    [NonSerialized] private readonly List<ActionSelection> actions = [];
    [NonSerialized] private readonly List<GameObject> separators = [];
    /// <summary>
    /// Hidden, unsubscribed entries waiting for reuse. An object is either here or in the active
    /// list, not in both, or one entry would be filled twice.
    /// </summary>
    [NonSerialized] private readonly List<ActionSelection> spareEntries = [];
    [NonSerialized] private readonly List<GameObject> spareSeparators = [];
    [NonSerialized] private Dictionary<string, string>? atackActionSprites;
    [NonSerialized] private bool visible;
    [NonSerialized] private UiAnimator? animator;
    /// <summary>
    /// One delegate shared by the group's entries, so filling and resetting the bar does not
    /// allocate a new one for each subscription.
    /// </summary>
    [NonSerialized] private Action<ActionSelection, bool>? entrySelected;

    /// <summary>The group's report of a press to its owner, with whether a button click made it.</summary>
    public event Action<ActionSelection, bool>? OnActionSelected;

    /// <summary>
    /// The position in the active list, or -1 for none. Setting it only stores the number: it
    /// neither marks an entry nor checks the range, so read the entry through Selected, which gives
    /// null for an index outside the list.
    /// </summary>
    public int SelectedIndex { get; set; } = -1;

    /// <summary>
    /// Receives the title, the short text and the long text, in that order.
    /// </summary>
    public Action<string, string, string>? ShowInfo { get; set; }

    public Action? HideInfo { get; set; }

    public bool IsInFocus { get; set; }

    public IReadOnlyList<ActionSelection> Actions => actions;

    public IReadOnlyList<GameObject> Separators => separators;

    public ActionSelection? Selected => InRange(SelectedIndex) ? actions[SelectedIndex] : null;

    /// <summary>
    /// Hide leaves the object active and only starts an animation, so the flag is needed besides
    /// the hierarchy check; a group without entries does not count as visible.
    /// </summary>
    public bool IsVisible => GameObject.ActiveInHierarchy && visible && actions.Count > 0;

    public bool IsUndoEnabled => undoAction is not null && undoAction.ActiveInHierarchy;

    /// <summary>
    /// Throws on an empty group, so check Actions first.
    /// </summary>
    public ActionSelection GetFirstAction() => actions[0];

    /// <summary>
    /// Asks the entries themselves and not SelectedIndex, which keeps its value after DeselectAll.
    /// </summary>
    public bool HasSelectedAction() => actions.Exists(entry => entry.IsSelected);

    /// <summary>
    /// Adds the entries after those already on the bar, so call ResetItems first when replacing
    /// them. A starting index outside the list, such as -1, selects nothing.
    /// </summary>
    public void SetupGroup(List<IActionItem> actionItems, int startingIndex, bool shouldSetSelected)
    {
        ArgumentNullException.ThrowIfNull(actionItems);
        SelectedIndex = startingIndex;
        atackActionSprites ??= SetupAttackSprites();
        for (var i = 0; i < actionItems.Count; i++)
        {
            // The separator is made before its entry because both are moved to the end of the bar
            // as they are created. Three items get two separators, or three with placeEndSeprator.
            var separator = i > 0 ? CreateSeparator() : null;
            var entry = CreateEntry(separator, i);
            // Without a usable template no later item could be shown either, so the setup ends
            // here; CreateEntry has logged the reason.
            if (entry is null)
            {
                return;
            }

            // The first matching case wins, so an item that is both a move and an attack is set up
            // as a move. Boosters come in as attacks and are told apart in SetupAttackItem.
            switch (actionItems[i])
            {
                case IMoveActionItem move:
                    SetupMoveItem(move, entry);
                    break;
                case AttackItemAction attack:
                    SetupAttackItem(attack, entry);
                    break;
            }

            entry.ShowLabels();
            entry.GameObject.SetActive(true);
        }

        if (placeEndSeprator)
        {
            CreateSeparator();
        }

        if (shouldSetSelected && InRange(SelectedIndex))
        {
            actions[SelectedIndex].OnSelected(false);
        }
    }

    /// <summary>The actions a prop offers; on the keyboard layout a prop used at once keeps its entries hidden.</summary>
    public void SetupActivatorsGroup(IActivate activate, bool forPC)
    {
        ArgumentNullException.ThrowIfNull(activate);
        SelectedIndex = 0;
        var ids = activate.ActivatorsIdTypes;
        // A separator precedes each entry and one more closes the row: two ids give three
        // separators, and no ids give just the closing one.
        for (var i = 0; i < ids.Count; i++)
        {
            var entry = CreateEntry(CreateSeparator(), i);
            if (entry is null)
            {
                return;
            }

            entry.Node = activate.CurrentNode;
            // A prop that applies its effect on activation needs no confirming press; the others
            // do.
            entry.SetConfirmation(!activate.ApplyOnActivate);
            // Activation has to come before SetupActivatorItem, which may hide the entry again; in
            // the other order the hidden entries would appear.
            entry.GameObject.SetActive(true);
            SetupActivatorItem(ids[i], entry, forPC && activate.ApplyOnActivate);
            entry.ShowLabels();
        }

        CreateSeparator();
        if (actions.Count > 0)
        {
            // The first entry is selected even when it was hidden above, so the selection does not
            // depend on the layout.
            actions[0].OnSelected(false);
        }
    }

    /// <summary>
    /// Empties the bar but keeps its objects for the next setup. SelectedIndex is left as it is;
    /// Selected still answers null, because no index is in range of an empty list.
    /// </summary>
    public void ResetItems()
    {
        var template = templateItem?.GetComponent<ActionSelection>();
        foreach (var entry in actions)
        {
            // CreateEntry subscribes again on reuse, so a handler left on here would report each
            // press twice.
            entry.OnSelect -= entrySelected;
            entry.GameObject.SetActive(false);
            // Runs before the entry is kept, because the setup methods do not undo everything
            // themselves: an item that is not cooling down, for example, sets no cooldown.
            entry.Clear(template);
            spareEntries.Add(entry);
        }

        actions.Clear();
        foreach (var separator in separators)
        {
            separator.SetActive(false);
            spareSeparators.Add(separator);
        }

        separators.Clear();
    }

    /// <summary>
    /// Takes a single entry off for good, destroying it instead of keeping it as a spare. The entry
    /// is found by Title, which the setup methods set to the item's Name; the first match goes, and
    /// an unknown name changes nothing.
    /// </summary>
    public void RemoveItem(IActionItem actionItem)
    {
        ArgumentNullException.ThrowIfNull(actionItem);
        var entry = actions.Find(a => a.Title == actionItem.Name);
        if (entry is null)
        {
            return;
        }

        // The separator leaves the list before it is destroyed, so ResetItems cannot put a
        // destroyed object among the spares. The first entry from SetupGroup has no left separator
        // and skips this.
        if (entry.LeftSeparator is { } separator && separators.Remove(separator))
        {
            Destroy(separator);
        }

        actions.Remove(entry);
        entry.OnSelect -= entrySelected;
        Destroy(entry.GameObject);
    }

    /// <summary>
    /// Moves the selection by direction, or enters the group at one end when forceSelect is set.
    /// False means there was no entry to go to; the selected entry then stays as it was.
    /// </summary>
    public bool Select(int direction, bool forceSelect)
    {
        // An undo entry on show is pressed before the move, even if the move then fails.
        if (undoAction is not null && undoAction.ActiveInHierarchy && undoAction.GetComponent<ActionSelection>() is { } undo)
        {
            undo.OnActionSelect();
        }

        int target;
        if (forceSelect)
        {
            if (actions.Count == 0)
            {
                return false;
            }

            // Entering forwards lands on the first entry and any other direction on the last: with
            // four entries, 1 gives index 0 and -1 gives index 3.
            target = direction >= 1 ? 0 : actions.Count - 1;
        }
        else
        {
            // With nothing selected the first entry is taken whichever way the step goes.
            // Otherwise the step does not wrap: with three entries, index 2 and direction 1 give
            // 3, which is refused below.
            target = SelectedIndex < 0 ? 0 : SelectedIndex + direction;
            if (target < 0)
            {
                return false;
            }
        }

        // Also catches an empty group on the path without forceSelect, where the target is 0 and
        // the count is 0.
        if (target >= actions.Count)
        {
            return false;
        }

        Selected?.OnDeselect();
        // SelectedIndex is not written here; Action_OnSelect stores it when the entry reports its
        // selection.
        actions[target].OnSelected(false);
        return true;
    }

    public void SelectCurrent()
    {
        // An unset index falls back to the first entry. In an empty group Selected is then null
        // and nothing is selected, though the index stays 0.
        if (SelectedIndex == -1)
        {
            SelectedIndex = 0;
        }

        Selected?.OnSelected(false);
    }

    public void Deselect()
    {
        if (Selected is { } entry)
        {
            entry.OnSelected(false);
            // Has to follow OnSelected, because a report that reaches Action_OnSelect writes the
            // entry's own index back.
            SelectedIndex = -1;
        }
    }

    /// <summary>
    /// Clears the marks on the entries but not SelectedIndex, so SelectCurrent can return to the
    /// same entry later.
    /// </summary>
    public void DeselectAll()
    {
        foreach (var entry in actions)
        {
            entry.OnDeselect();
        }

        // The undo entry is not in the actions list, so the loop above does not reach it.
        if (undoAction is not null && undoAction.ActiveInHierarchy)
        {
            undoAction.GetComponent<ActionSelection>()?.OnDeselect();
        }
    }

    public void SetInteractable(bool interactable, List<string>? ignoreIDs)
    {
        // Switching off deselects the whole group, including entries named in ignoreIDs; those
        // only keep their interactable state.
        if (!interactable)
        {
            DeselectAll();
        }

        foreach (var entry in actions)
        {
            if (ignoreIDs is null || !ignoreIDs.Contains(entry.ID))
            {
                entry.SetInteractable(interactable);
            }
        }
    }

    /// <summary>
    /// Undo and the entries take turns on the bar: showing one hides the other. A group without an
    /// undo object ignores the call.
    /// </summary>
    public void EnableUndoAction(bool enable)
    {
        if (undoAction is null)
        {
            return;
        }

        foreach (var entry in actions)
        {
            entry.GameObject.SetActive(!enable);
        }

        undoAction.SetActive(enable);
        undoActionLabel?.SetActive(enable);
        // Comes after the switch because the label is chosen by whether the undo object is active.
        SetLabelText();
    }

    public void SetLabelText()
    {
        // A group without an undo object keeps whatever label text it has.
        if (undoAction is not null && groupLabel is not null)
        {
            groupLabel.Value = LocalizationManager.Instance.GetString(undoAction.ActiveInHierarchy ? undoLabelKey : groupLabelKey);
        }
    }

    /// <summary>
    /// Marks the group as the one in focus by colour and flag; which entry is selected does not
    /// change.
    /// </summary>
    public void SetGroupSelected(bool selected)
    {
        var color = selected ? SelectedYellow : Color.White;
        if (groupLabel is not null)
        {
            groupLabel.color = color;
        }

        if (groupIndicator is not null)
        {
            groupIndicator.color = color;
        }

        IsInFocus = selected;
    }

    public void Show()
    {
        // Without a UiAnimator, or before Awake has looked for one, only the flag changes.
        animator?.SetTrigger(_SHOW);
        visible = true;
    }

    public void Hide()
    {
        animator?.SetTrigger(_HIDE);
        visible = false;
    }

    public void ShowSelectedInfo()
    {
        if (Selected is not { } entry)
        {
            return;
        }

        var table = LocalizationManager.Instance;
        // Boosters carry a Suffix with their type, and their texts are looked up by it instead of
        // by the item's name. The ammo count is left out for them.
        var hasSuffix = !string.IsNullOrWhiteSpace(entry.Suffix);
        var key = hasSuffix ? entry.Suffix! : entry.ID;
        string shortText;
        if (overrideShortMessage)
        {
            // The fixed hint takes the place of the numbers; the long description still follows
            // it.
            shortText = table.GetString(CLICK_AGAIN_KEY);
        }
        else
        {
            shortText = StatsLine(entry.Range, entry.Damage, hasSuffix ? string.Empty : entry.Amo);
        }

        var longText = table.GetString(LARGE_DESCRIPTION_PREFIX + key);
        if (shortText.Length == 0)
        {
            // An action with no numbers to show (a buff, a prop's use) says what it does at once.
            (shortText, longText) = (longText, string.Empty);
        }

        ShowInfo?.Invoke(table.GetString(ITEM_TITLE_PREFIX + key), shortText, longText);
    }

    /// <summary>The icon of an attack by its name; the fist for a name the table lacks.</summary>
    public string ActionImage(string id)
    {
        atackActionSprites ??= SetupAttackSprites();
        // Null is turned into an empty string because a dictionary lookup throws on a null key.
        // The table compares names exactly, so "fist" in lower case is not found and falls back to
        // the fist icon like any unknown name.
        return atackActionSprites.TryGetValue(id ?? string.Empty, out var sprite) ? sprite : fist;
    }

    /// <summary>
    /// Matches the prop's activator id exactly, with the can icon for the rest. The fields are read
    /// at each call, unlike the attack table, which keeps the values from when it was built.
    /// </summary>
    public string GetImageForActivatorItem(string id) => id switch
    {
        "Drive Cart" => pushAndRide,
        "Activate shield" => shield,
        "Overwatch" => cameraSprite,
        "Kill all" or "Disable tiles" or "Push Ladders" => propActivator,
        "Push Cart" or "PushShelf" => push,
        "Push Column" => itemFall,
        "Activate Car" => carDoor,
        "Flaming Barrel" => flamingBarrel,
        "Activate projectile" => ladyLibertyStone,
        "Vending Machine" => vendingMachine,
        _ => can,
    };

    /// <summary>
    /// The three action-bar identifiers get the same answer: the frame of the selected entry, or
    /// null while nothing is selected.
    /// </summary>
    public GameObject? GetTutorialTarget(TutorialData.TutorialElementIdentifier identifier) => identifier switch
    {
        TutorialData.TutorialElementIdentifier.ActionBar or TutorialData.TutorialElementIdentifier.MoveActionBar
            or TutorialData.TutorialElementIdentifier.AttackActionBar => Selected?.SelectionFrame,
        _ => null,
    };

    protected override void Awake()
    {
        visible = true;
        animator = GetComponent<UiAnimator>();
        // CreateEntry may have set this already. Replacing it is harmless to later unsubscribing,
        // since delegates with the same target and method compare equal.
        entrySelected = Action_OnSelect;
    }

    private static string Icon(string name) => $"ui/icons/actions/{name}.png";

    /// <summary>The entry's numbers for the info window, such as "Range: 4, Damage: 1"; empty when it has none.</summary>
    public static string StatsLine(string range, string damage, string ammo)
    {
        var table = LocalizationManager.Instance;
        var parts = new List<string>(3);
        // Fixes the order of the parts and drops the empty ones. The three texts must not be null,
        // as their length is read; the setup methods use an empty string for a missing number.
        foreach (var (key, value) in new[] { (RANGE_KEY, range), (DAMAGE_KEY, damage), (AMMO_KEY, ammo) })
        {
            if (value.Length > 0)
            {
                parts.Add(table.GetString(key) + ": " + value);
            }
        }

        return string.Join(", ", parts);
    }

    private bool InRange(int index) => index >= 0 && index < actions.Count;

    /// <summary>
    /// Maps attack names to icons, and the names need not resemble the fields: "Punch" shows
    /// armBlade and "Push" shows riotGun. Some attacks share a picture, such as "AK47" and "AK 47".
    /// Built once per group on first use, so an icon field changed afterwards has no effect on
    /// attacks. A new attack needs a line here, or it shows the fist.
    /// </summary>
    private Dictionary<string, string> SetupAttackSprites() => new(StringComparer.Ordinal)
    {
            ["Skip"] = skip,
            ["Yo-Yo"] = yoyo,
            ["Oar"] = oar,
            ["Knock"] = knock,
            ["Kick"] = kick,
            ["AK47"] = ak47,
            ["AK 47"] = ak47,
            ["Fist"] = fist,
            ["Fishing Rod"] = fishingRod,
            ["Taunt"] = taunt,
            ["Camera"] = cameraSprite,
            ["Crowbar"] = crowbar,
            ["Harpoon"] = harpoon,
            ["Can"] = can,
            ["Coilgun"] = coilgun,
            ["Wrench"] = wrench,
            ["Projectile"] = ladyLibertyStone,
            ["Drop"] = shieldDrop,
            ["Shield"] = shieldPush,
            ["Flaming Barrel"] = flamingBarrel,
            ["Car door"] = carDoor,
            ["Drop door"] = carDoor,
            ["Vending Machine"] = vendingMachine,
            ["HollyWater"] = holyWater,
            ["Blessing"] = blessing,
            ["Anathema"] = anathema,
            ["Belly Bump"] = bellyBump,
            ["HeadButt"] = headBut,
            ["Shotgun"] = shotgun,
            ["Stun Gun"] = stungun,
            ["Punch"] = armBlade,
            ["Rifle"] = rifle,
            ["Hack"] = hackRobot,
            ["Detonate"] = hackDestroy,
            ["Knife"] = knife,
            ["Release"] = hackRelease,
            ["Tornado Kick"] = tornadoKick,
            ["360 attack"] = attack360,
            ["Lifesteal"] = lifeSteal,
            ["Shiv"] = shiv,
            ["Shoot"] = crossbow,
            ["SkipDefend"] = defend,
            ["Crutch"] = crutch,
            ["Melee"] = sword,
            ["Hatchet"] = hatchet,
            ["NailGun"] = nailgun,
            ["RingMelee"] = attack360,
            ["WarChant"] = warChant,
            ["Clone"] = clone,
            ["Stamp"] = stamp,
            ["Red Tape"] = redTape,
            ["Gun"] = droneGun,
            ["Cleaver"] = cleaver,
            ["Minigun"] = minigun,
            ["Tongue"] = tongue,
            ["Slash"] = slash,
            ["Stu Gun"] = stunGun,
            ["RobotPunch"] = robotPunch,
            ["BearAttack"] = bearAttack,
            ["BeegBite"] = beegBite,
            ["Ray gun"] = rayGun,
            ["Bite"] = bite,
            ["Push"] = riotGun,
            ["ProjectileExtinguisher"] = projectileExtinguisher,
            ["FryingPan"] = fryingPan,
            ["Fireball"] = fireball,
            ["WildStrikes"] = wildstrikes,
            ["Charge"] = charge,
            ["RudazBuff1"] = chorizo,
            ["RudazBuff2"] = hotPepper,
            ["Katana"] = katana,
    };

    /// <summary>
    /// A missing template is allowed: the bar then has no separators, and entries carry a null
    /// LeftSeparator that RemoveItem accepts.
    /// </summary>
    private GameObject? CreateSeparator()
    {
        if (templateSeparatorItem is null)
        {
            return null;
        }

        var separator = TakeSpare(spareSeparators) ?? GameObject.Instantiate(templateSeparatorItem, Transform);
        // A kept one goes to the end of the bar, where a new clone would.
        separator.Transform.SetAsLastSibling();
        separators.Add(separator);
        separator.SetActive(true);
        return separator;
    }

    /// <summary>
    /// Gives an entry that is already listed and subscribed but still unfilled; the caller sets its
    /// texts and icon and activates it. Null means the template is missing or unusable.
    /// </summary>
    private ActionSelection? CreateEntry(GameObject? separator, int index)
    {
        if (templateItem is null)
        {
            MorvathStudio.Engine.Diagnostics.Log.Warning($"Action group {Name} has no entry template; its actions are not shown.");
            return null;
        }

        var entry = TakeSpare(spareEntries) ?? GameObject.Instantiate(templateItem, Transform).GetComponent<ActionSelection>();
        if (entry is null)
        {
            MorvathStudio.Engine.Diagnostics.Log.Warning($"The entry template of action group {Name} carries no ActionSelection.");
            return null;
        }

        // Spares are taken from the end of their list, so entries kept as A, B, C come back as C,
        // B, A. Moving each to the last place makes the bar follow the order of setup.
        entry.Transform.SetAsLastSibling();
        entry.LeftSeparator = separator;
        actions.Add(entry);
        // A group filled before its object was ever active (the prop actions) has not run Awake yet.
        entrySelected ??= Action_OnSelect;
        entry.OnSelect += entrySelected;
        entry.SelectionIndex = index;
        return entry;
    }

    /// <summary>The last kept object taken off the list; null when none is kept.</summary>
    private static T? TakeSpare<T>(List<T> spares) where T : class
    {
        if (spares.Count == 0)
        {
            return null;
        }

        var spare = spares[^1];
        // Removing the last element shifts no others.
        spares.RemoveAt(spares.Count - 1);
        return spare;
    }

    private void SetupMoveItem(IMoveActionItem item, ActionSelection entry)
    {
        // Both are needed: SetInteractable looks entries up by ID and RemoveItem by Title.
        entry.ID = entry.Title = item.Name;
        entry.Range = item.Range.ToString(CultureInfo.InvariantCulture);
        // Blank texts make StatsLine skip damage and ammo, so a move shows its range alone.
        entry.Damage = string.Empty;
        entry.Amo = string.Empty;
        if (item.IsInCooldown())
        {
            entry.SetCooldown(item.RemaingingCooldown, item.Cooldown);
        }

        // Move types without a case of their own use the walk icon.
        entry.SetDefaultImage(item switch
        {
            MoveAction => walk,
            JumpAction => jump,
            DummyCrippleAction => cripple,
            _ => walk,
        });
    }

    private void SetupAttackItem(AttackItemAction item, ActionSelection entry)
    {
        entry.ID = entry.Title = item.Name;
        entry.Range = Positive(item.GetRange());
        entry.Damage = Positive(item.Damage);
        // Only a negative total hides the ammo. Zero is shown as "0", unlike range and damage,
        // where Positive blanks it.
        entry.Amo = item.TotalAttacks < 0 ? string.Empty : item.TotalAttacks.ToString(CultureInfo.InvariantCulture);
        // An attack that takes no target asks for a confirming press. The booster case below
        // overrides this and asks for one regardless.
        entry.SetConfirmation(item.WithoutTarget);
        if (item.IsInCooldown())
        {
            entry.SetCooldown(item.RemaingingCooldown, item.Cooldown);
        }

        switch (item)
        {
            case Booster booster:
                entry.SetDefaultImage(inventoryIconHolder.GetBoosterIcon(booster.ObservableType));
                // Makes ShowSelectedInfo look up the texts by the booster's type while ID and
                // Title keep the item's name.
                entry.Suffix = booster.ObservableType.ToString();
                entry.SetConfirmation(true);
                break;
            case DummyDisarmAction:
                entry.SetDefaultImage(disarm);
                break;
            default:
                entry.SetDefaultImage(ActionImage(item.Name));
                break;
        }
    }

    private void SetupActivatorItem(string id, ActionSelection entry, bool invisible)
    {
        entry.ID = entry.Title = id;
        // With no numbers StatsLine is empty, so ShowSelectedInfo moves the long description into
        // the short text, unless overrideShortMessage is set.
        entry.Range = string.Empty;
        entry.Damage = string.Empty;
        entry.Amo = string.Empty;
        entry.SetDefaultImage(GetImageForActivatorItem(id));
        if (invisible)
        {
            entry.GameObject.SetActive(false);
        }
    }

    /// <summary>
    /// Keeps at most one entry selected by clearing the others before anything is reported.
    /// </summary>
    private void Action_OnSelect(ActionSelection selectedAction, bool clicked)
    {
        foreach (var entry in actions)
        {
            if (!ReferenceEquals(entry, selectedAction))
            {
                entry.OnDeselect();
            }
        }

        // Stored before the event, so the owner already reads the new index in its handler.
        // IndexOf gives -1 for an entry no longer on the bar.
        SelectedIndex = actions.IndexOf(selectedAction);
        OnActionSelected?.Invoke(selectedAction, clicked);
        // Checked after the owner's handler, which may have deselected the entry; its info is then
        // hidden instead of shown.
        if (selectedAction.IsSelected)
        {
            ShowSelectedInfo();
        }
        else
        {
            HideInfo?.Invoke();
        }
    }

    /// <summary>
    /// Turns 4 into "4" and 0 or less into an empty string, which StatsLine leaves out.
    /// </summary>
    private static string Positive(int value) => value > 0 ? value.ToString(CultureInfo.InvariantCulture) : string.Empty;
}
