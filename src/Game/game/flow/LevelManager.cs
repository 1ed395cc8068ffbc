using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.BattleItems.Inventory;
using MorvathStudio.Corvane.BattleSystem;
using MorvathStudio.Corvane.BattleSystem.UndoSystem;
using MorvathStudio.Corvane.Boat;
using MorvathStudio.Corvane.Cinematics;
using MorvathStudio.Corvane.Dialogue;
using MorvathStudio.Corvane.Game.Characters;
using MorvathStudio.Corvane.Game.Realtime;
using MorvathStudio.Corvane.Game.Realtime.Cameras;
using MorvathStudio.Corvane.Game.Realtime.Docks;
using MorvathStudio.Corvane.Game.Realtime.Hud;
using MorvathStudio.Corvane.Input.Joystick;
using MorvathStudio.Corvane.Interactables;
using MorvathStudio.Corvane.Scenes;
using MorvathStudio.Corvane.Photo;
using MorvathStudio.Corvane.SaversSystem;
using MorvathStudio.Corvane.Sound.Banks;
using MorvathStudio.Corvane.UI;
using MorvathStudio.Corvane.UI.Inventory;
using MorvathStudio.Corvane.UI.Tutorial;
using MorvathStudio.Engine;
using MorvathStudio.Engine.Content;
using MorvathStudio.Engine.Dialogue;
using MorvathStudio.Engine.Core;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Timing;

namespace MorvathStudio.Corvane.Game;

/// <summary>
/// The level root: holds the game state, announces every change of it before storing it, counts the pausing screens
/// (game time stands still from the first one opened until the last one closed), collects the party from the
/// character registry, wires the walking world together and grants quest rewards. It must come after the registry and
/// the characters in the scene. A battle board scene is a level of its one battle: the state turns Battle when the
/// battle starts, and the battle has no follow-up, so moving on from its result goes back to the scene selector.
/// </summary>
public sealed class LevelManager : Component, IPartyRoster
{
    /// <summary>How long a board without a result screen stays on its ended battle before going back to the selector.</summary>
    public const float BoardEndDelay = 3f;

    /// <summary>The story variable that lets the suicidal guard join the party.</summary>
    public const string SuicidalInPartyVariable = "SuicidalInParty";

    public BoatController? boat;

    /// <summary>The boat's camera rig; the real-time manager hands it the look input.</summary>
    public BoatCameras? boatCameras;
    public string leadCharacterId = string.Empty;
    public List<string> partyCharacters = [];
    public JoystickControlSwitcher? joystickControllSwitcher;
    public bool startInDriving = true;
    public List<DialogResponder> dialogResponders = [];
    public WiredEvent<string> sceneLoadEvent = new();
    public AttackActionsCollectionMap? attackActionsCollectionMap;
    public UIManager? uiManager;
    public UIManagerPC? uiManagerPC;
    public LevelBounds? levelBounds;
    public List<string> transitionConditions = [];
    public bool startABattleImmediately;
    public ObservableInfoPanel? observablePanel;
    public WeaponsCollectionMap? weaponsCollectionMap;
    public BoostersCollectionMap? boostersCollectionMap;
    public bool isBattleBoard;
    public BanksMap? banksMap;
    public FlavourDialogResponder? questInfoDialogResponder;

    [NonSerialized] private GameManager? gameManager;
    [NonSerialized] private Action? hitLevelBounds;
    [NonSerialized] private Action<string>? sceneLoad;
    [NonSerialized] private Action? dialogStarted;
    [NonSerialized] private Action? dialogEnded;
    [NonSerialized] private Action<GameState>? stateSource;
    [NonSerialized] private Action<(ObservableSaver.ObservableDataItem Item, string Background)>? collectableSelected;

    [NonSerialized] private Action<Interactable>? observableUsed;
    [NonSerialized] private Action<(IInteractable Interactable, bool IsNear)>? nearBy;
    [NonSerialized] private Action<(TransitionArea Area, bool IsReady)>? areaNearBy;
    [NonSerialized] private Action<DockAreaNotice>? dockInteraction;
    [NonSerialized] private Action<QuestConversationItem>? questCompleted;
    [NonSerialized] private int pauseCounter;
    [NonSerialized] private GameState pausedDuringState = GameState.Realtime;
    [NonSerialized] private Action<bool>? paused;
    [NonSerialized] private Action<BattleManager>? battleStarted;
    [NonSerialized] private Action<BattleManager>? battleFinished;

