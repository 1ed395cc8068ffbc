using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.Cameras;
using MorvathStudio.Corvane.BattleSystem.Props;
using MorvathStudio.Corvane.BattleSystem.Traits;
using MorvathStudio.Corvane.BattleSystem.UndoSystem;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Corvane.Dialogue;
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
/// the result. Every wait is in scaled game time. The loop itself is spread over the partial files beside
/// this one (turns, hooks, input, results).
/// </summary>
public partial class BattleManager : BattleControlSystem, IBattleInput, ITutorialElement, IOriginator<IMemento>
{
    public const float CHANGE_PLAYER_TURN_DELAY = 1.0f;

    private static readonly WaitSeconds WaitTurnDelay = new(CHANGE_PLAYER_TURN_DELAY);
    private static readonly WaitSeconds WaitShort = new(0.2f);
    private static readonly WaitSeconds WaitQuarter = new(0.25f);
    private static readonly WaitSeconds WaitBeforeMove = new(0.3f);
    private static readonly WaitSeconds WaitActivity = new(0.7f);

    public List<TBPlayer> players = [];
    public BattleBoard? battleBoard;
    public TurnBasedCamera? battleCamera;
    public BoatPusher? boatPusher;
    public BattlePosition? boatPusherPosition;
    public List<TurnProp> acriveProps = [];
    public InCombatDialogHandler? _inCombatDialogHandler;

    /// <summary>The battle's own music; empty for the standard battle music.</summary>
    public EventReference specialMusic;

    /// <summary>The tutorial of each human turn in order (the n-th turn offers the n-th; an empty entry offers none).</summary>
    public List<TutorialData?>? tutorialData;

    private readonly List<ActionEffect> activeEffects = [];
    private readonly List<TurnProp> propsToActivate = [];
    private readonly List<TurnProp> humanPropsToActivate = [];
    private readonly WiringTable<IBattleUnit> unitWiring = new();
    private readonly WiringTable<TBPlayer> sideWiring = new();
    private Wiring? battleWiring;
    private EvacuationZoneController? evacuationZoneController;
    private int currentPlayerIndex;
    private bool isGameOver;
    private readonly FlowWatch flowWatch = new();
    private bool isShowingActivity;
    private bool isBattleInTransition = true;

    // The unit whose skipped turn is still ending; a skip meanwhile would end its turn a second time.
    private IBattleUnit? unitBeingSkipped;
    private bool shouldFocusCameraOnPlayer;
    private bool isPostCyclePeriod;
    private bool isUsingBooster;
    private Guid _originatorId;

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

    private IGridUI? GridUI => battleBoard?.gridUI;

    private IGrid? BoardGrid => battleBoard?.grid;

    private TBPlayer? CurrentPlayer => currentPlayerIndex >= 0 && currentPlayerIndex < players.Count ? players[currentPlayerIndex] : null;

    public void SetBattleBoard(BattleBoard board) => battleBoard = board;

    public BattleBoard? GetBattleBoard() => battleBoard;

    public void AddPlayer(TBPlayer player)
    {
        players ??= [];
        players.Add(player);
    }

    public void AddActiveProp(TurnProp prop) => acriveProps.Add(prop);

    public void RemoveTurnProp(TurnProp prop)
    {
        acriveProps.Remove(prop);
        ReportHeldBoatLoss();
    }

