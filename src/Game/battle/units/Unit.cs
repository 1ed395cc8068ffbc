using System.Collections;
using System.Numerics;
using MorvathStudio.Corvane.BattleSystem.Animations;
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.BattleItems.MoveActions;
using MorvathStudio.Corvane.BattleSystem.Character;
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Props;
using MorvathStudio.Corvane.BattleSystem.Traits;
using MorvathStudio.Corvane.BattleSystem.UndoSystem;
using MorvathStudio.Corvane.UI;
using MorvathStudio.Engine;
using MorvathStudio.Engine.Animation;
using MorvathStudio.Engine.Audio;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Mathematics;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Timing;

namespace MorvathStudio.Corvane.BattleSystem.Units;

/// <summary>
/// The battle unit on a character's scene object: health, action and movement points, turn state, team,
/// traits and actions, and the hooks through which the battle manager runs effects around every step.
/// A move and an action are handshakes: the unit raises a hook and goes on when the manager calls
/// <see cref="ContinueAfterEffect"/> or the continuation it was handed.
/// </summary>
public partial class Unit : Component, IUnit, IUnitData, IUnitEventTrigger, IUnitAction, IMoveable, IAttackable, IActiveObject, IOriginator<IMemento>
{
    public const int MOVEMENT_CRIPPLED = -1;
    public const int ATTACK_DISARMED = -1;

    // A state the animator never enters must not hold a reaction for ever.
    public const float AnimationWaitLimit = 5f;

    public Animator? animator;
    public int initialMovementPoint = 4;
    public int initialHelathPoints = 10;
    public int UnitsNeededForSpawn = -1;
    public UnitEquipPositions? equipPositions;
    public AnimationEventReceiver? animationEventReceiver;
    public bool overrideIdleAnimationDisabled;
    public List<int> friendlyTeamIds = [];
    public GameObject? HackedEffect;
    public bool IsClone;
    public List<MoveActionTypeDedicate> moveActionsType = [];
    public List<AttackActionTypeDedicated> attackActionsType = [];
    public List<TraitsDedicated> traitsType = [];
    public List<WeaponInventoryDedicated> weaponInventoryItems = [];
    public string unitName = string.Empty;
    public bool isTargetable = true;
    public int teamID;
    public int startOrientation = -1;
    public Unit? Owner;
    public string CharacterId = string.Empty;

    /// <summary>Played where a reinforcement copied from this unit arrives.</summary>
    public EventReference spawnSoundReference;

    protected Node? _currentNode;
    protected Node? previousEndNode;
    protected int movementPoints;
    protected int actionPoints;
    protected int healthPoints;
    protected UnitTurnState turnState;
    protected UnitTurnBaseAgent? turnBaseAgent;
    protected List<AttackItemAction> attackActions = [];
    protected AttackItemAction? currentAttack;
    protected AttackItemAction? previousAttack;
    protected AttackItemAction? executingAttackAction;
    protected IActivate? currentActiaveAction;
    protected UnitAnimationController? unitAnimationController;
    protected bool isSelected;
    protected bool hasMooved;
    protected bool movePointsSetByInitialTraits;
    protected SkipItemAction skipItemAction = new();
    protected Action? OnWeaponRemoved;
    protected List<AttackItemAction> boosterActions = [];
    protected Node? nodeTarget;
    protected List<IMoveActionItem> moveActions = [];
    protected IMoveActionItem? currentMoveAction;
    protected TraitsManager traitsManager = new();
    protected List<ITrait> temporaryTraits = [];
    protected List<IActivate> enabledActivators = [];
    protected int shieldDamage;
    protected int _rangeReduction;
    protected Prop? equiptedProp;
    protected UnitAnimatorBaseController? UnitAnimatorBaseController;
    protected CharacterFadeOut? characterFadeOut;
    protected Action<IUnit, Action?>? deathPostAction;

    private readonly List<AttackItemAction> overtakenActions = [];
    private Guid _originatorId;
    private bool listeningToAnimationEvents;

    public event Action? UnitResetBloodLust;
    public event Action<IActiveObject?>? OnCurrentTargetSet;
    public event Action<List<Node>>? OnStartMove;
    public event Action? OnRestorePoints;
    public event Action<List<IActivate>>? onActionActivateIsPossible;
    public event Action? onAttackListChanged;
    public event Action? onMoveActionsListChanged;
    public event Action<IActionItem>? OnAttackItemRemoved;
    public event Action<IUnit, ITrait, bool, bool>? OnTraitChange;

    public Action<IUnit, string>? preMovemnet { get; set; }
    public Action<IUnit, Node>? onMoveToTile { get; set; }
    public Action<IUnit, Action>? postMovemnet { get; set; }
    public Action<IUnit, Node>? preAction { get; set; }
    public Action<IUnit, Action?>? postAction { get; set; }
    public Action<IUnit>? onUnitDied { get; set; }
    public Action<IUnit>? onTurnFinished { get; set; }
    public Action<IUnit>? onMoveFinished { get; set; }
    public Action<IUnit>? preActivateAction { get; set; }
    public Action<IUnit>? postActivateAction { get; set; }
    public Action<TraitsType>? OnTraitActivated { get; set; }
    public Action<IUnit, bool>? onEquipted { get; set; }
    public Action<IUnit>? onHackerModeChange { get; set; }
    public Action<IUnit, IUnit>? killedUnit { get; set; }
    public Func<IUnit, Node, IUnit?>? onCloneSelf { get; set; }
    public Func<Node, AttackItemAction, List<Node>>? getReachableNodes { get; set; }
    public Func<IGrid>? getGrid { get; set; }
    public Action<int, Unit>? OnRangeReduction { get; set; }
    public Action<ActionEffect>? applyEffect { get; set; }

    public bool InHackerMode { get; set; }
    public bool IsHacked { get; set; }
    public AIUnit? HackedUnit { get; set; }
    public Unit? UnitInControl { get; set; }
    public bool Swimming { get; protected set; }
    public bool IsDead { get; protected set; }
    public List<ActionEffect> AttackEffects { get; set; } = [];
    public IActivate? SelectedActivateProp { get; set; }
    public IUnit? Attacker { get; set; }
    public int DamageReduction { get; set; }

    public int RangeReduction
    {
        get => _rangeReduction;
        set
        {
            _rangeReduction = value;
            OnRangeReduction?.Invoke(value, this);
        }
    }

    public string UnitName
    {
        get => unitName;
        set => unitName = value;
    }

    public int TeamID
    {
        get => teamID;
        set => teamID = value;
    }

    public Node? currentNode
    {
        get => _currentNode;
        set => _currentNode = value;
    }

