/*
 * Runs the menu from first load to the start of a scene. Awake subscribes to input, focus, service
 * and profile events; Start covers the menu and calls WaitForGameData, which reaches SetupData at
 * once, by event or by timeout. SetupData and SwitchStory both go through InitCurrentStoryMenu,
 * which reloads the story's record and works out which buttons show. The static StoryType and
 * CurrentSaveSlot decide which saves are read, while isSetUp and isBusy keep late answers and
 * early presses from acting twice. Loads run as routines that bring the menu back if the save does
 * not load.
 */
using System.Collections;
using MorvathStudio.Corvane.Game;
using MorvathStudio.Corvane.Input;
using MorvathStudio.Corvane.SaversSystem;
using MorvathStudio.Corvane.Scenes;
using MorvathStudio.Corvane.Service;
using MorvathStudio.Corvane.Sound;
using MorvathStudio.Corvane.Sound.Banks;
using MorvathStudio.Corvane.UI.Settings;
using MorvathStudio.Engine.Audio;
using MorvathStudio.Engine.Core;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Dialogue;
using MorvathStudio.Engine.Graphics;
using MorvathStudio.Engine.Input;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Platform;
using MorvathStudio.Engine.Saves;
using MorvathStudio.Engine.Timing;
using MorvathStudio.Engine.UI;
using MorvathStudio.Library.Utils.Memory;

namespace MorvathStudio.Corvane.UI;

/// <summary>
/// The root panel of the scene "MainMenu": continue, new game, chapters, collectables, settings and credits of the
/// current story, and the switch between the three stories. It shows once the service has merged the cloud copy of
/// the story slots (<see cref="SetupData"/>), or, when that never comes, after a bounded wait from the local saves.
/// </summary>
public class MainMenu : UIPanel
{
    /// <summary>
    /// This is the key under which the flag is stored in Preferences, so a changed spelling would
    /// lose flags already saved on a device.
    /// </summary>
    public const string HAS_OPENED_DLC = "HasOpendDLC";
    public const string MainFirstScene = "Chapter_00_IntroMessage";
    public const string ZivFirstScene = "DLC_Ziv_Chapter_1";
    public const string RizuvividFirstScene = "DLC_Rizuvivid_Mars";
    public const string SelectorScene = "SceneSelector";

    public SceneLoader? sceneLoader;
    public GameObject? loadingScreen;
    public GameObject? buttonParent;
    public GameObject? continueButton;
    public PlayerInput? playerInput;
    public ConfirmationPanel? confirmationPanel;
    public ObservableInfoMainMenu? observableInfoMainMenu;
    public ObservableSaver? observableSaver;
    public GameObject? creditsButton;
    public CanvasRaycaster? parentButtonRaycaster;
    public GameObject? progressBar;
    public StorySaver? dialogueSystemSaver;
    public GameObject? ChaptersButton;
    public GameObject? CollectablesButton;
    public GameObject? extraStoryButton;
    public GameObject? extraStoryButtons;
    public GameObject? backToMainButton;
    public DlcInfoPopupPanel? dlcInfoPopupPanel;
    public MainMenuLookSwitcher? lookSwitcher;

    /// <summary>The settings screen the Settings button opens; the button is hidden while none is set.</summary>
    public GameObject? settingsScreen;
    public GameObject? settingsButton;
    public GameObject? creditsScreen;

    /// <summary>Real seconds the menu waits for the merged game data before it sets up from the local saves.</summary>
    public float gameDataWaitSeconds = 4f;

    /// <summary>Real seconds the menu stays busy waiting for the chapter slots' read before it uses the local ones.</summary>
    public float chaptersWaitSeconds = 4f;

    /// <summary>
    /// LoadQuestDataFromSlot fills this from the current slot's record, and ContinueRoutine uses it
    /// to pick the sound banks to load. The scene itself is loaded by SaveSystemValues.LoadGame.
    /// </summary>
    public string continueScene = string.Empty;