    /// <summary>
    /// Raised with the new state while <see cref="CurrentGameState"/> still holds the previous one; a listener that
    /// fails is logged and the others still hear it.
    /// </summary>
    public static event Action<GameState> OnGameStateChange
    {
        add => Notice.Add(value);
        remove => Notice.Remove(value);
    }

    public static GameState CurrentGameState => State.Current;

    /// <summary>Raised with the new lead when the lead changes.</summary>
    public static event Action<PlayableCharacterController> OnLeaderChanged
    {
        add => LeaderEvent.InCurrentWorld.Add(value);
        remove => LeaderEvent.InCurrentWorld.Remove(value);
    }

    public BoatController? Boat => boat;

    public BoatCameras? BoatCamera => boatCameras;

    public string LeadCharacterID => leadCharacterId;

    public PlayableCharacterController? LeadCharacter { get; private set; }

    /// <summary>The party members other than the lead, in order.</summary>
    public List<BaseCharacter> Party { get; } = [];

    public GameManager? GameManager => gameManager;

    public int PauseCounter => pauseCounter;

    /// <summary>Whether the level's battle leads on to something; a board's does not.</summary>
    public bool HasFollowUp => !isBattleBoard;

    IPartyMember? IPartyRoster.LeadCharacter => LeadCharacter;

    string IPartyRoster.LeadCharacterId => leadCharacterId;

    IReadOnlyList<IPartyMember> IPartyRoster.Party => Party;

    // The boat's record and seats come with the boat's own saving; until then a level's boat is left as it stands.
    IPartyBoat? IPartyRoster.Boat => boat as IPartyBoat;

    private static readonly EventKey<GameState> StateEvent = new("Game state listener");
    private static readonly EventKey<PlayableCharacterController> LeaderEvent = new("Leader listener");

    private static WorldEvent<GameState> Notice => StateEvent.InCurrentWorld;

#pragma warning disable RS0030 // static forwarder to the running world
    private static LevelGameState State => World.Current.Services.Get<LevelGameState>();
#pragma warning restore RS0030

    /// <summary>The scene's level root, if it has one.</summary>
    public static LevelManager? Find() => GameObject.FindObjectOfType<LevelManager>();

    /// <summary>The one way to change the state: listeners hear the new state while the stored one is still the old.</summary>
    public void GameGameStateChanged(GameState newState)
    {
        Notice.Raise(newState);
        State.Current = newState;
        if (newState == GameState.PreparingForBattle && AdditionalStoryInventory.AppliesTo(World.Scenes.ActiveScene?.Name))
        {
            AdditionalStoryInventory.Setup(Inventory.instance, weaponsCollectionMap);
        }
    }

    /// <summary>A pausing screen opened (true) or closed (false).</summary>
    public void GamePaused(bool isPaused)
    {
        if (isPaused)
        {
            if (pauseCounter++ == 0)
            {
                pausedDuringState = CurrentGameState;
                GameGameStateChanged(GameState.GamePaused);
                Time.TimeScale = 0f;
            }

            return;
        }

        if (pauseCounter == 0)
        {
            // Each screen sends one unpause for its one pause; a stray one must not resume a state never left.
            Log.Warning("Level: a screen closed that never paused the game; the state stays as it is.");
            return;
        }

        if (--pauseCounter == 0)
        {
            GameGameStateChanged(pausedDuringState);
            Time.TimeScale = 1f;
        }
    }

    /// <summary>Back to the developer scene selector (by name), the way out of a board and of a battle that has no follow-up.</summary>
    public static void OpenSceneSelector()
    {
#pragma warning disable RS0030 // a static way out, called from input handlers and screens alike
        if (!World.Current.Scenes.LoadScene(SceneLoaderController.SelectorSceneName))
#pragma warning restore RS0030
        {
            Log.Warning("Level: the scene selector could not be opened.");
        }
    }

    /// <summary>
    /// Closes the showing lore pop-up, first putting the weapon or else the booster it grants into the stash with a
    /// save; a pop-up granting neither unlocks its attack alias. Nothing happens while no pop-up is showing.
    /// </summary>
    public void CloseObservable()
    {
        if (observablePanel is not { IsShowing: true } panel)
        {
            return;
        }

        var item = panel.observableItem;
        InventoryTypeDedicated? record = weaponsCollectionMap?.GetWeapon(item);
        record ??= boostersCollectionMap?.GetBooster(item);
        if (record is not null)
        {
            if (Inventory.instance is { } inventory)
            {
                inventory.AddToInventory(record, true);
            }
            else
            {
                Log.Warning($"No inventory in the scene to take '{item}' from the lore pop-up.");
            }
        }
        else
        {
            AddActionItem(panel.actionAlias);
        }

        panel.Close();
    }