    public Node? CurrentNode => _currentNode;
    public Node? PreviousEndNode => previousEndNode;
    public AttackItemAction? CurrentAttack => currentAttack;
    public IMoveActionItem? CurrentMove => currentMoveAction;
    public AttackItemAction? ExecutingAttackAction => executingAttackAction;
    public bool IsCrippled => movementPoints == MOVEMENT_CRIPPLED;
    public bool IsDisarmed => actionPoints == ATTACK_DISARMED;
    public bool HasMoved => hasMooved;
    public bool IsSelected { get => isSelected; set => isSelected = value; }
    public int HealthPoints => healthPoints;
    public int ShieldDamage { get => shieldDamage; set => shieldDamage = value; }
    public Prop? EquiptedProp => equiptedProp;
    public List<AttackItemAction> AttackActionsList => attackActions;
    public List<IMoveActionItem> MoveActionsList => moveActions;
    public List<ITrait> TemporaryTraits => temporaryTraits;
    public TraitsManager TraitsManager => traitsManager;
    public bool IsTargetable => isTargetable;
    bool IAttackable.IsDestroyed => IsDead;
    public Transform? HookPosition => equipPositions?.hookPosition;

    public virtual void Initialise()
    {
        IsDead = false;
        actionPoints = 1;
        turnState = UnitTurnState.Idle;

        // A unit placed without a walking character gets its controller over its own animator here.
        if (unitAnimationController is null && animator is not null)
        {
            SetupAnimationOverride(null);
        }

        turnBaseAgent = GetComponent<UnitTurnBaseAgent>();
        if (turnBaseAgent is not null)
        {
            turnBaseAgent.Initialize(unitAnimationController, this is AIUnit { InAir: true });
            turnBaseAgent.onNodeReached = OnNodeReached;
            turnBaseAgent.onSetOnNode = OnSetOnNode;
            turnBaseAgent.onDestinationReached = OnMovementFinish;
            turnBaseAgent.OnStartMoving -= OnStartMoving;
            turnBaseAgent.OnStartMoving += OnStartMoving;
        }
        else
        {
            Log.Warning($"{GameObject.Name}: the unit has no movement agent; it cannot move.");
        }

        traitsManager.LoadSavedTraits(unitName);
        traitsManager.AddTraits(traitsType);

        if (!movePointsSetByInitialTraits)
        {
            movePointsSetByInitialTraits = true;
            initialMovementPoint += (GetTraitByType<Fast>()?.Value ?? 0) - (GetTraitByType<Slow>()?.Value ?? 0);
        }

        moveActions = [];
        foreach (var entry in moveActionsType)
        {
            var move = MoveActionFactory.CreateAction(this, entry.moveActionType, entry.range, entry.cooldown, turnBaseAgent,
                initialMovementPoint, entry.animationUnitSetup);
            if (move is not null)
            {
                moveActions.Add(move);
            }
        }

        attackActions = [];
        foreach (var entry in attackActionsType)
        {
            if (entry.IsActive)
            {
                CreateAttackAction(entry);
            }
        }

        LoadInventory();
        LoadBasicAnimations();

        if (animationEventReceiver is not null && !listeningToAnimationEvents)
        {
            animationEventReceiver.AnimationEvent += OnAnimationEventReceived;
            listeningToAnimationEvents = true;
        }

        if (unitAnimationController is not null)
        {
            StartRoutine(unitAnimationController.SetTurnBase(true));
        }
    }

    public void SetupAnimationOverride(AnimatorOverrideController? aoc)
    {
        if (animator is not null)
        {
            unitAnimationController = new UnitAnimationController(animator, aoc);
        }
    }

    public void AddMoveAction(IMoveActionItem moveAction) => moveActions.Add(moveAction);

    public void RestoreActionPoints()
    {
        for (var i = attackActions.Count - 1; i >= 0; i--)
        {
            if (attackActions[i].TotalAttacks == 0)
            {
                var spent = attackActions[i];
                spent.OnAttackRemoved();
                attackActions.RemoveAt(i);
                currentAttack = null;
            }
        }

        actionPoints = 1;
        foreach (var attack in attackActions)
        {
            attack.DecreaseCooldown();
        }

        foreach (var booster in boosterActions)
        {
            booster.DecreaseCooldown();
        }
    }

    public void RestoreMovementPoints(bool isBloodLustReset)
    {
        OnRestorePoints?.Invoke();
        if (GetTraitByType<Immobile>() is not null)
        {
            movementPoints = 0;
            hasMooved = true;
        }
        else if (isBloodLustReset && movementPoints == MOVEMENT_CRIPPLED)
        {
            hasMooved = true;
        }
        else
        {
            movementPoints = initialMovementPoint;
            hasMooved = false;
        }

        foreach (var move in moveActions)
        {
            move.DecreaseCooldown();
        }

        OnCurrentTargetSet?.Invoke(null);
    }

    public void RemoveActionPoints() => actionPoints = 0;

    public void RemoveMovementPoints() => movementPoints = 0;

    public void DisableMove()
    {
        hasMooved = true;
        movementPoints = MOVEMENT_CRIPPLED;
    }

    public void DisableAttack() => actionPoints = ATTACK_DISARMED;

    public void AddHealthPoints(int points)
    {
        healthPoints += points;
        initialHelathPoints = Math.Max(initialHelathPoints, healthPoints);
    }

    public void AddMovementPoints(int points)
    {
        movementPoints += points;
        initialMovementPoint = Math.Max(initialMovementPoint, movementPoints);
    }

    public void SetHelathPoints(int points)
    {
        healthPoints = points;
        initialHelathPoints = points;
    }

    public void SetMovePoints(int points)
    {
        movementPoints = points;
        initialMovementPoint = points;
    }

    public void RestoreFullHealthPoints() => healthPoints = initialHelathPoints;

    public bool CanRestoreActionPoints() => true;

    public int GetActionPoints() => actionPoints;

    public int GetMovementPoints() => movementPoints;

    public int GetHealthPoints() => healthPoints;

    public int GetInitialHealthPoints() => initialHelathPoints;

    public virtual int GetRange()
    {
        if (currentMoveAction is null)
        {
            return 0;
        }

        var range = currentMoveAction.Range + _rangeReduction;
        foreach (var trait in GetAllTraitsByType<MovementRangeTrait>())
        {
            range += ((MovementRangeTrait)trait).movementBoost;
        }

        return range;
    }

    public void SetUnitStartTurn() => _currentNode?.UnitStartTurn(this);

    public bool CanBeSelected() => (movementPoints > 0 || actionPoints > 0) && !IsHacked;

    public bool CanBeDeselected() => !(hasMooved && actionPoints != 0 && !IsCrippled);

    public void SetSelected(bool selected)
    {
        isSelected = selected;
        if (selected)
        {
            SetupActivators(_currentNode);
        }
    }

    public virtual ITrait? GetTraitByType<T>() where T : class, ITrait
    {
        foreach (var trait in temporaryTraits)
        {
            if (trait.GetType() == typeof(T))
            {
                return trait;
            }
        }

        return traitsManager.GetTraitByType<T>();
    }

