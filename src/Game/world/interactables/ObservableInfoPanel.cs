/*
 * Shows one examined item at a time and carries its data from opening to closing. Show fills the
 * texts, icon, background and sound and keeps the follow-up conversation, tab flags and completion
 * in fields, which Close later consumes. ShowFromMenu uses the same panel but clears those fields,
 * so its Close has nothing to follow up. The pause notice is raised with true on opening and must
 * be matched by the false that Close raises. Only tutorialIndex outlives a showing, through
 * RecordData and ApplyData.
 */
using MorvathStudio.Corvane.Dialogue;
using MorvathStudio.Corvane.Game;
using MorvathStudio.Corvane.SaversSystem;
using MorvathStudio.Corvane.Sound;
using MorvathStudio.Corvane.UI;
using MorvathStudio.Corvane.UI.Inventory;
using MorvathStudio.Corvane.UI.Tutorial;
using MorvathStudio.Engine;
using MorvathStudio.Engine.Core;
using MorvathStudio.Engine.Dialogue;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Saves;
using MorvathStudio.Engine.UI;
using MorvathStudio.Library.Localization;

namespace MorvathStudio.Corvane.Interactables;

/// <summary>
/// The pop-up of an examined item: title, lore, picture and icon; it pauses the game while open. Closing goes
/// through the level, which grants the item first; the close then unpauses, starts the item's follow-up
/// conversation, may open the loadout screen on a tab and finally completes the item. Saves how far its tutorials got.
/// </summary>
public sealed partial class ObservableInfoPanel : Saver
{
    public const string CollectedSound = "event:/UI/Collect Items";
    public const string CollectedSoundBooster = "event:/UI/Collectable Food";
    public const string CollectedSoundWeapon = "event:/UI/Collectable Weapon";
    public const string CollectedSoundPaper = "event:/UI/Collectable Papers,Books";

    private static readonly EventKey<bool> PausedEvent = new("Lore pop-up pause listener");

    public LevelManager? levelManager;
    public Text? title;
    public Text? lore;
    public Image? background;

    /// <summary>The pop-up itself, a child, so that this saver stays registered while it is closed.</summary>
    public GameObject? infoPanel;
    public DialogResponder? dialogResponder;
    public Image? panelBackground;
    public Image? observableIcon;
    public string boostersBackgroundSprite = string.Empty;
    public string weaponsBackgroundSprite = string.Empty;
    public string defaultBackgroundSprite = string.Empty;
    public InventoryUI? inventoryUI;
    public TutorialPanel? tutorialPanel;

    /// <summary>Shown one by one after items that open the loadout screen.</summary>
    public List<TutorialData> tutorialsData = [];
    /// <summary>
    /// Index of the next tutorial to show, and the only value written to the save; once it equals
    /// the list's count, no more are shown.
    /// </summary>
    public int tutorialIndex;

    /// <summary>
    /// Set to None explicitly because the enum's zero value is ProteinBar, so a plain default would
    /// stand for a real booster.
    /// </summary>
    public ObservableItem observableItem = ObservableItem.None;

    /// <summary>The attack a pop-up that grants no weapon or booster unlocks.</summary>
    public string actionAlias = string.Empty;

    [NonSerialized] private string conversation = string.Empty;
    /// <summary>
    /// Holds the text of the conversation entry to start at, not its id; FindEntry turns it into an
    /// id on closing.
    /// </summary>
    [NonSerialized] private string entry = string.Empty;
    [NonSerialized] private bool showBoosters;
    [NonSerialized] private bool showWeapons;
    [NonSerialized] private Action? onPanelClosed;
    [NonSerialized] private Action<TutorialData.MandatoryTutorialElement>? tutorialAction;
    [NonSerialized] private readonly List<ITutorialElement> tutorialElements = [];

    /// <summary>Raised with true when the pop-up opens and false when it has closed; the level counts the pausing screens.</summary>
    public static event Action<bool> GamePaused
    {
        add => PausedEvent.InCurrentWorld.Add(value);
        remove => PausedEvent.InCurrentWorld.Remove(value);
    }

    /// <summary>
    /// Falls back to this component's own object when no separate panel is assigned; an inactive
    /// parent also makes this false.
    /// </summary>
    public bool IsShowing => (infoPanel ?? GameObject).ActiveInHierarchy;

    public string Conversation => conversation;

    public bool IsWeaponObservable => IsWeapon(observableItem);

    /// <summary>
    /// Weapons are the numbers 14 to 29 without 23: AK47 (22) passes, while Supermale (23), Coffee
    /// (30) and None (1000) do not.
    /// </summary>
    public static bool IsWeapon(ObservableItem item) => item is >= ObservableItem.FishingRod and <= ObservableItem.Hatchet and not ObservableItem.Supermale;