    /// <summary>Makes the saved party the current one: each id the registry finds, in order; an id it does not find is skipped.</summary>
    public void LoadPartyMembers(List<string> ids)
    {
        Party.Clear();
        foreach (var id in ids)
        {
            if (FindCharacter(id) is { } member)
            {
                Party.Add(member);
            }
        }
    }

    void IPartyRoster.LoadPartyMembers(IReadOnlyList<string> characterIds) => LoadPartyMembers([.. characterIds]);

    void IPartyRoster.ChangeLeader(IPartyMember newLeader)
    {
        if (newLeader is PlayableCharacterController lead)
        {
            ChangeLeader(lead);
        }
    }

    public void AddToParty(BaseCharacter? character)
    {
        if (character is null)
        {
            return;
        }

        if (string.Equals(character.GetCharacterId(), CharacterId.SUICIDAL_GUARD, StringComparison.Ordinal)
            && !World.Services.Get<StoryVariables>().GetBool(SuicidalInPartyVariable))
        {
            return;
        }

        Party.Add(character);
        if (boat is { IsDriverAboard: true })
        {
            boat.AddCharacterToSeat(character);
        }
    }

    public void AddToParty(string characterName)
    {
        if (CharactersPool.GetCharacter(characterName) is BaseCharacter character)
        {
            AddToParty(character);
        }
    }

    public void RemoveFromParty(BaseCharacter character)
    {
        Party.Remove(character);
        partyCharacters.Remove(character.GetCharacterId());
    }

    public void ChangeLeader(PlayableCharacterController character)
    {
        var old = LeadCharacter;
        LeadCharacter = character;
        Party.Remove(character);
        if (old is not null && old != character)
        {
            Party.Add(old);
        }

        LeaderEvent.InCurrentWorld.Raise(character);
    }

    /// <summary>The lead first, then the party in order.</summary>
    public List<BaseCharacter> GetAllBoatPassengers()
    {
        var passengers = new List<BaseCharacter>(Party.Count + 1);
        if (LeadCharacter.IsAlive())
        {
            passengers.Add(LeadCharacter!);
        }

        // A member destroyed during the level is still listed; it boards nothing.
        passengers.AddRange(Party.Where(member => member.IsAlive()));
        return passengers;
    }

    /// <summary>For each party member in order, the member when it is a companion, otherwise an empty entry.</summary>
    public List<CompanionCharacterController?> GetCompanionCharacters() => Party.Select(m => m as CompanionCharacterController).ToList();

    public void DockAndUnload(IDock dock)
    {
        boat?.DockAndUnload(dock, GetAllBoatPassengers());
        joystickControllSwitcher?.SwitchJoysticks(true, false);
    }

    public void LoadAndUndock(IDock dock)
    {
        boat?.LoadAndUndock(dock, GetAllBoatPassengers());
        joystickControllSwitcher?.SwitchJoysticks(true, true);
    }

    public void Dock(Dock dock) => DockAndUnload(dock);

    public void Undock(Dock dock) => LoadAndUndock(dock);

    /// <summary>Leaves the level: the joysticks hide, the HUD shows its loading screen, and the wired scene loader takes the name.</summary>
    public void LoadScene(string sceneName)
    {
        joystickControllSwitcher?.SwitchJoysticks(false, false);
        gameManager?.OnSceneLoading();
        sceneLoadEvent.Invoke(sceneName);
    }

    /// <summary>Loads the scene at once, without the transition.</summary>
    public void ResetScene(string sceneName)
    {
        if (!World.Scenes.LoadScene(sceneName))
        {
            Log.Warning($"Level: the scene '{sceneName}' could not be loaded.");
        }
    }

    /// <summary>Hides the hint; the interaction button stays when asked to.</summary>
    public void HideHint(bool keepButton)
    {
        gameManager?.HideHint();
        if (keepButton)
        {
            gameManager?.ShowInteractingButton(true, false);
        }
    }

    /// <summary>Plays a quest-information or reminder conversation from its start.</summary>
    public void ShowQuestInfoConversation(string conversation) => questInfoDialogResponder?.StartDialogManually(conversation, 0);