    [NonSerialized] private bool _isShowingDlcButtons;
    /// <summary>
    /// SetupData sets this and WaitForGameData clears it. It makes OnGameDataSet run the setup once
    /// per wait and ends the pending timeout routine.
    /// </summary>
    [NonSerialized] private bool isSetUp;
    /// <summary>
    /// Written by SetProgress alone, so that the flag, the raycaster and the canvas group change
    /// together.
    /// </summary>
    [NonSerialized] private bool isBusy;
    /// <summary>
    /// Number of the latest chapter read. An answer that carries an older number is dropped.
    /// </summary>
    [NonSerialized] private int chaptersRequest;
    /// <summary>
    /// Awake stores the handlers in these delegate fields and OnDestroy unsubscribes with the same
    /// ones, so a new subscription needs a line in both methods.
    /// </summary>
    [NonSerialized] private Action<(ObservableSaver.ObservableDataItem Item, string Background)>? itemSelected;
    [NonSerialized] private Action<InputUser, InputUserChange, InputDevice?>? userChanged;
    [NonSerialized] private Action<PlayerAccessNotice>? accessChanged;
    [NonSerialized] private LocalGameService? service;
    [NonSerialized] private Action<bool>? focusChanged;
    [NonSerialized] private Action? gameDataSet;
    [NonSerialized] private Action? profileUpdate;
    [NonSerialized] private Action? profileChange;

    /// <summary>Reads the chapter slots' cloud copy and calls back when merged; none answers at once from the local slots.</summary>
    [NonSerialized] public Action<Action>? readChapters;

    /// <summary>The device's memory, made on first use; tests put their own.</summary>
    [NonSerialized] public IMemoryPlatform? memoryPlatform;

    private static readonly EventKey<int> QualityEvent = new("Quality changed listener");

    /// <summary>Raised with the quality level the menu applied; the boat cameras listen.</summary>
    public static event Action<int> OnQualityChanged
    {
        add => QualityEvent.InCurrentWorld.Add(value);
        remove => QualityEvent.InCurrentWorld.Remove(value);
    }

    public bool IsSetUp => isSetUp;

    public bool IsBusy => isBusy;

    public bool IsShowingDlcButtons => _isShowingDlcButtons;

    // Another panel over the menu (the notice, a question) keeps the focus and the selection.
    private bool IsTop => PanelManager.Panels.Count == 0 || PanelManager.Panels[^1] == this;