    public virtual List<ITrait> GetAllTraitsByType<T>() where T : class, ITrait =>
        temporaryTraits.Where(t => t.GetType() == typeof(T)).ToList();

    public void AddTemporaryTrait(ITrait trait)
    {
        temporaryTraits.Add(trait);
        OnTraitChange?.Invoke(this, trait, true, true);
    }

    public void RemoveTemporaryTrait(ITrait trait)
    {
        temporaryTraits.Remove(trait);
        OnTraitChange?.Invoke(this, trait, false, true);
    }

    public void OnTraitHasChanged(ITrait trait, bool added, bool updateGrid) => OnTraitChange?.Invoke(this, trait, added, updateGrid);

    public void TraitActivated(TraitsType type) => OnTraitActivated?.Invoke(type);

    public void SetStartPosition(Node node)
    {
        _currentNode = node;
        RefreshHalfCover(null, node);
        previousEndNode = node;
        Transform.Position = node.WorldPosition;
        node.SetActiveObject(this);
    }

    public void SetOrentation(int orentation)
    {
        if (orentation >= 0)
        {
            Transform.LocalRotation = Rotation.Euler(0f, 45f * orentation, 0f);
        }
    }

    public void SetOrientation(int orientation) => Transform.Rotation = Rotation.Euler(0f, 45f * orientation, 0f);

    public void SetStartOrientation(int orientation) => startOrientation = orientation;

    public int GetCurrentOrientation()
    {
        var yaw = Rotation.ToEuler(Transform.LocalRotation).Y;
        var degrees = (int)MathF.Round(((yaw % 360f) + 360f) % 360f, MidpointRounding.ToEven) % 360;
        return degrees / 45;
    }

    public Vector3 WorldPos() => Transform.Position;

    public void SetTargetable(bool targetable) => isTargetable = targetable;

    public bool IsEnemyTo(IActiveObject? activeObject)
    {
        if (activeObject is null)
        {
            return false;
        }

        if (IsHacked && UnitInControl is not null)
        {
            return activeObject.GetType() != UnitInControl.GetType();
        }

        if (activeObject is Unit { IsHacked: true, UnitInControl: { } otherController })
        {
            return GetType() != otherController.GetType();
        }

        if (activeObject.GetType() == GetType() && activeObject.TeamID == TeamID && !activeObject.IsHacked)
        {
            return false;
        }

        return !friendlyTeamIds.Contains(activeObject.TeamID);
    }

    public UnitAnimationController? GetAnimationController() => unitAnimationController;

    public UnitEquipPositions? GetUnitEquipPositions() => equipPositions;

    public AnimationEventReceiver? GetAnimationEventReceiver() => animationEventReceiver;

    public UnitTurnBaseAgent? GetAgent() => turnBaseAgent ?? GetComponent<UnitTurnBaseAgent>();

    public UnitTurnState GetCurrentState() => turnState;

    public AttackItemAction? GetSelectedItemAction() => currentAttack;

    public GridSearchType GetMovementSearchType() => currentMoveAction?.GetMovementSearchType() ?? GridSearchType.BasicWalking;

    public bool IsMoveActionExecutableOnUnits() => currentMoveAction?.IsExecutableOnUnits ?? false;

    public bool IsMoveOnPathExecutable(List<Node> path) => currentMoveAction?.IsMoveExecutableOnPath(path) ?? false;

    public List<DamageInfo> GetCurrentAttackAoeNodes(Node origin, Node target, IGrid grid) =>
        currentAttack?.GetAffectedNodes(origin, target, grid) ?? [];

    public void MarkMoveNode(Node origin, Node target) => currentAttack?.MarkMoveNode(origin, target);

    public bool CanBeExecutedOnSelf() => currentAttack?.CanBeExecutedOnOwner() ?? false;

    public Routine? TryToExecuteEffect(ActionEffect effect, ActionEffectExecutionTime executionTime, IUnit? unit, Node? node) =>
        StartRoutine(effect.TryToExecuteEffect(executionTime, unit, node));

    // ----- offered lists and selection -----

    public List<IActionItem> AttackActions
    {
        get
        {
            var list = new List<IActionItem>();
            if (Swimming)
            {
                list.AddRange(attackActions.Where(a => a is UnderWaterMeleeItemAction));
                list.Add(skipItemAction.WithDefend(false));
            }
            else if (IsEquipted())
            {
                list.AddRange(attackActions.Where(a => a.IsEquiptable));
                list.Add(skipItemAction.WithDefend(true));
            }
            else if (InHackerMode && HackedUnit is not null)
            {
                list.AddRange(HackedUnit.attackActions);
                list.Add(skipItemAction.WithDefend(false));
            }
            else if (attackActions.Any(a => a.IsTemporarily))
            {
                list.AddRange(attackActions.Where(a => a.IsTemporarily));
            }
            else
            {
                list.AddRange(attackActions);
                list.Add(skipItemAction.WithDefend(false));
            }

            return list;
        }
    }

    public List<IActionItem> MoveActions
    {
        get
        {
            var list = new List<IActionItem>();
            if (Swimming)
            {
                list.AddRange(moveActions.Where(m => m.GetType().Name == "MoveAction"));
                if (GetTraitByType<HitAndRun>() is not null && actionPoints == 0)
                {
                    list.Add(skipItemAction.WithDefend(false));
                }
            }
            else if (InHackerMode && HackedUnit is not null)
            {
                list.AddRange(HackedUnit.moveActions);
            }
            else
            {
                list.AddRange(moveActions);
                if (actionPoints is 0 or -1)
                {
                    list.Add(skipItemAction.WithDefend(false));
                }
            }

            return list;
        }
    }

    public List<AttackItemAction> BoosterActions => boosterActions;

    public void SelectMoveAction(int actionIndex, Action<bool>? onFinish)
    {
        if (actionIndex != -1 && actionIndex >= 0 && actionIndex < moveActions.Count)
        {
            var chosen = moveActions[actionIndex];
            if (chosen.IsInCooldown())
            {
                return;
            }

            RemoveTemporarilyAttacks(false, () =>
            {
                currentMoveAction = chosen;
                onFinish?.Invoke(true);
            }, true);
            return;
        }

        currentMoveAction = null;
        onFinish?.Invoke(false);
    }