    public void OnNearBy(IInteractable interactable, bool isNear) => gameManager?.NearBy(interactable, isNear);

    /// <summary>A dock or exit changed its prompt: passed on once its quests are done, else it reminds of the quest.</summary>
    public void OnDockInteraction(DockAreaNotice notice)
    {
        if (notice.Area.AreQuestsDone())
        {
            gameManager?.OnDockInteraction(notice.Message, notice.Status);
        }
        else if (notice.Status is DockingStatus.BoatInDockArea or DockingStatus.CharacterInDockArea
            && notice.Area.CurrentQuest is { conversation.Length: > 0 } quest)
        {
            ShowQuestInfoConversation(quest.conversation);
        }
    }

    /// <summary>A quest succeeded: the hint goes, and its follow-up conversation starts at the entry it names.</summary>
    public void OnQuestCompleted(QuestConversationItem item)
    {
        gameManager?.HideHint();
        if (string.IsNullOrEmpty(item.conversation) || questInfoDialogResponder is null)
        {
            return;
        }

        var entry = 0;
        if (!string.IsNullOrEmpty(item.entry) && World.Services.Find<DialogueSystem>() is { } dialogue)
        {
            entry = dialogue.Database.GetConversation(item.conversation)?.entries.Find(e => string.Equals(e.text, item.entry, StringComparison.Ordinal))?.id ?? 0;
        }

        questInfoDialogResponder.StartDialogManually(item.conversation, entry);
    }

    /// <summary>
    /// Unlocks the attack the alias names for its character and asks for a save. An unknown alias, character or
    /// attack unlocks nothing.
    /// </summary>
    public void AddActionItem(string alias)
    {
        if (attackActionsCollectionMap?.GetItem(alias) is not { } item
            || CharactersPool.GetCharacter(item.characterId) is not { Unit: { } unit })
        {
            return;
        }

        var action = unit.attackActionsType.FirstOrDefault(a => a is not null && string.Equals(a.alias, item.actionAlias, StringComparison.Ordinal));
        if (action is null)
        {
            return;
        }

        action.IsActive = true;
        unit.CreateAttackAction(action);
        SaveSystemValues.SaveGame(0);
    }

    /// <summary>Starts the return manoeuvre of a boat that left the drive area.</summary>
    public void HitLevelBounds()
    {
        if (levelBounds is not null && boat is not null && gameManager is not null)
        {
            StartRoutine(TurnAround());
        }
    }

    protected override void Awake()
    {
        AudioResourceManager.StartLoadingBanks(SceneName, banksMap);
        uiManager?.GameObject.SetActive(true);

        // A new level starts running, whatever state and pause the scene before it left behind.
        State.Current = GameState.Realtime;
        Time.TimeScale = 1f;

        CollectParty();
        gameManager = new GameManager(this);
        boat?.Initialize(LeadCharacter);

        // Docks are wired here as they come.
        WireInteractables();
        sceneLoad = LoadScene;
        LoadSceneArea.OnSceneLoad += sceneLoad;
        nearBy = notice => OnNearBy(notice.Interactable, notice.IsNear);
        areaNearBy = notice => OnNearBy(notice.Area, notice.IsReady);
        dockInteraction = OnDockInteraction;
        questCompleted = OnQuestCompleted;
        Interactable.NearBy += nearBy;
        TransitionArea.NearBy += areaNearBy;
        TransitionArea.OnAreaNotice += dockInteraction;
        Interactable.QuestSuccess += questCompleted;
        CheckTransitionConditions();
        if (levelBounds is not null && boat is not null)
        {
            levelBounds.SetTracking(boat);
            hitLevelBounds = HitLevelBounds;
            levelBounds.OutOfBounds += hitLevelBounds;
        }

        joystickControllSwitcher?.SwitchJoysticks(true, startInDriving);
        SubscribeResponders();
        SubForGameState();

        battleStarted = OnBattleStarted;
        battleFinished = OnBattleFinished;
        BattleManager.BattleStarted += battleStarted;
        BattleManager.BattleFinished += battleFinished;
    }

    protected override void Start()
    {
        if (startABattleImmediately)
        {
            StartBattleAtOnce();
        }

        AudioResourceManager.UnloadUnusedBanks(SceneName, banksMap);
    }

    private string SceneName => GameObject.Scene?.Name ?? World.Scenes.ActiveSceneName;

