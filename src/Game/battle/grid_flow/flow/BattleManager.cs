/*
 * Holds the state of one battle, which the parts it owns read and change through their owner
 * reference, and takes it from start to teardown. StartBattle creates battleWiring and then runs
 * the set-up steps that register their hooks in it, so those steps can't run on their own before
 * it. A result raised through OnGameResult reaches OnBattleEnded, which marks the battle over and
 * unhooks the units; the board, prop and side hooks stay until EndBattle. For undo, the memento
 * methods save and restore the list of active effects and no other state.
 */
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.Cameras;
using MorvathStudio.Corvane.BattleSystem.Props;
using MorvathStudio.Corvane.BattleSystem.Traits;
using MorvathStudio.Corvane.BattleSystem.UndoSystem;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Corvane.Dialogue;
using MorvathStudio.Corvane.Graphics;
using MorvathStudio.Corvane.UI.Tutorial;
using MorvathStudio.Engine;
using MorvathStudio.Engine.Audio;
using MorvathStudio.Engine.Core;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Timing;

namespace MorvathStudio.Corvane.BattleSystem;

/// <summary>
/// Runs one battle: wires the sides, units and props, loops over the sides' turns and the cycle's prop
/// phases, runs the status effects at every step a unit takes, takes the human side's commands and decides
/// the result. Every wait is in scaled game time. The work is done by the parts it owns (the wiring set-up,
/// the turn cycle, the unit action hooks, the effect scheduler, the result rules); the members callers and
/// content name stay here, in the partial files beside this one, and forward to them.
/// </summary>
public partial class BattleManager : BattleControlSystem, IBattleInput, ITutorialElement, IOriginator<IMemento>
{
    public const float CHANGE_PLAYER_TURN_DELAY = 1.0f;

    internal static readonly WaitSeconds WaitTurnDelay = new(CHANGE_PLAYER_TURN_DELAY);
    internal static readonly WaitSeconds WaitShort = new(0.2f);
    internal static readonly WaitSeconds WaitQuarter = new(0.25f);
    internal static readonly WaitSeconds WaitBeforeMove = new(0.3f);
    internal static readonly WaitSeconds WaitActivity = new(0.7f);

    public List<TBPlayer> players = [];
    public BattleBoard? battleBoard;
    public TurnBasedCamera? battleCamera;
    public BoatPusher? boatPusher;
    public BattlePosition? boatPusherPosition;
    /// <summary>
    /// A LogProp in this list holds the result back while the human side still has units. Take
    /// props out through RemoveTurnProp, which also reports a boat loss that was waiting for the
    /// last log.
    /// </summary>
    public List<TurnProp> acriveProps = [];
    public InCombatDialogHandler? _inCombatDialogHandler;

    /// <summary>The battle's own music; empty for the standard battle music.</summary>
    public EventReference specialMusic;

    /// <summary>The tutorial of each human turn in order (the n-th turn offers the n-th; an empty entry offers none).</summary>
    public List<TutorialData?>? tutorialData;

    /// <summary>
    /// Seeded from the board nodes' attack effects when the battle starts. The list object stays
    /// the same for the manager's whole life, and undo refills it in place.
    /// </summary>
    internal readonly List<ActionEffect> activeEffects = [];
    internal Wiring? battleWiring;
    internal EvacuationZoneController? evacuationZoneController;
    internal int currentPlayerIndex;
    /// <summary>
    /// Set by OnBattleEnded. From then on Update stops the flow watch and a held boat loss is no
    /// longer reported.
    /// </summary>
    internal bool isGameOver;
    internal readonly FlowWatch flowWatch = new();
    internal bool isShowingActivity;
    internal bool isBattleInTransition = true;

    // The unit whose skipped turn is still ending; a skip meanwhile would end its turn a second time.
    internal IBattleUnit? unitBeingSkipped;
    internal bool shouldFocusCameraOnPlayer;
    internal bool isPostCyclePeriod;
    private bool isUsingBooster;
    private Guid _originatorId;
    private readonly EffectScheduler effectScheduler;
    private readonly TurnCycle turnCycle;
    private readonly BattleResultRules resultRules;
    private readonly UnitActionHooks unitActionHooks;
    private readonly BattleWiringSetup wiringSetup;

    public BattleManager()
    {
        effectScheduler = new EffectScheduler(this);
        turnCycle = new TurnCycle(this);
        resultRules = new BattleResultRules(this);
        unitActionHooks = new UnitActionHooks(this);
        wiringSetup = new BattleWiringSetup(this);
    }