    public void SelectAttackAction(int actionIndex)
    {
        if (HackedUnit is { IsHacked: true })
        {
            HackedUnit.SelectAttackAction(actionIndex);
            currentAttack = null;
            return;
        }

        var offered = AttackActions;
        if (actionIndex < 0 || actionIndex >= offered.Count || offered[actionIndex] is not AttackItemAction chosen)
        {
            currentAttack = null;
        }
        else
        {
            previousAttack = currentAttack;
            var oldShowed = previousAttack?.HasVisualItem ?? false;
            if (chosen.IsInCooldown())
            {
                return;
            }

            currentAttack = chosen;
            if (!oldShowed && !chosen.HasVisualItem)
            {
                chosen.SetSelected(this, true);
            }
            else if (!IsEquipted())
            {
                if (chosen.IsOneHanded && !ReferenceEquals(chosen, previousAttack) && Swimming && oldShowed)
                {
                    previousAttack?.DisableVisualWeapon();
                }
                else
                {
                    unitAnimationController?.OverrideAnimation(ItemAnimatorController.Instance?.GetAnimation(
                        chosen.IsOneHanded ? AnimationClipType.DrawItemOneHand : AnimationClipType.DrawItemTwoHands));
                    unitAnimationController?.ChangeWeapon();
                }
            }
        }

        if (currentAttack is { IsTemporarily: false })
        {
            RemoveTemporarilyAttacks(false, () => SetupActivators(_currentNode), true);
        }
    }

    public void RemoveCurrentAttackAction(Action? onFinish)
    {
        if (currentAttack is { HasVisualItem: true })
        {
            previousAttack = currentAttack;
            SelectAttackAction(-1);
            OnWeaponRemoved = onFinish;
            unitAnimationController?.OverrideAnimation(ItemAnimatorController.Instance?.GetAnimation(AnimationClipType.DrawItemOneHand));
            unitAnimationController?.ChangeWeapon();
            return;
        }

        if (currentAttack is not null)
        {
            SelectAttackAction(-1);
        }

        onFinish?.Invoke();
    }

    public void AddAttackAction(AttackItemAction action)
    {
        attackActions.Add(action);
        onAttackListChanged?.Invoke();
    }

    public void AddTemporaryAttackaction(AttackItemAction action)
    {
        AddAttackAction(action);
        SelectAttackAction(AttackActions.IndexOf(action));
    }

    public void RemoveTemporarilyAttacks(bool forceRemove, Action? onFinish, bool isAnimated)
    {
        for (var i = attackActions.Count - 1; i >= 0; i--)
        {
            var entry = attackActions[i];
            if (!entry.IsTemporarily || !(forceRemove || entry.ClearOnSelectionChange()))
            {
                continue;
            }

            if (isAnimated && entry.IsPropAction())
            {
                entry.PutDownProp(() =>
                {
                    RemoveAttack(entry);
                    onFinish?.Invoke();
                });
                return;
            }

            RemoveAttack(entry);
        }

        onFinish?.Invoke();
    }

    private void RemoveAttack(AttackItemAction entry)
    {
        entry.OnAttackCleared();
        OnAttackItemRemoved?.Invoke(entry);
        attackActions.Remove(entry);
    }

    private void OnAnimationEventReceived(AnimationEvents animationEvent)
    {
        if (animationEvent != AnimationEvents.ChangedWeapon)
        {
            return;
        }

        if (previousAttack is not null)
        {
            previousAttack.SetSelected(this, false);
            OnWeaponRemoved?.Invoke();
            foreach (var item in AttackActions.OfType<AttackItemAction>())
            {
                item.DisableVisualWeapon();
            }
        }

        previousAttack = null;
        OnWeaponRemoved = null;
        currentAttack?.SetSelected(this, true);
    }

    // ----- actions -----

    public bool CanExecuteCurrentActionOnTarget(Node node) =>
        actionPoints > 0 && currentAttack is not null
        && (currentAttack.CanBeExecutedOnEmptyTile(node)
            || (node.activeObject is { IsTargetable: true } && currentAttack.CanExecuteOnTarget(this, node)));

    public bool TryExecuteAction(Node node)
    {
        if (actionPoints <= 0)
        {
            return false;
        }

        if (currentAttack is not null && currentAttack.CanBeExecutedOnEmptyTile(node))
        {
            if (GetTraitByType<HitAndRun>() is null)
            {
                movementPoints = 0;
            }

            DoAction(node);
            return true;
        }

        if (node.activeObject is not { IsTargetable: true } || currentAttack is null)
        {
            return false;
        }

        if (_currentNode is { } from && !currentAttack.AllowsStrikeFrom(from, node))
        {
            return false;
        }

        IUnit attacker = InHackerMode && HackedUnit is not null ? HackedUnit : this;
        if (!currentAttack.CanExecuteOnTarget(attacker, node))
        {
            return false;
        }

        if (GetTraitByType<HitAndRun>() is null && !IsCrippled)
        {
            movementPoints = 0;
        }

        DoAction(node);
        return true;
    }

    public void DoAction(Node node)
    {
        if (actionPoints <= 0 || turnState != UnitTurnState.Idle)
        {
            return;
        }

        turnState = UnitTurnState.ActionInProgress;
        nodeTarget = node;
        preAction?.Invoke(this, node);
    }

    public virtual void ContinueAfterEffect()
    {
        switch (turnState)
        {
            case UnitTurnState.ActionInProgress:
                turnState = UnitTurnState.Idle;
                if (actionPoints > 0 && currentAttack is not null && nodeTarget is not null)
                {
                    OnCurrentTargetSet?.Invoke(nodeTarget.activeObject);
                    executingAttackAction = currentAttack;
                    actionPoints = 0;
                    currentAttack.ExecuteAction(this, nodeTarget, OnActionFinishedOnce(currentAttack));
                }

                CheckAttackCount();
                actionPoints = 0;
                nodeTarget = null;
                break;
            case UnitTurnState.Moving:
                nodeTarget = null;
                turnBaseAgent?.MoveToNextNode();
                break;
            default:
                nodeTarget = null;
                break;
        }
    }

    // An action reports its end once; a second report of the same use is dropped with a warning.
    private Action OnActionFinishedOnce(AttackItemAction action)
    {
        var done = false;
        return () =>
        {
            if (done)
            {
                Log.Warning($"{GameObject.Name}: {action.Name} reported its end twice; the second report is ignored.");
                return;
            }

            done = true;
            OnActionFinished();
        };
    }

    /// <summary>Drops a used-up attack; after a defence the strongest attack is selected again.</summary>
    public void CheckAttackCount()
    {
        if (currentAttack is null)
        {
            return;
        }

        if (currentAttack is DeffendingItemAction)
        {
            SelectLastAttackAction();
            return;
        }

        if (currentAttack.TotalAttacks == -1)
        {
            return;
        }

        if (currentAttack.IsInstantAmmoUse())
        {
            currentAttack.DecreaseAttackTotal();
        }

        if (currentAttack.TotalAttacks <= 0)
        {
            currentAttack.OnAttackRemoved();
            attackActions.Remove(currentAttack);
            currentAttack = null;
        }
    }

    /// <summary>
    /// Selects the highest-damage attack (the first on equal damage) the way the action bar does, so its weapon is
    /// drawn and the temporary attacks and activators follow. It is selected by its place among the attacks the
    /// unit offers now; one it cannot offer in its situation leaves no attack selected.
    /// </summary>
    public void SelectLastAttackAction()
    {
        AttackItemAction? best = null;
        foreach (var attack in attackActions)
        {
            if (best is null || attack.Damage > best.Damage)
            {
                best = attack;
            }
        }

        SelectAttackAction(best is null ? -1 : AttackActions.IndexOf(best));
    }