    private void StartBattleAtOnce()
    {
        if (GameObject.FindObjectOfType<BattleManager>() is not { } manager)
        {
            Log.Warning("Level: the battle is to start at once, but the scene has no battle manager.");
            return;
        }

        manager.StartBattle();
        if (uiManagerPC is not null && uiManagerPC.GameObject.ActiveInHierarchy && uiManagerPC.GetComponent<MorvathStudio.Engine.UI.Canvas>() is { } pcCanvas)
        {
            pcCanvas.Enabled = true;
        }
        else if (uiManager is not null && uiManager.GameObject.ActiveInHierarchy && uiManager.GetComponent<MorvathStudio.Engine.UI.Canvas>() is { } canvas)
        {
            canvas.Enabled = true;
        }

        LeadCharacter ??= GameObject.FindObjectOfType<PlayableCharacterController>();
        if (CurrentGameState != GameState.Battle)
        {
            GameGameStateChanged(GameState.Battle);
        }
    }

    protected override void OnDestroy()
    {
        if (GameObject.Scene?.World is null)
        {
            return;
        }

        if (gameManager is not null)
        {
            if (levelBounds is not null)
            {
                levelBounds.OutOfBounds -= hitLevelBounds;
            }

            UnsubscribeResponders();
            Interactable.NearBy -= nearBy!;
            TransitionArea.NearBy -= areaNearBy!;
            TransitionArea.OnAreaNotice -= dockInteraction!;
            Interactable.QuestSuccess -= questCompleted!;
        }

        if (sceneLoad is not null)
        {
            LoadSceneArea.OnSceneLoad -= sceneLoad;
        }

        UndoManager.ClearHistory();
        UnsubForGameState();
        BattleManager.BattleStarted -= battleStarted;
        BattleManager.BattleFinished -= battleFinished;
        if (pauseCounter > 0)
        {
            Time.TimeScale = 1f;
        }
    }

    /// <summary>
    /// Optional companions: a listed story variable that is false takes its companion out of the party and the scene;
    /// the suicidal guard, when kept, does not follow.
    /// </summary>
    private void CheckTransitionConditions()
    {
        foreach (var name in transitionConditions)
        {
            if (!TransitionArea.CharacterTransitionConditions.TryGetValue(name, out var id))
            {
                continue;
            }

            var member = Party.FirstOrDefault(m => m.IsAlive() && string.Equals(m.GetCharacterId(), id, StringComparison.Ordinal));
            if (member is not null && !World.Services.Get<StoryVariables>().GetBool(name))
            {
                Party.Remove(member);
                member.GameObject.SetActive(false);
            }
            else if (member is not null && string.Equals(id, CharacterId.SUICIDAL_GUARD, StringComparison.Ordinal))
            {
                member.ShouldFollow = false;
            }
        }
    }

    /// <summary>Every interactable and transition area of the scene, inactive ones too, gets the lead and the boat.</summary>
    private void WireInteractables()
    {
        foreach (var interactable in GameObject.FindObjectsOfType<Interactable>(includeInactive: true))
        {
            interactable.LeadCharacter = LeadCharacter;
            interactable.Boat = boat;
        }

        foreach (var area in GameObject.FindObjectsOfType<TransitionArea>(includeInactive: true))
        {
            area.Character = LeadCharacter;
            area.Boat = boat as IDockable;
        }
    }

    private static BaseCharacter? FindCharacter(string id)
    {
        var character = CharactersPool.GetCharacter(id);
        if (character is BaseCharacter member)
        {
            return member;
        }

        Log.Warning(character is null
            ? $"Level: no active character '{id}' in the registry; it is left out of the party."
            : $"Level: '{id}' is no walking character; it is left out of the party.");
        return null;
    }

    private void CollectParty()
    {
        LeadCharacter = null;
        if (leadCharacterId.Length > 0)
        {
            LeadCharacter = FindCharacter(leadCharacterId) as PlayableCharacterController;
            if (LeadCharacter is null)
            {
                Log.Warning($"Level: the lead '{leadCharacterId}' is not a player-controlled character in this scene.");
            }
        }

        Party.Clear();
        foreach (var id in partyCharacters)
        {
            if (FindCharacter(id) is { } member)
            {
                Party.Add(member);
            }
        }
    }