    public static void RaiseGamePaused(bool paused) => PausedEvent.InCurrentWorld.Raise(paused);

    /// <summary>
    /// Replaces the state of the previous showing, including a completion that has not run yet, so
    /// the earlier pop-up should be closed first.
    /// </summary>
    public void Show(CommonObservable observable, bool boosters, bool weapons, Action? completion)
    {
        showBoosters = boosters;
        showWeapons = weapons;
        onPanelClosed = completion;
        ShowTexts(observable.itemTitle, observable.flavorText, observable.background);
        conversation = observable.mandatoryQuest.conversation;
        entry = observable.mandatoryQuest.entry;
        // Has to be set before the icon, background and sound are chosen, since all three depend
        // on it. An observable of another type grants no item and therefore gets None.
        observableItem = observable is InventoryObservable inventory ? inventory.observableItem : ObservableItem.None;
        actionAlias = observable is AttackActionObservable attack ? attack.actionAlias ?? string.Empty : string.Empty;
        SetupObservableIcon();
        if (panelBackground is not null)
        {
            // Crossbow (21) gets the weapon background, Supermale (23) the booster one, and None
            // the default one.
            panelBackground.sprite = IsWeaponObservable ? weaponsBackgroundSprite
                : observableItem == ObservableItem.None ? defaultBackgroundSprite : boostersBackgroundSprite;
        }

        (infoPanel ?? GameObject).SetActive(true);
        RaiseGamePaused(true);
        // Here the weapons map decides, not IsWeapon: an item without an entry in the map, or a
        // level without a manager, gets the booster sound.
        var sound = observableItem == ObservableItem.None ? CollectedSoundPaper
            : Levels?.weaponsCollectionMap?.GetWeapon(observableItem) is not null ? CollectedSoundWeapon : CollectedSoundBooster;
        SoundManager.Play2DEvent(sound);
    }

    /// <summary>A collected lore item chosen in the gallery: shown alone, with no follow-up and nothing to complete.</summary>
    public void ShowFromMenu(ObservableSaver.ObservableDataItem item, string backgroundSprite)
    {
        // With both flags false and no conversation or completion, Close only hides the panel,
        // resets the item and unpauses.
        showBoosters = showWeapons = false;
        onPanelClosed = null;
        conversation = entry = string.Empty;
        ShowTexts(item.itemTitle ?? string.Empty, item.flavorText ?? string.Empty, backgroundSprite);
        // The item is not set here: after a Close it is None, which makes this call hide the icon.
        SetupObservableIcon();
        (infoPanel ?? GameObject).SetActive(true);
        RaiseGamePaused(true);
        SoundManager.Play2DEvent(CollectedSound);
    }

    public void SetupObservableIcon()
    {
        if (observableIcon is null)
        {
            return;
        }

        var sprite = string.Empty;
        // Inactive objects are searched too, so the icon holder is found even when its screen is
        // closed. Without an item or a holder the sprite stays empty and the icon is hidden below.
        if (observableItem != ObservableItem.None && GameObject.FindObjectOfType<UI.InventoryIconHolder>(includeInactive: true) is { } icons)
        {
            sprite = Levels?.weaponsCollectionMap?.GetWeapon(observableItem) is { } weapon
                ? icons.GetWeaponIcon(weapon.Weapon)
                : icons.GetBoosterIcon(observableItem);
        }

        observableIcon.sprite = sprite ?? string.Empty;
        observableIcon.GameObject.SetActive(!string.IsNullOrEmpty(sprite));
    }

    /// <summary>What the close button does: asks the level to grant the item and close the pop-up.</summary>
    public void CloseObservable() => Levels?.CloseObservable();

    /// <summary>
    /// Clears observableItem and actionAlias, so whoever grants the item or the attack must read
    /// them before calling this.
    /// </summary>
    public void Close()
    {
        (infoPanel ?? GameObject).SetActive(false);
        // Local copies keep this showing's conversation even if a pause listener called below
        // opens another pop-up and overwrites the fields.
        var followUp = conversation;
        var followUpEntry = entry;
        observableItem = ObservableItem.None;
        actionAlias = string.Empty;

        if ((showBoosters || showWeapons) && (inventoryUI ??= GameObject.FindObjectOfType<InventoryUI>(includeInactive: true)) is { } loadout)
        {
            // The argument selects the boosters tab, so boosters win when both flags are set.
            loadout.ShowOnTab(showBoosters);
            // The range check also covers an index read from a save: with two tutorials, 0 and 1
            // show one each, and 2 shows none.
            if (tutorialIndex >= 0 && tutorialIndex < tutorialsData.Count && tutorialsData[tutorialIndex] is { } tutorial)
            {
                ShowTutorial(tutorial);
                tutorialIndex++;
            }
        }

        // Unpause before the follow-up starts: the last unpause restores the state the pause began in, which would
        // otherwise put the game back to real time under a running conversation.
        RaiseGamePaused(false);
        if (dialogResponder is not null && !string.IsNullOrEmpty(followUp))
        {
            StartFollowUp(dialogResponder, followUp, FindEntry(followUp, followUpEntry));
        }

        // The field is cleared before the call, so a completion that opens a new pop-up can store
        // its own callback without losing it, and a second Close does not run this one again.
        var completion = onPanelClosed;
        onPanelClosed = null;
        completion?.Invoke();
    }