    public void StartBattle()
    {
        UndoManager.ClearHistory();
        UndoManager.AddToHistory(this);
        currentPlayerIndex = 0;
        battleWiring = new Wiring();
        SetupBattleBoard();
        SetupPlayers();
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

    private void SetupBattleBoard()
    {
        if (battleBoard is null)
        {
            Log.Warning("Battle started without a battle board.");
            return;
        }

        battleBoard.Initialize();
        var grid = battleBoard.grid;
        grid.SetNodeEffectCallback(OnEffectApplyed);
        foreach (var node in grid.GetAllNodes())
            activeEffects.AddRange(node.AttackEffects);
        var board = battleBoard;
        battleWiring!.Add(() => board.onNodePressAndHold += OnPressAndHoldObject, () => board.onNodePressAndHold -= OnPressAndHoldObject);
        GridUI?.SetCurrentPlayer(CurrentPlayer);
    }

    private void SetupPlayers()
    {
        foreach (var player in players)
        {
            foreach (var unit in player.units)
                SubscribeUnitEvents(unit);
            var side = sideWiring.Wire(player)
                .Add(() => player.postTurn = Postturn, () => player.postTurn = null)
                .Add(() => player.preTurn = Preturn, () => player.preTurn = null)
                .Add(() => player.resetTurn = ResetTurn, () => player.resetTurn = null)
                .Add(() => player.nextCharacter = FocusCurrentCharacter, () => player.nextCharacter = null);
            player.grid = BoardGrid;
            player.gridUI = GridUI;
            side.Add(() => player.OnActionChanged += PlayerActionChanged, () => player.OnActionChanged -= PlayerActionChanged)
                .Add(() => player.OnUnitChanged += UnitChanged, () => player.OnUnitChanged -= UnitChanged)
                .Add(() => player.onUnitDied += OnUnitDied, () => player.onUnitDied -= OnUnitDied)
                .Add(() => player.OnUnitTargetChanged += TargetUnit, () => player.OnUnitTargetChanged -= TargetUnit)
                .Add(() => player.EnemyUnitClicked += OnEnemyUnitClicked, () => player.EnemyUnitClicked -= OnEnemyUnitClicked)
                .Add(() => player.OnUnitCreated += OnNewUnitCreated, () => player.OnUnitCreated -= OnNewUnitCreated)
                .Add(() => player.UnitTurnFinished += UnitTurnFinished, () => player.UnitTurnFinished -= UnitTurnFinished)
                .Add(() => player.UnitTurnMoveFinished += UnitMoveFinished, () => player.UnitTurnMoveFinished -= UnitMoveFinished);

            // Left in place when the battle ends: ending the battle unhooks the other side events but not this one.
            player.PreTurnFinished += OnPreTurnFinished;
            side.Add(() => player.OnHalfCoverIndicator += OnHalfCoverIndicatorUpdate, () => player.OnHalfCoverIndicator -= OnHalfCoverIndicatorUpdate);
            player.enemyTeams.Clear();
            foreach (var other in players)
            {
                if (!ReferenceEquals(other, player) && !player.friendlyTeams.Contains(other))
                    player.enemyTeams.Add(other);
            }

            player.StartBattle();
            if (player is TBPlayerAI ai)
                side.Add(() => ai.OnUnitSpawning += OnUnitSpawning, () => ai.OnUnitSpawning -= OnUnitSpawning);
        }
    }

    private void SetupBoatPusher()
    {
        if (boatPusher is null)
            return;
        var pusher = boatPusher;
        battleWiring!.Add(() => pusher.GameFinished += CheckBoatGameFinished, () => pusher.GameFinished -= CheckBoatGameFinished);
        if (FindBoatOperator() is { } unit)
        {
            if (BoardGrid?.GetClosestNodeOnGrid(unit.Transform.Position) is { } node)
                unit.Transform.Position = node.WorldPosition;
            unit.Initialise();
            boatPusher.AnimatorController = unit.GetAnimationController();
            boatPusher.animationEventReceiver = unit.GetAnimationEventReceiver();
            boatPusher.OwnerUnit = unit;
            unit.Transform.SetParent(boatPusher.Transform, worldPositionStays: true);
        }
        else
        {
            Log.Warning("The boat pusher has no operator: no unit of character " + (boatPusherPosition?.character ?? "(none)") + " is in the scene.");
        }

        boatPusher.OnLevelStarted(SetLevelGoal);
    }

    // The operator is a unit of the scene that no side lists: it works the pusher and stays among the alive units.
    private Units.Unit? FindBoatOperator()
    {
        if (boatPusherPosition is not { character.Length: > 0 } position)
            return null;
        foreach (var unit in MorvathStudio.Engine.Objects.GameObject.FindObjectsOfType<Units.Unit>(includeInactive: true))
        {
            if (unit.CharacterId == position.character)
                return unit;
        }

        return null;
    }

    private void SetupActiveProps()
    {
        // A prop listed twice, or the boat pusher listed as an active prop too, would act twice in a cycle.
        for (var i = acriveProps.Count - 1; i >= 0; i--)
        {
            var prop = acriveProps[i];
            if (ReferenceEquals(prop, boatPusher) || acriveProps.IndexOf(prop) < i)
            {
                Log.Warning($"Active prop '{prop.Name}' is registered twice; it acts once per cycle.");
                acriveProps.RemoveAt(i);
            }
        }

        foreach (var prop in acriveProps)
        {
            if (prop is GeneratorProp generator)
            {
                battleWiring!.Add(() => generator.GameFinished += OnGameResultProp, () => generator.GameFinished -= OnGameResultProp);
                generator.OnLevelStarted(SetLevelGoal);
            }
            else if (prop is TheLibrarian librarian)
            {
                librarian.Players = players;
                battleWiring!.Add(() => librarian.ShootingStarted = () => FocusCharacter(librarian.Transform.Position), () => librarian.ShootingStarted = null);
            }

            var turnProp = prop;
            battleWiring!.Add(() => turnProp.OnRemoveTurnProp += RemoveTurnProp, () => turnProp.OnRemoveTurnProp -= RemoveTurnProp);
        }
    }

    public void SubscribeUnitEvents(IBattleUnit unit)
    {
        unitWiring.Wire(unit)
            .Add(() => unit.preMovemnet += PreMovement, () => unit.preMovemnet -= PreMovement)
            .Add(() => unit.onMoveToTile += OnMoveToTile, () => unit.onMoveToTile -= OnMoveToTile)
            .Add(() => unit.postMovemnet += PostMovement, () => unit.postMovemnet -= PostMovement)
            .Add(() => unit.preAction += PreAction, () => unit.preAction -= PreAction)
            .Add(() => unit.postAction += PostAction, () => unit.postAction -= PostAction)
            .Add(() => unit.preActivateAction += PreActivateAction, () => unit.preActivateAction -= PreActivateAction)
            .Add(() => unit.onPropInHandsActivated += RelayPropInHandsActivated, () => unit.onPropInHandsActivated -= RelayPropInHandsActivated)
            .Add(() => unit.killedUnit += OnKillUnit, () => unit.killedUnit -= OnKillUnit)
            .Add(() => unit.applyEffect += OnEffectApplyed, () => unit.applyEffect -= OnEffectApplyed)
            .Add(() => unit.onActionActivateIsPossible += RelayActionActivateIsPossible, () => unit.onActionActivateIsPossible -= RelayActionActivateIsPossible)
            .Add(() => unit.onAttackListChanged += RelayAttackListChanged, () => unit.onAttackListChanged -= RelayAttackListChanged)
            .Add(() => unit.onMoveActionsListChanged += RelayMoveActionsListChanged, () => unit.onMoveActionsListChanged -= RelayMoveActionsListChanged)
            .Add(() => unit.OnCurrentTargetSet += RelayCurrentTargetSet, () => unit.OnCurrentTargetSet -= RelayCurrentTargetSet)
            .Add(() => unit.OnTraitChange += TraitChange, () => unit.OnTraitChange -= TraitChange)
            .Add(() => unit.UnitResetBloodLust += BloodLustUnitReset, () => unit.UnitResetBloodLust -= BloodLustUnitReset)
            .Add(() => unit.OnTraitActivated += RelayTraitActivated, () => unit.OnTraitActivated -= RelayTraitActivated)
            .Add(() => unit.OnAttackItemRemoved += RelayAttackItemRemoved, () => unit.OnAttackItemRemoved -= RelayAttackItemRemoved);
    }

    public void UnSubscribeUnitEvents(IBattleUnit unit) => unitWiring.Unwire(unit);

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
        SubscribeUnitEvents(unit);
        OnUnitCreated?.Invoke(unit);
    }