    public virtual void OnActionFinished()
    {
        if (GetTraitByType<Bloodlust>() is Bloodlust { IsActive: true } bloodlust)
        {
            OnTraitActivated?.Invoke(TraitsType.Bloodlust);
            bloodlust.SetActivated();
            UnitResetBloodLust?.Invoke();
            return;
        }

        if (currentAttack is DropItemAction)
        {
            HandleDropAction();
            return;
        }

        executingAttackAction = null;
        postAction?.Invoke(this, ContinueAfterPostAction);
        if (postAction is null)
        {
            deathPostAction?.Invoke(this, null);
        }

        deathPostAction = null;
    }

    public void ContinueAfterPostAction()
    {
        if (GetTraitByType<HitAndRun>() is not null && movementPoints > 0)
        {
            OnTraitActivated?.Invoke(TraitsType.HitAndRun);
            onMoveActionsListChanged?.Invoke();
            return;
        }

        if (onTurnFinished is null)
        {
            return;
        }

        onTurnFinished(this);
        RemoveTemporarilyAttacks(true, null, false);
        if (currentAttack?.ShouldRemoveAfterUse() == true)
        {
            RemoveCurrentAttackAction(null);
        }

        _currentNode?.UnitEndTurn();
    }

    public void RememberPostActionOnDeath()
    {
        if (isSelected && currentAttack?.GetType().Name == "HitAndPullItemAttack")
        {
            deathPostAction = postAction;
        }
    }

    public void SkipTurn()
    {
        if (movementPoints > 0)
        {
            previousEndNode = _currentNode;
        }

        movementPoints = 0;
        actionPoints = 0;
        turnState = UnitTurnState.Idle;
        postAction?.Invoke(this, () =>
        {
            _currentNode?.UnitEndTurn();
            RemoveTemporarilyAttacks(true, () => onTurnFinished?.Invoke(this), true);
        });
    }

    // ----- movement -----

    public bool MoveOnPath(List<Node>? path, bool recordMove)
    {
        if (path is null || GetRange() <= 0 || turnState != UnitTurnState.Idle)
        {
            return false;
        }

        if (currentMoveAction is not null && !currentMoveAction.IsMoveExecutableOnPath(path))
        {
            return false;
        }

        if (recordMove)
        {
            RecordMove(path);
        }

        turnState = UnitTurnState.Moving;
        hasMooved = true;
        // Set before the hook: when nothing delays the pre-movement step, an instant move is over when it returns.
        previousEndNode = _currentNode;
        currentMoveAction?.Move(path, IsEquipted());
        preMovemnet?.Invoke(this, path.Count > 0 ? path[^1].name : string.Empty);
        return true;
    }

    public void RecordMove(List<Node> path)
    {
        UndoManager.ClearItemsHistory();
        foreach (var node in path)
        {
            UndoManager.AddToHistory(node);
            if (node.gridTile is not null)
            {
                UndoManager.AddToHistory(node.gridTile);
            }
        }

        UndoManager.Record();
        AddToHistory();
    }

    /// <summary>Registers the unit and its agent and snapshots those two only, so other objects keep their older snapshots.</summary>
    public void AddToHistory()
    {
        UndoManager.Record(this);
        if (turnBaseAgent is not null)
        {
            UndoManager.Record(turnBaseAgent);
        }
    }

    private void OnStartMoving(List<Node> path) => OnStartMove?.Invoke(path);

    protected void OnNodeReached(Node node)
    {
        if (IsDead)
        {
            return;
        }

        RefreshHalfCover(null, _currentNode);
        if (currentMoveAction is not null)
        {
            var stop = currentMoveAction.StopActionOnNode(this, node);
            SwitchActiveObject(node);
            if (stop)
            {
                SetupActivators(node);
                SetSwimmingAnimation(node);
                if (turnBaseAgent is not null)
                {
                    StartRoutine(turnBaseAgent.FinishMovement());
                }

                return;
            }
        }
        else
        {
            SwitchActiveObject(node);
        }

        SetSwimmingAnimation(node);
        SetupActivators(node);
        movementPoints -= 1;
        onMoveToTile?.Invoke(this, node);
        node.UnitReachedNode(this);
    }

    protected void OnMovementFinish()
    {
        RefreshHalfCover(null, _currentNode);
        var node = _currentNode;
        if (node is not null && node.tileCharacteristics.destroyedOnTraversal)
        {
            node.DestroyTile();
            SetOnNode(node, false, null);
        }

        _currentNode?.UnitReachedNode(this);
        movementPoints = 0;
        hasMooved = true;
        turnState = UnitTurnState.Idle;
        if (unitAnimationController is not null)
        {
            unitAnimationController.WalkSpeed = 0f;
        }

        if (postMovemnet is not null)
        {
            postMovemnet(this, MovementFinished);
        }
        else
        {
            MovementFinished();
        }
    }

    public void MovementFinished()
    {
        if (IsHacked && UnitInControl is not null)
        {
            UnitInControl.OnMovementFinish();
            return;
        }

        onMoveFinished?.Invoke(this);
    }

    // ----- damage and death -----

    public void TakeDamage(int damage, Action? onReactionFinished, bool isFromBehind)
    {
        ApplyDamage(damage);
        PlayAnimationsAfterDamage(onReactionFinished, damage, null, isFromBehind);
    }

    /// <summary>The health change alone: ignore-damage, absorption (at least 1 lands), tick skin, god mode.</summary>
    public void ApplyDamage(int damage)
    {
        if (GetTraitByType<IgnoreDamage>() is IgnoreDamage { DamageInstanceCount: > 0 } ignore)
        {
            ignore.DamageInstanceCount--;
            if (ignore.DamageInstanceCount == 0)
            {
                RemoveTemporaryTrait(ignore);
            }

            return;
        }

        var absorption = DamageReduction + shieldDamage;
        var dealt = absorption < damage ? damage - absorption : 1;
        if (GetTraitByType<TickSkinned>() is { IsActive: true } tick)
        {
            dealt = tick.Value;
        }

        if (IngameMenu.godMode && this is not AIUnit)
        {
            dealt = 0;
        }

        healthPoints -= dealt;
        if (healthPoints <= initialHelathPoints / 2 && traitsType.Any(t => t.traitsType == TraitsType.Berseker))
        {
            OnTraitChange?.Invoke(this, new Berseker(), true, true);
        }
    }