    /// <summary>
    /// Static to the caller, but the subscribers belong to the current world, so a handler has to
    /// be removed while the world it was added in is still the current one.
    /// </summary>
    public static event Action<BattleManager>? BattleStarted { add => BattleStartedEvent.InCurrentWorld.Add(value); remove => BattleStartedEvent.InCurrentWorld.Remove(value); }

    public static event Action<BattleManager>? BattleFinished { add => BattleFinishedEvent.InCurrentWorld.Add(value); remove => BattleFinishedEvent.InCurrentWorld.Remove(value); }

    private static readonly EventKey<BattleManager> BattleStartedEvent = new("Battle start listener");
    private static readonly EventKey<BattleManager> BattleFinishedEvent = new("Battle finish listener");

    public List<TBPlayer> Players => players;

    public TurnBasedCamera? BattleCamera => battleCamera;

    public List<ActionEffect> ActiveEffects => activeEffects;

    public EvacuationZoneController? EvacuationZone => evacuationZoneController;

    public int CurrentPlayerIndex => currentPlayerIndex;

    public bool IsGameOver => isGameOver;

    public bool IsShowingActivity => isShowingActivity;

    public bool IsBattleInTransition => isBattleInTransition;

    public bool IsPostCyclePeriod => isPostCyclePeriod;

    public bool IsUsingBooster => isUsingBooster;

    internal IGridUI? GridUI => battleBoard?.gridUI;

    internal IGrid? BoardGrid => battleBoard?.grid;

    /// <summary>
    /// Gives null instead of throwing when the index is outside the list: with two sides, 0 and 1
    /// give a side, while -1 or 2 gives null. A battle without sides therefore has no current
    /// player even at index 0.
    /// </summary>
    internal TBPlayer? CurrentPlayer => currentPlayerIndex >= 0 && currentPlayerIndex < players.Count ? players[currentPlayerIndex] : null;

    public void SetBattleBoard(BattleBoard board) => battleBoard = board;

    public BattleBoard? GetBattleBoard() => battleBoard;

    public void AddPlayer(TBPlayer player)
    {
        // The field is public and can have been set to null from outside, so the list is made
        // again if needed.
        players ??= [];
        players.Add(player);
    }

    public void AddActiveProp(TurnProp prop) => acriveProps.Add(prop);

    public void RemoveTurnProp(TurnProp prop)
    {
        // The prop must leave the list first, because the held-loss check looks for logs in this
        // same list. The other way round, the last log would still count and the loss would stay
        // held.
        acriveProps.Remove(prop);
        ReportHeldBoatLoss();
    }

    public void StartBattle()
    {
        // Steps left from an earlier battle are dropped, so that undo can't go back past this
        // start.
        UndoManager.ClearHistory();
        UndoManager.AddToHistory(this);
        // Both this index and the new Wiring must be in place before SetupBattleBoard, which
        // passes CurrentPlayer to the grid UI and adds its hooks to battleWiring without a null
        // check.
        currentPlayerIndex = 0;
        battleWiring = new Wiring();
        SetupBattleBoard();
        SetupPlayers();
        // The first turn starts only after SetupPlayers, which gives each side its turn callbacks,
        // grid and enemy list.
        if (players.Count > 0)
            players[0].StartTurn(true);
        else
            Log.Warning("Battle started without sides; no turn begins.");
        RaiseUnitChanged(IsHumanPlayer);
        onBattleStarted?.Invoke();
        SetupBoatPusher();
        battleCamera?.BattleStarted(this);
        World.Event(BattleStartedEvent).Raise(this);
        isBattleInTransition = true;
        battleWiring.Add(() => OnGameResult += OnBattleEnded, () => OnGameResult -= OnBattleEnded);
        ShowPropOutline(true);
        if (battleBoard is not null)
        {
            foreach (var prop in battleBoard.Props)
            {
                if (prop is GateProp gate)
                    gate.BattleStarted(this);
            }
        }

        foreach (var player in players)
        {
            foreach (var unit in player.units)
                unit.RefreshHalfCover(null, unit.currentNode);
        }

        // The default goes out before the evacuation zone, the computer sides and the active props
        // are handed SetLevelGoal, so a goal that one of them reports arrives after it and isn't
        // overwritten by it.
        OnLevelGoalSet?.Invoke(LevelGoal.Default, 0);
        SetupEvacuationZone();
        foreach (var player in players)
        {
            if (player is TBPlayerAI ai)
                ai.SetLevelGoal(SetLevelGoal);
        }

        SetupActiveProps();
        boatPusher?.OnLevelStarted(SetLevelGoal);
    }