    public void OnUnitSpawning(IBattleUnit unit, bool isStart)
    {
        if (battleCamera is null)
            return;
        if (isStart)
        {
            var position = unit.WorldPos();
            battleCamera.ShowAttackActivity(position, position, null);
        }
        else
        {
            battleCamera.ActivityFinished();
        }
    }

    public void OnBattleEnded(bool win)
    {
        isGameOver = true;
        foreach (var player in players)
        {
            foreach (var unit in player.units)
                UnSubscribeUnitEvents(unit);
            player.OnBattleFinish();
        }

        World.Event(BattleFinishedEvent).Raise(this);
    }

    public void EndBattle()
    {
        battleBoard?.StartRoutine(battleBoard.HideBattleBoard());

        // Undoes what StartBattle wired to the board, the props, the boat pusher and its own result, then each side's wiring.
        battleWiring?.Dispose();
        battleWiring = null;
        foreach (var player in players)
            sideWiring.Unwire(player);
        UndoManager.ClearHistory();
    }

    public Guid OriginatorId() => OriginatorIds.Ensure(ref _originatorId);

    public IMemento CreateMemento() => new BattleManagerMemento { ActiveEffects = [.. activeEffects] };

    public void SetupFromMemento(IMemento memento)
    {
        if (memento is not BattleManagerMemento snapshot)
            return;
        activeEffects.Clear();
        activeEffects.AddRange(snapshot.ActiveEffects);
    }
}