    private void SubscribeResponders()
    {
        dialogStarted = Dr_OnDialogStarted;
        dialogEnded = Dr_OnDialogEnded;
        foreach (var responder in dialogResponders)
        {
            if (responder is null)
            {
                continue;
            }

            responder.OnDialogStarted += dialogStarted;
            responder.OnDialogEnded += dialogEnded;
            if (boat is not null)
            {
                responder.OnDialogStarted += boat.OnDialogStarted;
                responder.OnDialogEnded += boat.OnDialogFinished;
            }
        }
    }

    private void UnsubscribeResponders()
    {
        foreach (var responder in dialogResponders)
        {
            if (responder is null)
            {
                continue;
            }

            responder.OnDialogStarted -= dialogStarted;
            responder.OnDialogEnded -= dialogEnded;
            if (boat is not null)
            {
                responder.OnDialogStarted -= boat.OnDialogStarted;
                responder.OnDialogEnded -= boat.OnDialogFinished;
            }
        }
    }

    private void SubForGameState()
    {
        stateSource = GameGameStateChanged;
        TransitionManager.OnGameStateChanged += stateSource;
        CinematicPlayer.OnGameStateChanged += stateSource;
        DialogResponder.OnGameStateChanged += stateSource;
        CameraUI.OnGameStateChanged += stateSource;

        paused = GamePaused;
        IngameMenu.GamePaused += paused;
        QuestMap.GamePaused += paused;
        InventoryUI.GamePaused += paused;
        ObservableInfoPanel.GamePaused += paused;
        TutorialPanel.GamePaused += paused;
        CharacterInfo.GamePaused += paused;

        collectableSelected = CollectablePanelItemSelected;
        CollectablesPanel.OnItemSelected += collectableSelected;
        observableUsed = ObservableUsed;
        Interactable.OnInteractionExecute += observableUsed;
    }

    private void UnsubForGameState()
    {
        TransitionManager.OnGameStateChanged -= stateSource!;
        CinematicPlayer.OnGameStateChanged -= stateSource!;
        DialogResponder.OnGameStateChanged -= stateSource!;
        CameraUI.OnGameStateChanged -= stateSource!;

        IngameMenu.GamePaused -= paused!;
        QuestMap.GamePaused -= paused!;
        InventoryUI.GamePaused -= paused!;
        ObservableInfoPanel.GamePaused -= paused!;
        TutorialPanel.GamePaused -= paused!;
        CharacterInfo.GamePaused -= paused!;

        CollectablesPanel.OnItemSelected -= collectableSelected!;
        Interactable.OnInteractionExecute -= observableUsed!;
    }

    private void CollectablePanelItemSelected((ObservableSaver.ObservableDataItem Item, string Background) selection) =>
        observablePanel?.ShowFromMenu(selection.Item, selection.Background);

    // The hint and the button go with the interaction. An attack item collected without the panel teaches its
    // attack at once; with the panel, on closing.
    private void ObservableUsed(Interactable used)
    {
        gameManager?.HideHint();
        if (used is AttackActionObservable { shouldShowPanel: false } attack)
        {
            AddActionItem(attack.actionAlias);
        }
    }

    private void Dr_OnDialogStarted()
    {
        joystickControllSwitcher?.SwitchJoysticks(false, false);
        LeadCharacter?.OnDialogActionStart();
        foreach (var member in Party)
        {
            member.OnDialogActionStart();
        }

        boat?.Stop();
    }

    private void Dr_OnDialogEnded()
    {
        joystickControllSwitcher?.SwitchJoysticks(true, startInDriving);
        LeadCharacter?.OnDialogActionEnd();
        foreach (var member in Party)
        {
            member.OnDialogActionEnd();
        }
    }

    // Listeners react as to a cinematic while the stored state stays as it was.
    private System.Collections.IEnumerator TurnAround()
    {
        Notice.Raise(GameState.Cinematic);
        yield return gameManager!.TurnAround(levelBounds!, boat!);
        Notice.Raise(GameState.Realtime);
    }

    private void OnBattleStarted(BattleManager manager)
    {
        if (isBattleBoard && CurrentGameState != GameState.Battle)
        {
            GameGameStateChanged(GameState.Battle);
        }
    }

    private void OnBattleFinished(BattleManager manager)
    {
        // A board with a result screen goes back from the screen's button; a scripted board has none.
        if (isBattleBoard && GameObject.FindObjectOfType<GameresultScreen>(includeInactive: true) is null)
        {
            StartRoutine(BackToSelectorLater());
        }
    }

    private System.Collections.IEnumerator BackToSelectorLater()
    {
        yield return new WaitRealSeconds(BoardEndDelay);
        OpenSceneSelector();
    }
}