    private void SetupBattleBoard() => wiringSetup.SetupBattleBoard();

    private void SetupPlayers() => wiringSetup.SetupPlayers();

    private void SetupBoatPusher() => wiringSetup.SetupBoatPusher();

    private void SetupActiveProps() => wiringSetup.SetupActiveProps();

    public void SubscribeUnitEvents(IBattleUnit unit) => wiringSetup.SubscribeUnitEvents(unit);

    public void UnSubscribeUnitEvents(IBattleUnit unit) => wiringSetup.UnSubscribeUnitEvents(unit);

    /// <summary>
    /// Builds a new list on each call, so a caller can change it without touching the sides. No
    /// health is checked here: it takes whatever units the sides still list. The boat operator is
    /// added separately because no side lists it; sides of 3 and 4 units with an operator give 8.
    /// </summary>
    public List<IUnit> GetAliveUnitsPool()
    {
        var pool = new List<IUnit>();
        foreach (var player in players)
            pool.AddRange(player.units);
        if (boatPusher?.OwnerUnit is { } owner)
            pool.Add(owner);
        return pool;
    }

    public void OnNewUnitCreated(IBattleUnit unit)
    {
        // Wired before the event is raised, so that listeners receive a unit whose actions already
        // reach the manager.
        SubscribeUnitEvents(unit);
        OnUnitCreated?.Invoke(unit);
    }

    /// <summary>
    /// Expects a pair of calls for each spawning: one with isStart true to turn the camera to the
    /// unit, and one with false to release it.
    /// </summary>
    public void OnUnitSpawning(IBattleUnit unit, bool isStart)
    {
        if (battleCamera is null)
            return;
        if (isStart)
        {
            // There is no attacker and target here, so the unit's own position is passed for both
            // points.
            var position = unit.WorldPos();
            battleCamera.ShowAttackActivity(position, position, null);
        }
        else
        {
            battleCamera.ActivityFinished();
        }
    }

    /// <summary>
    /// Does the same work for a win and a loss. Only the unit hooks come off here; the sides keep
    /// theirs until EndBattle, after the BattleFinished listeners have run.
    /// </summary>
    public void OnBattleEnded(bool win)
    {
        // Set first, so that code reached from the steps below already sees the battle as over.
        isGameOver = true;
        foreach (var player in players)
        {
            foreach (var unit in player.units)
                UnSubscribeUnitEvents(unit);
            player.OnBattleFinish();
        }

        World.Event(BattleFinishedEvent).Raise(this);
        ShowPropOutline(false);
    }

    /// <summary>Outlines every activatable board prop that has an outline, or takes the outlines away.</summary>
    public void ShowPropOutline(bool show)
    {
        if (battleBoard is null)
            return;
        foreach (var prop in battleBoard.Props)
        {
            if (prop is IActivate && !prop.IsDestroyed && prop.GetComponent<InteractableOutline>() is { } outline)
                outline.ShowOutline(show);
        }
    }

    public void EndBattle()
    {
        // The hiding routine is started on the board and not waited for; the teardown below goes
        // on at once.
        battleBoard?.StartRoutine(battleBoard.HideBattleBoard());

        // Undoes what StartBattle wired to the board, the props, the boat pusher and its own result, then each side's wiring.
        battleWiring?.Dispose();
        battleWiring = null;
        foreach (var player in players)
            wiringSetup.UnwireSide(player);
        UndoManager.ClearHistory();
    }

    public Guid OriginatorId() => OriginatorIds.Ensure(ref _originatorId);

    /// <summary>
    /// Copies the list but not the effects. Adding or removing an effect later leaves the snapshot
    /// as it was, while a change inside an effect object shows in both.
    /// </summary>
    public IMemento CreateMemento() => new BattleManagerMemento { ActiveEffects = [.. activeEffects] };

    public void SetupFromMemento(IMemento memento)
    {
        if (memento is not BattleManagerMemento snapshot)
            return;
        // Refilled in place because ActiveEffects hands out this very list, and a holder of it
        // must see the restored state. With two effects in the snapshot and three in play, the
        // list is back to two. The snapshot's own list is only read, so it can be applied again.
        activeEffects.Clear();
        activeEffects.AddRange(snapshot.ActiveEffects);
    }
}