    public void PlayAnimationsAfterDamage(Action? onReactionFinished, int damage, Action? onReactionHit, bool isFromBehind)
    {
        if (Swimming)
        {
            UnitAnimatorBaseController?.SetBasicReactInWaterClip();
            UnitAnimatorBaseController?.SetBasicDeathInWaterClip();
        }
        else if (equiptedProp is ShieldProp && attackActions.Count > 0)
        {
            executingAttackAction = attackActions[^1];
            unitAnimationController?.OverrideAnimation(ItemAnimatorController.Instance?.GetAnimation(AnimationClipType.ReactWithShield));
        }
        else
        {
            UnitAnimatorBaseController?.SetBasicHitReaction(damage, isFromBehind);
            UnitAnimatorBaseController?.SetBasicDeath(damage);
        }

        if (healthPoints <= 0)
        {
            AnimateDeath(onReactionFinished, false);
            return;
        }

        unitAnimationController?.HitReaction();
        CheckIsAnimationFinished(AnimatorParameters.States.HIT_REACTION, () =>
        {
            onReactionHit?.Invoke();
            HitReactionFinished(onReactionFinished);
        }, 0.5f, 0.5f);
    }

    public void HitReactionFinished(Action? onReactionFinished) => StartRoutine(WaitToFinishAction(onReactionFinished));

    private static IEnumerator WaitToFinishAction(Action? onReactionFinished)
    {
        yield return new WaitSeconds(0.5f);
        onReactionFinished?.Invoke();
    }

    public void CheckIsAnimationFinished(int animationHash, Action? onAnimationFinish, float delayOnEnd, float initDelay) =>
        StartRoutine(WaitAnimation(animationHash, onAnimationFinish, delayOnEnd, initDelay));

    /// <summary>Waits until the animator has entered the state and played it to its end; bounded, logged when it never comes.</summary>
    public IEnumerator WaitAnimation(int animationHash, Action? onAnimationFinish, float delayOnEnd, float initDelay)
    {
        if (initDelay > 0f)
        {
            yield return new WaitSeconds(initDelay);
        }

        var started = Time.GameTime;
        var controller = unitAnimationController;
        while (controller is not null && !controller.IsInState(animationHash))
        {
            if (Time.GameTime - started > AnimationWaitLimit)
            {
                Log.Warning($"{GameObject.Name}: the animator never entered the awaited state; the reaction ends anyway.");
                controller = null;
                break;
            }

            yield return WaitEndOfFrame.Instance;
        }

        while (controller is not null && controller.IsInState(animationHash) && controller.GetNormalizedTime() < 1f)
        {
            if (Time.GameTime - started > AnimationWaitLimit)
            {
                Log.Warning($"{GameObject.Name}: the awaited state never ended; the reaction ends anyway.");
                break;
            }

            yield return WaitEndOfFrame.Instance;
        }

        if (delayOnEnd > 0f)
        {
            yield return new WaitSeconds(delayOnEnd);
        }

        onAnimationFinish?.Invoke();
    }

    public void AnimateDeath(Action? onReactionFinished, bool resurrectAfter)
    {
        unitAnimationController?.SetDead();
        if (GetTraitByType<SecondWind>() is SecondWind { IsActive: true } secondWind)
        {
            CheckIsAnimationFinished(AnimatorParameters.States.DEAD, () => unitAnimationController?.ClearDead(), 0f, 0.5f);
            ApplyResurrection(secondWind, onReactionFinished);
            return;
        }

        CheckIsAnimationFinished(AnimatorParameters.States.DEAD, () => DeadReactionFinished(onReactionFinished, null), 0f, 0.5f);
    }

    public void ApplyResurrection(SecondWind secondWind, Action? onReactionFinished)
    {
        secondWind.Deactivate();
        if (AttackActions.OfType<ChargeItemAction>().FirstOrDefault() is { } charge)
        {
            charge.IsCooldownActive = false;
        }

        UnitAnimatorBaseController?.SetBasicResurrect();
        AnimateResurrection(() =>
        {
            healthPoints = initialHelathPoints;
            onReactionFinished?.Invoke();
        });
    }

    public void AnimateResurrection(Action? onReactionFinished)
    {
        unitAnimationController?.Resurrect();
        CheckIsAnimationFinished(AnimatorParameters.States.RESURRECT, onReactionFinished, 0.5f, 0.5f);
    }

    public virtual void KillUnit(bool hideBody, Action? onReactionFinished)
    {
        healthPoints = 0;
        PlayAnimationsAfterDamage(onReactionFinished, int.MaxValue, null, false);
        if (hideBody)
        {
            GameObject.SetActive(false);
        }
    }

    public void KillUnitInstantly(Action? onReactionFinished, Action? onFadeOut)
    {
        healthPoints = 0;
        DeadReactionFinished(onReactionFinished, onFadeOut);
    }

    public void DeadReactionFinished(Action? onReactionFinished, Action? onFadeOut)
    {
        DestroyVisualEffects();
        characterFadeOut = new CharacterFadeOut(GameObject);
        StartRoutine(characterFadeOut.FadeOut(() =>
        {
            onFadeOut?.Invoke();
            OnUnitFadeout(onReactionFinished);
        }));
    }

    public void OnUnitFadeout(Action? onReactionFinished)
    {
        if (HackedUnit is not null)
        {
            HackedUnit.IsHacked = false;
            HackedUnit.HackedEffect?.SetActive(false);
            HackedUnit.OnTraitHasChanged(new HackedTrait(), false, true);
            HandeReleaseOnDead();
        }

        IsDead = true;
        ClearActiveObject();
        _currentNode = null;
        if (IsHacked && UnitInControl is not null)
        {
            UnitInControl.HandeReleaseOnDead();
        }

        HackedEffect?.SetActive(false);
        IsHacked = false;
        onReactionFinished?.Invoke();
        onUnitDied?.Invoke(this);
        GameObject.SetActive(false);
        characterFadeOut?.RestoreCharacter();
    }

    public void SetOnDie() => onUnitDied?.Invoke(this);

    public bool SetOnNode(Node node, bool isExecutor, Action? onUnitKilled)
    {
        if (turnBaseAgent is not null)
        {
            // Placed as the mover of a move, the unit ends that move through its finish step after the tile's
            // effects; "destination reached" here as well would end it a second time.
            turnBaseAgent.SetOnNode(node, isExecutor, turnState != UnitTurnState.Moving);
        }
        else
        {
            Transform.Position = node.WorldPosition;
            OnSetOnNode(node);
        }

        var tile = node.tileCharacteristics;
        var swimmer = GetTraitByType<Swimmer>() is not null;
        var sunken = node.tileLevel == TileLevel.Sunken;
        var survives = (!sunken || tile.passable || tile.flooded)
            && (swimmer || !tile.flooded)
            && (!sunken || (swimmer && !node.IsAvailable()));
        if (survives)
        {
            SetSwimmingAnimation(node);
            return true;
        }

        healthPoints = 0;
        PlayAnimationsAfterDamage(onUnitKilled, int.MaxValue, null, false);
        if (tile.flooded || tile.flooedHere)
        {
            PlayWaterSplashEffect(true);
        }
        else
        {
            if (sunken && !tile.passable)
            {
                PlayInfinitePitSound();
            }

            PlayGroundSlamEffect();
        }

        return false;
    }