    /// <summary>A new game or a continue, ask first or not.</summary>
    public static bool HasAnySaveOfStory()
    {
        var storer = SaveSystem.Current.Storer;
        if (storer.HasDataInSlot(SaveSystemValues.CurrentSaveSlot))
        {
            return true;
        }

        // The story's current slot has been ruled out by now, so the chapter slots are searched.
        // Both ends are included: Ziv tests 20, then 21, up to 28, and stops at the first slot
        // with data.
        var (first, last) = ChapterSlots(SaveSystemValues.StoryType);
        for (var slot = first; slot <= last; slot++)
        {
            if (storer.HasDataInSlot(slot))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The chapter slots of a story: 1–19, 20–28, 29–31.</summary>
    public static (int First, int Last) ChapterSlots(StoryType story) => story switch
    {
        StoryType.Ziv => (ChaptersMenu.GetLastLevelChapter() + 1, ChaptersMenu.GetLastZivChapter()),
        StoryType.Rizuvivid => (ChaptersMenu.GetLastZivChapter() + 1, ChaptersMenu.GetLastRizuvividChapter()),
        _ => (1, ChaptersMenu.GetLastLevelChapter()),
    };

    /// <summary>
    /// Reached from the service's event, from lost access, from a timeout, or directly from
    /// WaitForGameData when no merged data is to come. It reads whatever the storer holds at that
    /// moment, so the same steps serve merged and purely local saves.
    /// </summary>
    public void SetupData()
    {
        var storer = SaveSystem.Current.Storer;
        var slot = SaveSystemValues.CurrentSaveSlot;
        var game = storer.RetrieveSavedGameData(slot);
        Log.Info("on game loaded");
        if (game is not null)
        {
            ApplyRecord(dialogueSystemSaver, game);
        }
        else
        {
            // A slot that gives no record is deleted before TrySetContinue asks HasDataInSlot
            // whether to show the continue button.
            storer.DeleteSavedGameData(slot);
        }

        isSetUp = true;
        Log.Info("ShowMenu");
        StrevoGameEventHandler.ShowStrevoAccessButton();
        // This must come before InitCurrentStoryMenu, which starts the chapter read and makes the
        // menu busy again. Placed after it, this call would unlock the menu while that read is
        // still pending.
        SetProgress(false);
        buttonParent?.SetActive(true);
        InitCurrentStoryMenu();
        loadingScreen?.SetActive(false);
        if (IsTop)
        {
            // ReFocus makes the menu visible but leaves it locked if the chapter read is still
            // pending; Done unlocks it later. With another panel on top, the focus is left where
            // it is.
            ReFocus();
        }

        SettingsValues.InitializeValues(playerInput?.actions);
    }

    public void InitCurrentStoryMenu()
    {
        lookSwitcher?.SwitchLook(SaveSystemValues.StoryType);
        // The reset goes before the load, so the story's record is applied to a cleared state
        // instead of being cleared after it.
        SaveSystem.Current.ResetGameState();
        LoadQuestDataFromSlot(SaveSystemValues.CurrentSaveSlot);
        SetupGameTypeNavigationButtons();
    }

    public void LoadQuestDataFromSlot(int slot)
    {
        var game = SaveSystem.Current.Storer.RetrieveSavedGameData(slot);
        if (game is null)
        {
            CollectablesButton?.SetActive(false);
            // Through InitCurrentStoryMenu this holds until SetChaptersAvailability answers, which
            // shows the button again if the story's first chapter slot has data. An empty current
            // slot therefore does not hide existing chapters for good.
            ChaptersButton?.SetActive(false);
            return;
        }

        ApplyRecord(dialogueSystemSaver, game);
        if (observableSaver is not null)
        {
            ApplyRecord(observableSaver, game);
        }
        else
        {
            // The list is static and would otherwise still hold the items of the story shown
            // before.
            ObservableSaver.ObservedData = [];
        }

        continueScene = game.sceneName ?? string.Empty;
        // Read after the saver has applied its record or the list was emptied, so the count
        // belongs to the slot just loaded.
        CollectablesButton?.SetActive(ObservableSaver.ObservedData.Count > 0);
    }

    /// <summary>
    /// Locks the menu, asks for the story's chapter slots and unlocks it in Done. Done is called by
    /// the read, by the timeout, or directly when there is no reader, and the first of these wins.
    /// </summary>
    public void SetChaptersAvailability()
    {
        Log.Info("SetChaptersAvailability");
        SetProgress(true);
        // If a second call comes while request 1 is open, the counter becomes 2. The answer to 1
        // then finds 1 != 2 and returns, leaving the menu busy until request 2 is answered.
        var request = ++chaptersRequest;
        var answered = false;
        void Done()
        {
            // Only the latest request counts, and only once: a late answer after the bounded wait changes nothing.
            if (answered || request != chaptersRequest)
            {
                return;
            }

            answered = true;
            var (first, _) = ChapterSlots(SaveSystemValues.StoryType);
            // The first chapter slot stands for the whole story: for Ziv, slot 20 decides,
            // whatever 21 to 28 hold.
            ChaptersButton?.SetActive(SaveSystem.Current.Storer.HasDataInSlot(first));
            SetProgress(false);
            if (IsTop)
            {
                // The selection is made again here because the chapters button has its final state
                // and the menu is unlocked only now.
                SelectFirst();
            }
        }

        // The timeout starts before the read. If the read answers within the call, the routine
        // sees answered on its next check and ends without the warning.
        StartRoutine(GiveUpAfter(chaptersWaitSeconds, () => answered || request != chaptersRequest, () =>
        {
            Log.Warning($"Main menu: the chapter slots' read did not answer in {chaptersWaitSeconds} s; the local chapter saves are used.");
            Done();
        }));
        if (readChapters is { } read)
        {
            read(Done);
        }
        else
        {
            Done();
        }
    }

    public void SetProgress(bool inProgress)
    {
        // ReFocus restores the canvas group from this flag, so a lock made without it would be
        // undone by the next ReFocus.
        isBusy = inProgress;
        if (parentButtonRaycaster is not null)
        {
            parentButtonRaycaster.Enabled = !inProgress;
        }

        if (canvasGroup is not null)
        {
            canvasGroup.interactable = !inProgress;
        }

        progressBar?.SetActive(inProgress);
        if (creditsButton?.GetComponent<Button>() is { } credits)
        {
            credits.interactable = !inProgress;
        }
    }

    /// <summary>The level the player chose, else level 0 for a low-memory device and 1 for any other; the stored choice is not written.</summary>
    public void SetQualityByMemory()
    {
        var quality = QualityLevels.Of(World);
        int level;
        // A stored choice skips the memory query. Without one, Low gives level 0 and other results
        // give level 1.
        if (SettingsValues.IsQualitySetByUser(out var stored))
        {
            level = stored;
        }
        else
        {
            memoryPlatform ??= new MemoryInfoAndroid();
            var memory = memoryPlatform.GetMemorySettings();
            Log.Info($"Memory settings set on: {memory}");
            level = memory == MemorySettingInfo.Low ? 0 : 1;
        }

        quality.Level = level;
        // The level is read back from QualityLevels, so listeners receive the value it holds and
        // not merely the one asked for.
        World.Event(QualityEvent).Raise(quality.Level);
    }

    /// <summary>The service merged the story slots (or found none): the menu sets up once.</summary>
    public void OnGameDataSet()
    {
        if (!isSetUp)
        {
            SetupData();
        }
    }

    public void OnUserProfileUpdate()
    {
        SetQualityByMemory();
        // SetupData lifts this lock once data arrives or the wait ends.
        SetProgress(true);
        // Hidden because the slot may change with the new profile data; TrySetContinue shows it
        // again during setup if the slot has data.
        continueButton?.SetActive(false);
        // The handler reads the cloud again; a read that never ends must not leave the menu busy.
        WaitForGameData();
    }

    public void OnProfileChange()
    {
        loadingScreen?.SetActive(false);
        ReFocus();
    }

    public void ContinueGame()
    {
        if (isBusy)
        {
            return;
        }

        StrevoGameEventHandler.HideStrevoAccessButton();
        // The menu becomes transparent and takes no input under the loading screen. If the load
        // fails, ContinueRoutine hides that screen and calls ReFocus to undo this.
        FocusLost();
        loadingScreen?.SetActive(true);
        StartRoutine(ContinueRoutine());
    }

    /// <summary>
    /// Covers the menu without starting a load. LoadSaveSlot does not show the loading screen
    /// itself, so a caller that wants it must call this too; LoadSlotRoutine hides it again on
    /// failure.
    /// </summary>
    public void ActivateLoadScreen()
    {
        StrevoGameEventHandler.HideStrevoAccessButton();
        FocusLost();
        loadingScreen?.SetActive(true);
    }

    public void LoadSaveSlot(int index)
    {
        TransitionManager.ClearPendingBattle();
        StartRoutine(LoadSlotRoutine(index));
    }

    public void StartGame()
    {
        if (isBusy)
        {
            return;
        }

        // Chapter saves of the story are deleted too, so they count: a new game never deletes saves unasked.
        if (HasAnySaveOfStory() && confirmationPanel is not null)
        {
            confirmationPanel.Show(StartNewGame);
        }
        else
        {
            StartNewGame();
        }
    }

    public void StartNewGame()
    {
        StrevoGameEventHandler.HideStrevoAccessButton();
        FocusLost();
        SaveSystemValues.IsNewGame = true;
        TransitionManager.ClearPendingBattle();
        TrackingManager.TrackNewGameStarted();
        SaveSystemValues.SetIsShouldSave();
        // The deletion and the resets below finish before LoadThroughLoader is called, so the
        // first scene does not start from the old story's quest state or collected items.
        SaveSystemValues.DeleteSavedGame(false);
        SaveSystem.Current.ResetGameState();
        ObservableSaver.ObservedData = [];
        loadingScreen?.SetActive(true);
        Preferences.SetInt("isMessageShown", 0);
        Preferences.Save();
        // The story type picks the opening scene; a value other than Ziv or Rizuvivid starts the
        // main story.
        var first = SaveSystemValues.StoryType switch
        {
            StoryType.Ziv => ZivFirstScene,
            StoryType.Rizuvivid => RizuvividFirstScene,
            _ => MainFirstScene,
        };
        LoadThroughLoader(first, simulateDelay: false);
    }

    public void SceneSelector()
    {
        StrevoGameEventHandler.HideStrevoAccessButton();
        loadingScreen?.SetActive(true);
        LoadThroughLoader(SelectorScene, simulateDelay: true);
    }

    public void OpenSettings() => settingsScreen?.SetActive(true);

    public void OpenCredits() => creditsScreen?.SetActive(true);

    public void OpenCollectables()
    {
        if (GameObject.FindObjectOfType<CollectablesPanel>(includeInactive: true) is { } gallery)
        {
            gallery.Show();
        }
    }

    public void OpenChapters()
    {
        // The chapters panel may be inactive until it is opened, so the search must include
        // inactive objects. If the scene has none, the press does nothing.
        if (GameObject.FindObjectOfType<ChaptersMenu>(includeInactive: true) is { } chapters)
        {
            chapters.GameObject.SetActive(true);
        }
    }

    public void OnExtraStory()
    {
        // SetupGameTypeNavigationButtons resets this flag when a side story is entered, so after a
        // return to the main story the first press shows the buttons again.
        _isShowingDlcButtons = !_isShowingDlcButtons;
        extraStoryButtons?.SetActive(_isShowingDlcButtons);
    }

    public void OnBackToMain() => SwitchStory(StoryType.Main);

    public void OnZiv()
    {
        SwitchStory(StoryType.Ziv);
        Preferences.SetInt(HAS_OPENED_DLC, 1);
        Preferences.Save();
    }

    public void OnRizuvivid()
    {
        SwitchStory(StoryType.Rizuvivid);
        Preferences.SetInt(HAS_OPENED_DLC, 1);
        Preferences.Save();
    }

    public void CollectablePanelItemSelected((ObservableSaver.ObservableDataItem Item, string Background) selection) =>
        observableInfoMainMenu?.ShowFromMenu(selection.Item, selection.Background);

    public void OnInputUserChanged(InputUser user, InputUserChange change, InputDevice? device)
    {
        if (change != InputUserChange.ControlSchemeChanged)
        {
            return;
        }

        // Both flags are set from the scheme name, so switching to a scheme with another name
        // clears both.
        InputManager.IsControllerInUse = user.ControlSchemeName == "Gamepad";
        InputManager.IsKeyboardInUse = user.ControlSchemeName == "Keyboard&Mouse";
        // A gamepad moves from the selected object and has nowhere to start when there is none. An
        // existing selection is kept.
        if (InputManager.IsControllerInUse && EventSystem.Current?.CurrentSelectedGameObject is null)
        {
            PanelManager.ForceSelectFirst();
        }
    }

    /// <summary>The main menu cannot be closed by the cancel input.</summary>
    public override void ClosePanel()
    {
    }

    public override void ReFocus()
    {
        if (canvasGroup is not null)
        {
            // The menu can be visible and still locked: during a chapter read alpha is 1 while
            // interactable stays false until SetProgress(false).
            canvasGroup.interactable = !isBusy;
            canvasGroup.alpha = 1f;
        }
    }

    public override void FocusLost()
    {
        if (canvasGroup is not null)
        {
            canvasGroup.interactable = false;
            canvasGroup.alpha = 0f;
        }
    }

    public override void OnApplicationPause(bool pauseStatus)
    {
        // On resume the button returns unless a loading screen is showing. The pattern also
        // matches a null loadingScreen, so a menu without one shows the button.
        if (!pauseStatus && loadingScreen is not { ActiveInHierarchy: true })
        {
            StrevoGameEventHandler.ShowStrevoAccessButton();
        }
    }

    /// <summary>The master bus is paused while the window has no focus.</summary>
    public void OnApplicationFocus(bool hasFocus) =>
        World.Services.Get<AudioSystem>().RegisterBus(SettingsValues.VOLUME_BUSSES[VolumeControl.VolumeControlBuss.Master]).SetPaused(!hasFocus);

    protected override void Awake()
    {
        creditsButton?.SetActive(SettingsValues.HasFinishedGame());
        // The saver set on the component is kept; the search runs only when none is set. It may
        // still find nothing, and ApplyRecord accepts null for that reason.
        dialogueSystemSaver ??= GameObject.FindObjectOfType<StorySaver>(includeInactive: true);
        userChanged = OnInputUserChanged;
        InputSystem.Of(World).UserChanged += userChanged;
        SettingsValues.InitializeValues(playerInput?.actions);
        itemSelected = CollectablePanelItemSelected;
        CollectablesPanel.OnItemSelected += itemSelected;
        // The service is optional. When it is not found, WaitForGameData goes straight to the
        // local saves.
        service = World.Services.Find<LocalGameService>();
        if (service is not null)
        {
            accessChanged = OnAccessChanged;
            service.AccessChanged += accessChanged;
        }

        focusChanged = OnApplicationFocus;
        ApplicationFocus.Of(World).Changed += focusChanged;
        gameDataSet = OnGameDataSet;
        profileUpdate = OnUserProfileUpdate;
        profileChange = OnProfileChange;
        // Subscribing here, before Start checks IsGameDataSet, leaves no gap: data merged earlier
        // is found through the flag, and data merged later raises the event.
        StrevoGameEventHandler.OnGameDataSet += gameDataSet;
        StrevoGameEventHandler.OnProfileUpdate += profileUpdate;
        StrevoGameEventHandler.OnProfileChange += profileChange;
        // Without a signed-in service handler there is no cloud copy of the chapters to wait for.
        if (readChapters is null && StrevoGameEventHandler.IsInitialized)
        {
            // The task is not awaited. If it does not call done, the timeout in
            // SetChaptersAvailability unlocks the menu. A reader set before Awake is kept.
            readChapters = done => _ = StrevoGameEventHandler.CheckDataFromCloud(StrevoGameEventHandler.ChaptersSaveSlot, done);
        }

        TrackingManager.InitDefaults();
        TransitionManager.ClearPendingBattle();
        IngameMenu.UnpauseSounds();
        SetQualityByMemory();
        base.Awake();
    }

    protected override void Start()
    {
        // After the menu's own open notice, so the notice stacks over it.
        dlcInfoPopupPanel?.Show();
        buttonParent?.SetActive(false);
        loadingScreen?.SetActive(true);
        settingsButton?.SetActive(settingsScreen is not null);
        // This must stay last. It may run SetupData within the call, and the lines above would
        // then hide the buttons and bring back the loading screen that SetupData has just dealt
        // with.
        WaitForGameData();
    }

    protected override void OnEnable() => SetOnOpenEvent();

    protected override void OnDisable()
    {
        SetOnCloseEvent();
        StrevoGameEventHandler.HideStrevoAccessButton();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        InputSystem.Of(World).UserChanged -= userChanged;
        CollectablesPanel.OnItemSelected -= itemSelected!;
        ApplicationFocus.Of(World).Changed -= focusChanged;
        StrevoGameEventHandler.OnGameDataSet -= gameDataSet!;
        StrevoGameEventHandler.OnProfileUpdate -= profileUpdate!;
        StrevoGameEventHandler.OnProfileChange -= profileChange!;
        // Awake subscribed to this event only if it found the service.
        if (service is not null)
        {
            service.AccessChanged -= accessChanged;
        }
    }

    private void WaitForGameData()
    {
        // Signed out or unreachable, no merged data will come: the local saves at once. The same when the service
        // handled the story blob before this menu was made (during the splash).
        if (service is null || !service.IsReachable || service.CurrentProfile is null || StrevoGameEventHandler.IsGameDataSet)
        {
            SetupData();
            return;
        }

        // Clearing the flag lets the next OnGameDataSet run the setup, also after a profile update
        // on a menu that was already set up. Whichever of the event, lost access or the timeout
        // comes first sets it again, and the timeout routine then ends.
        isSetUp = false;
        StartRoutine(GiveUpAfter(gameDataWaitSeconds, () => isSetUp, () =>
        {
            Log.Warning($"Main menu: no game data from the service in {gameDataWaitSeconds} s; the local saves are used.");
            SetupData();
        }));
    }

    private void OnAccessChanged(PlayerAccessNotice notice)
    {
        // Access lost is followed by no data: set up from the local saves rather than wait.
        if (notice.Kind == PlayerAccessKind.AccessLost && !isSetUp)
        {
            SetupData();
        }
    }

    private void SwitchStory(StoryType story)
    {
        // The story is set first because the look, the chapter slot range and the navigation
        // buttons are all worked out from it.
        SaveSystemValues.StoryType = story;
        InitCurrentStoryMenu();
    }

    private void SetupGameTypeNavigationButtons()
    {
        var main = SaveSystemValues.StoryType == StoryType.Main;
        extraStoryButton?.SetActive(main);
        backToMainButton?.SetActive(!main);
        if (!main)
        {
            _isShowingDlcButtons = false;
            extraStoryButtons?.SetActive(false);
        }

        SetChaptersAvailability();
        TrySetContinue();
        creditsButton?.SetActive(SettingsValues.HasFinishedGame());
        if (IsTop)
        {
            // Runs after TrySetContinue has chosen firstToFocus. Without a chapter reader, Done
            // has already made a selection before that choice, and this one replaces it.
            SelectFirst();
        }
    }

    private void TrySetContinue()
    {
        var has = SaveSystem.Current.Storer.HasDataInSlot(SaveSystemValues.CurrentSaveSlot);
        continueButton?.SetActive(has);
        if (has)
        {
            firstToFocus = continueButton;
        }
        else if (buttonParent is not null && firstToFocus == continueButton)
        {
            firstToFocus = buttonParent.GetComponentInChildren<Button>()?.GameObject;
        }
    }

    private IEnumerator ContinueRoutine()
    {
        yield return new WaitSeconds(1f);
        AudioResourceManager.StartLoadingBanks(continueScene, sceneLoader?.BanksMap);
        // The load waits for the sound banks of the saved scene, so they are ready before that
        // scene starts.
        yield return AudioResourceManager.WaitForBanksToLoad();
        SaveSystemValues.SetIsShouldSave();
        SaveSystemValues.LoadGame(0, false, loaded =>
        {
            // Unlocking comes before ReFocus, which would otherwise read isBusy as true and leave
            // the menu locked after a failed load.
            SetProgress(false);
            if (!loaded)
            {
                Log.Error("Main menu: the story's save did not load; the menu stays.");
                loadingScreen?.SetActive(false);
                ReFocus();
            }
        });
    }

    private IEnumerator LoadSlotRoutine(int index)
    {
        var game = SaveSystem.Current.Storer.RetrieveSavedGameData(index);
        // The pattern rejects a missing record, a null scene name and an empty one. The banks are
        // then skipped, but LoadGame is still tried and its callback reports the outcome.
        if (game?.sceneName is { Length: > 0 } scene)
        {
            AudioResourceManager.StartLoadingBanks(scene, sceneLoader?.BanksMap);
            yield return AudioResourceManager.WaitForBanksToLoad();
        }

        SaveSystemValues.SetIsShouldSave();
        SaveSystemValues.LoadGame(index, false, loaded =>
        {
            if (!loaded)
            {
                Log.Error($"Main menu: chapter slot {index} did not load; the menu stays.");
                loadingScreen?.SetActive(false);
                ReFocus();
            }
        });
    }

    /// <summary>
    /// The delay setting has an effect only with a SceneLoader. Without one the world loads the
    /// scene directly, and a refusal is logged.
    /// </summary>
    private void LoadThroughLoader(string scene, bool simulateDelay)
    {
        if (sceneLoader is not null)
        {
            sceneLoader.SimulateLoadDelay = simulateDelay;
            sceneLoader.LoadScene(scene);
        }
        else if (!World.Scenes.LoadScene(scene))
        {
            Log.Error($"Main menu: the scene '{scene}' could not be loaded.");
        }
    }

    /// <summary>
    /// Checks done() once per frame and calls giveUp if the time runs out first. With 4 s and
    /// frames of 0.5 s, waited reaches 4.0 after eight frames and the next check gives up.
    /// </summary>
    private static IEnumerator GiveUpAfter(float seconds, Func<bool> done, Action giveUp)
    {
        var waited = 0f;
        // The result is tested before the time, so an answer that arrives in the very frame the
        // limit is reached still counts.
        while (!done())
        {
            if (waited >= seconds)
            {
                giveUp();
                yield break;
            }

            yield return WaitNextFrame.Instance;
            // Unscaled time keeps the limit in real seconds even when game time is slowed or
            // stopped.
            waited += Time.UnscaledDeltaTime;
        }
    }

    private static void ApplyRecord(Saver? saver, SavedGameData game)
    {
        if (saver is null)
        {
            return;
        }

        // The saver takes the first record with its key. If the list, the record or its data is
        // missing, ApplyData is still called, with an empty string.
        var record = game.records?.Find(r => r.key == saver.Key);
        saver.ApplyData(record?.data ?? string.Empty);
    }
}