    /// <summary>A mandatory step of the loadout tutorial: the common weapon is picked for the player.</summary>
    public void OnTutorialAction(TutorialData.MandatoryTutorialElement element)
    {
        if (inventoryUI is null || tutorialPanel is null)
        {
            return;
        }

        // The tutorial panel is suspended while the weapon is selected and resumed afterwards for
        // every action type, including those that select nothing.
        tutorialPanel.SuspendPanel();
        if (element.actionType == TutorialData.ActionType.WeaponAdd)
        {
            inventoryUI.SelectCommonWeaponFromTutorial();
        }

        tutorialPanel.ResumePanel(null);
    }

    public void ShowTutorial(TutorialData tutorial)
    {
        if (tutorialPanel is null)
        {
            return;
        }

        // This method runs once per tutorial, so the check keeps the loadout screen from being
        // listed twice.
        if (inventoryUI is not null && !tutorialElements.Contains(inventoryUI))
        {
            tutorialElements.Add(inventoryUI);
        }

        // The panel gets a new list, so later additions to tutorialElements do not change the one
        // it is using. It is assigned before SetTutorial so that the tutorial starts with its
        // elements in place.
        tutorialPanel.tutorialElements = [.. tutorialElements];
        tutorialPanel.SetTutorial(tutorial);
    }

    public override string RecordData() => SaveJson.Write(new Data { tutorialIndex = tutorialIndex });

    public override void ApplyData(string data)
    {
        // A blank or unreadable record leaves the current index as it is.
        if (!string.IsNullOrWhiteSpace(data) && SaveJson.Read<Data>(data, out _) is { } record)
        {
            tutorialIndex = record.tutorialIndex;
        }
    }

    protected override void Awake()
    {
        ApplyCurrentRecord();
        if (tutorialPanel is not null)
        {
            // Kept so that OnDestroy can detach the same handler; it stays null if there was no
            // tutorial panel at this point.
            tutorialAction = OnTutorialAction;
            tutorialPanel.OnMandatoryAction += tutorialAction;
        }
    }

    protected override void OnDestroy()
    {
        if (tutorialPanel is not null && tutorialAction is not null)
        {
            tutorialPanel.OnMandatoryAction -= tutorialAction;
        }
    }

    /// <summary>
    /// Searches on first use and keeps the result; while nothing is found, each access searches
    /// again.
    /// </summary>
    private LevelManager? Levels => levelManager ??= LevelManager.Find();

    /// <summary>
    /// A flavour responder takes the start entry as an argument. Other responders get it through
    /// their activation trigger, which must be filled in before the dialogue starts.
    /// </summary>
    private static void StartFollowUp(DialogResponder responder, string followUp, int startEntry)
    {
        if (responder is FlavourDialogResponder flavour)
        {
            flavour.StartDialogManually(followUp, startEntry);
            return;
        }

        if (responder.activationTriger is { } trigger)
        {
            trigger.conversation = followUp;
            trigger.startConversationEntryID = startEntry;
        }

        responder.StartDialogManually(followUp);
    }

    /// <summary>
    /// Finds the id of the entry whose text equals entryText exactly, including case. It returns 0
    /// when the text is empty, there is no dialogue system, the conversation is unknown or nothing
    /// matches.
    /// </summary>
    private int FindEntry(string followUp, string entryText)
    {
        if (string.IsNullOrEmpty(entryText) || World.Services.Find<DialogueSystem>() is not { } dialogue)
        {
            return 0;
        }

        var found = dialogue.Database.GetConversation(followUp)?.entries.Find(e => string.Equals(e.text, entryText, StringComparison.Ordinal));
        return found?.id ?? 0;
    }

    private static string Localize(string key) => LocalizationManager.Instance.GetString(key);

    private void ShowTexts(string itemTitle, string flavorText, string picture)
    {
        if (title is not null)
        {
            title.Value = Localize(itemTitle);
        }

        if (lore is not null)
        {
            // Empty lore is not looked up as a text key, and its text object is hidden rather than
            // left blank.
            var loreText = string.IsNullOrEmpty(flavorText) ? string.Empty : Localize(flavorText);
            lore.Value = loreText;
            lore.GameObject.SetActive(!string.IsNullOrEmpty(loreText));
        }

        if (background is not null)
        {
            background.sprite = picture;
        }
    }
}