    public void OnSetOnNode(Node node)
    {
        RefreshHalfCover(node, _currentNode);
        previousEndNode = _currentNode;
        SwitchActiveObject(node);
    }

    public void SwitchActiveObject(Node node)
    {
        ClearActiveObject();
        _currentNode = node;
        node.SetActiveObject(this);
    }

    public void ClearActiveObject()
    {
        if (_currentNode is not null && ReferenceEquals(_currentNode.activeObject, this))
        {
            _currentNode.SetActiveObject(null);
        }
    }

    /// <summary>Chooses the basic hit-reaction clip, for a reaction that a prop the unit works plays for it.</summary>
    public void SetBasicHitReaction(int damage, bool isFromBehind) => UnitAnimatorBaseController?.SetBasicHitReaction(damage, isFromBehind);

    public void InitialiseIsSwimming()
    {
        if (_currentNode is not null)
        {
            SetSwimmingAnimation(_currentNode);
        }
    }

    public void SetSwimmingAnimation(Node node)
    {
        var was = Swimming;
        if (node.tileLevel == TileLevel.Sunken && node.tileCharacteristics.flooded)
        {
            Swimming = true;
            var p = Transform.Position;
            Transform.Position = new Vector3(p.X, node.WorldPosition.Y, p.Z);
            var euler = Rotation.ToEuler(Transform.Rotation);
            Transform.Rotation = Rotation.Euler(0f, euler.Y, euler.Z);
            UnitAnimatorBaseController?.SetBasicSwimmingIdle();
            if (!was)
            {
                PlayWaterSplashEffect(true);
            }
        }
        else if (was)
        {
            Swimming = false;
            UnitAnimatorBaseController?.SetBasicIdle();
        }

        if (was != Swimming)
        {
            onAttackListChanged?.Invoke();
        }
    }

    public void PlayWaterSplashEffect(bool withSound)
    {
        var splash = SpawnParticle("WaterSplash", 1f);
        if (splash is not null)
        {
            var p = splash.Transform.Position;
            splash.Transform.Position = new Vector3(p.X, Water.WaterHeight, p.Z);
        }

        if (withSound)
        {
            ItemSoundPool.PlaySound("WaterSplashBig", Transform);
        }
    }

    public void PlayGroundSlamEffect() => SpawnParticle("GroundSlam", 2f);

    public virtual void PlayInfinitePitSound() => ItemSoundPool.PlaySound("FallDeathHuman", Transform);

    private GameObject? SpawnParticle(string id, float scale)
    {
        var template = VisualItemGenerator.Instance?.GetParticle(id);
        var parent = _currentNode?.gridTile?.Transform;
        if (template is null)
        {
            return null;
        }

        var copy = GameObject.Instantiate(template, parent);
        copy.Transform.LocalPosition = Vector3.Zero;
        copy.Transform.LocalRotation = Quaternion.Identity;
        copy.Transform.LocalScale = new Vector3(scale);
        copy.SetActive(true);
        return copy;
    }

    public void RefreshHalfCover(Node? previousNode, Node? node)
    {
        if (node is null)
        {
            return;
        }

        var inCover = node.Neighbours.Any(n => n?.activeObject is HalfCover);
        OnTraitChange?.Invoke(this, new InCoverTrait(), inCover, false);
    }

    public void SetHalfCoverAnimation(Node node)
    {
        if (node.Neighbours.Any(n => n?.activeObject is HalfCover) && !overrideIdleAnimationDisabled)
        {
            unitAnimationController?.OverrideAnimation(ItemAnimatorController.Instance?.GetAnimation(AnimationClipType.HalfCoverIdle));
        }
        else if (equiptedProp is null)
        {
            UnitAnimatorBaseController?.SetBasicIdle();
        }
    }

    // ----- props, hacking, end of battle -----

    /// <summary>
    /// Carries a prop. A shield or car door gives the carrier its "Shield" attack (a push, or a melee strike with the
    /// prop when its attack is a melee one) and a "Drop" action, and takes its reduced damage off every hit.
    /// </summary>
    public void EquipProp(Prop? prop)
    {
        equiptedProp = prop;
        if (prop is ShieldProp shield)
        {
            var isDoor = shield is CarDoorProp;
            AttackItemAction attack = shield.AttackAction == AttackActionType.Melee
                ? new MeleItemAttackWithObject(shield.GetVisualItem(), 1, ShieldProp.SHIELD_ALIAS, shield.Damage, -1,
                    new AnimationUnitSetup(isDoor ? AnimationClipType.DoorAttack : AnimationClipType.Fist, WeaponItemType.Shield),
                    WeaponItemType.Shield, this, false, true)
                : new PushSmoothItemAttack(1, ShieldProp.SHIELD_ALIAS, shield.Damage, -1,
                    new AnimationUnitSetup(isDoor ? AnimationClipType.PushDoor : AnimationClipType.PushShield, WeaponItemType.Shield),
                    this, true, WeaponItemType.Shield);
            AddAttackAction(attack);
            AddAttackAction(new DropItemAction(shield.GetVisualItem(), ShieldProp.SHIELD_DROP_ALIAS, new AnimationUnitSetup(AnimationClipType.DropShield)));
            shieldDamage = shield.ReducedDamage;
        }

        onEquipted?.Invoke(this, true);
    }

    public bool IsEquipted() => equiptedProp is not null || attackActions.Any(a => a.IsEquiptable);

    public void HandleDropAction()
    {
        shieldDamage = 0;
        attackActions.RemoveAll(a => a.IsEquiptable);
        actionPoints = 1;
        RemoveCurrentAttackAction(null);
        onAttackListChanged?.Invoke();
        if (!hasMooved)
        {
            RestoreMovementPoints(false);
        }

        if (equiptedProp is not null && _currentNode is not null)
        {
            if (equiptedProp is IActivate slotProp)
            {
                _currentNode.ActivePropObject = slotProp;
            }

            if (equiptedProp is ShieldProp { } dropped)
            {
                dropped.SetOnGround();
                dropped.GetVisualItem()?.Transform.SetParent(null, true);
                // Back on the carrier's tile as the tile's prop, not its occupant: the carrier still stands there.
                dropped.SetOnNodePosition(_currentNode);
                dropped.DroppedDown();
            }
            else
            {
                ResetProp(equiptedProp);
            }
        }

        SetupActivators(_currentNode);
        equiptedProp = null;
        postAction?.Invoke(this, () =>
        {
            onEquipted?.Invoke(this, false);
            UnitAnimatorBaseController?.SetBasicIdle();
        });
    }

    public void RemoveItemInstant()
    {
        if (currentAttack is { HasVisualItem: true })
        {
            currentAttack.SetSelected(this, false);
        }

        if (equiptedProp is not null)
        {
            HandleDropAction();
        }
    }

    public void SetRobotActions(AIUnit robot)
    {
        HackedUnit = robot;
        robot.UnitInControl = this;
        robot.IsHacked = true;
        robot.OnTraitHasChanged(new HackedTrait(), true, true);
        if (robot.HackedEffect is null && VisualItemGenerator.Instance?.GetParticle("Hacked") is { } marker)
        {
            robot.HackedEffect = GameObject.Instantiate(marker, robot.HookPosition ?? robot.Transform);
        }

        robot.HackedEffect?.SetActive(true);
        InHackerMode = true;
        var damage = attackActions.OfType<DetonateAttack>().FirstOrDefault()?.Damage ?? 0;
        var detonate = new DetonateInstantAttack(damage, 0, -1, new AnimationUnitSetup(AnimationClipType.VizHack), this, false, false, 0, WeaponItemType.None);
        var release = new ReleaseItemAction("Release", new AnimationUnitSetup(AnimationClipType.DropShield));
        robot.AddAttackAction(detonate);
        robot.AddAttackAction(release);
        overtakenActions.Clear();
        overtakenActions.Add(detonate);
        overtakenActions.Add(release);
        onHackerModeChange?.Invoke(this);
    }

    public bool SelectHackedUnitAction(int index)
    {
        if (HackedUnit is not { IsHacked: true })
        {
            return false;
        }

        HackedUnit.SelectAttackAction(index);
        currentAttack = null;
        return true;
    }

    public void HandleReleaseAction()
    {
        RemoveOvertakenActions();
        actionPoints = 1;
        RemoveCurrentAttackAction(null);
        if (HackedUnit is not null)
        {
            HackedUnit.UnitInControl = null;
        }

        HackedUnit = null;
        onAttackListChanged?.Invoke();
        onMoveActionsListChanged?.Invoke();
        RestoreMovementPoints(false);
        turnState = UnitTurnState.Idle;
        postAction?.Invoke(this, () =>
        {
            UnitAnimatorBaseController?.SetBasicIdle();
            onHackerModeChange?.Invoke(this);
        });
    }

    public void HandeReleaseOnDead()
    {
        RemoveCurrentAttackAction(null);
        RemoveOvertakenActions();
        if (HackedUnit is not null)
        {
            HackedUnit.IsHacked = false;
            HackedUnit.HackedEffect?.SetActive(false);
            HackedUnit.UnitInControl = null;
        }

        HackedUnit = null;
        InHackerMode = false;
    }

    private void RemoveOvertakenActions()
    {
        if (HackedUnit is not null)
        {
            foreach (var action in overtakenActions)
            {
                HackedUnit.attackActions.Remove(action);
            }
        }

        overtakenActions.Clear();
    }

    public virtual void ShowParticle(int id) => executingAttackAction?.ShowEffect(id, Transform, Transform);

    public IUnit? CloneSelf(Node atNode) => onCloneSelf?.Invoke(this, atNode);

    public void Talk(bool shouldTalk) => unitAnimationController?.SetTalking(shouldTalk);

    public void ClearUnitPostTurn() => UndoManager.ClearItemsHistory();

    public void DestroyVisualEffects()
    {
        foreach (var marker in GetComponentsInChildren<VisualItemIdentificator>(true))
        {
            GameObject.Destroy(marker.GameObject);
        }
    }

    public void OnBattleFinish()
    {
        if (animationEventReceiver is not null && listeningToAnimationEvents)
        {
            animationEventReceiver.AnimationEvent -= OnAnimationEventReceived;
            listeningToAnimationEvents = false;
        }

        traitsManager.ClearTraits();
        RemoveItemInstant();
        currentAttack = null;
        if (HackedUnit is not null)
        {
            HandeReleaseOnDead();
        }

        DestroyVisualEffects();
    }

    public void LeaveTb()
    {
        if (unitAnimationController is not null)
        {
            StartRoutine(unitAnimationController.SetTurnBase(false));
        }

        Enabled = false;
    }

    public void LoadBasicAnimations()
    {
        if (unitAnimationController is null)
        {
            return;
        }

        UnitAnimatorBaseController = GetComponent<UnitAnimatorBaseController>();
        if (UnitAnimatorBaseController is not null)
        {
            UnitAnimatorBaseController.Setup(unitAnimationController);
            return;
        }

        unitAnimationController.OverrideAnimation(ItemAnimatorController.Instance?.GetAnimation(AnimationClipType.ClassicIdle));
        unitAnimationController.OverrideAnimation(ItemAnimatorController.Instance?.GetAnimation(AnimationClipType.Walk));
    }

    // ----- undo -----

    public Guid OriginatorId() => OriginatorIds.Ensure(ref _originatorId);

    public IMemento CreateMemento() => new UnitMemento
    {
        HasMoved = hasMooved,
        TurnState = turnState,
        MovementPoints = movementPoints,
        WalkSpeed = unitAnimationController?.WalkSpeed ?? 0f,
        PreviousEndNode = previousEndNode,
        CurrentNode = _currentNode,
        IsDead = IsDead,
        Swimming = Swimming,
        Position = Transform.Position,
        Rotation = Transform.Rotation,
        ActionPoints = actionPoints,
        ExecutingActtackAction = executingAttackAction,
        HealthPoints = healthPoints,
        EquiptedProp = equiptedProp,
        ShieldDamage = shieldDamage,
        Effects = [.. AttackEffects],
        Traits = [.. temporaryTraits],
        EnabledActivators = [.. enabledActivators],
        AttackActions = [.. attackActions],
    };

    public void SetupFromMemento(IMemento memento)
    {
        if (memento is not UnitMemento m)
        {
            return;
        }

        hasMooved = m.HasMoved;
        turnState = m.TurnState;
        movementPoints = m.MovementPoints;
        if (unitAnimationController is not null)
        {
            unitAnimationController.WalkSpeed = m.WalkSpeed;
        }

        previousEndNode = m.PreviousEndNode;
        _currentNode = m.CurrentNode;
        IsDead = m.IsDead;
        Swimming = m.Swimming;
        Transform.Position = m.Position;
        Transform.Rotation = m.Rotation;
        actionPoints = m.ActionPoints;
        executingAttackAction = m.ExecutingActtackAction;
        healthPoints = m.HealthPoints;
        equiptedProp = m.EquiptedProp;
        shieldDamage = m.ShieldDamage;
        AttackEffects = [.. m.Effects];
        temporaryTraits = [.. m.Traits];
        enabledActivators = [.. m.EnabledActivators];
        attackActions = [.. m.AttackActions];
        if (equiptedProp is null || Swimming)
        {
            if (Swimming)
            {
                UnitAnimatorBaseController?.SetBasicSwimmingIdle();
                UnitAnimatorBaseController?.SetBasicSwimming();
            }
            else
            {
                UnitAnimatorBaseController?.SetBasicIdle();
                UnitAnimatorBaseController?.SetBasicWalk();
            }
        }

        onAttackListChanged?.Invoke();
    }
}
