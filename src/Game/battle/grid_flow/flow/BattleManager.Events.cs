using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Traits;
using MorvathStudio.Corvane.BattleSystem.Units;

namespace MorvathStudio.Corvane.BattleSystem;

// The manager's events: the twelve recorded ones keep their own subscriber lists here, the rest are plain.
public partial class BattleManager
{
    private Action? onBattleStartedEvent;
    private Action? onUnitTurnFinishedEvent;
    private Action? onUnitMoveFinishedEvent;
    private Action<bool, Action?>? onPlayerTurnStartedEvent;
    private Action<TBPlayer.PlayerSelectedAction, bool>? onPlayerActionChangedEvent;
    private Action<bool>? onGameResultEvent;
    private Action<IUnit, string>? onUnitMoveEvent;
    private Action<IUnit, string>? onUnitDoEvent;
    private Action<IUnit, AttackItemAction?>? onBoosterItemUsedEvent;
    private Action<IUnit, string, string>? onActivateEvent;
    private Action<IUnit, IActivate?>? onPropInteractionEvent;
    private Action<IUnit?>? onSkipEvent;

    public override event Action? OnBattleStarted { add => onBattleStartedEvent += value; remove => onBattleStartedEvent -= value; }

    public override event Action? OnUnitTurnFinished { add => onUnitTurnFinishedEvent += value; remove => onUnitTurnFinishedEvent -= value; }

    public override event Action? OnUnitMoveFinished { add => onUnitMoveFinishedEvent += value; remove => onUnitMoveFinishedEvent -= value; }

    public override event Action<bool, Action?>? OnPlayerTurnStarted { add => onPlayerTurnStartedEvent += value; remove => onPlayerTurnStartedEvent -= value; }

    public override event Action<TBPlayer.PlayerSelectedAction, bool>? OnPlayerActionChanged { add => onPlayerActionChangedEvent += value; remove => onPlayerActionChangedEvent -= value; }

    public override event Action<bool>? OnGameResult { add => onGameResultEvent += value; remove => onGameResultEvent -= value; }

    public override event Action<IUnit, string>? OnUnitMove { add => onUnitMoveEvent += value; remove => onUnitMoveEvent -= value; }

    public override event Action<IUnit, string>? OnUnitDo { add => onUnitDoEvent += value; remove => onUnitDoEvent -= value; }

    public override event Action<IUnit, AttackItemAction?>? OnBoosterItemUsed { add => onBoosterItemUsedEvent += value; remove => onBoosterItemUsedEvent -= value; }

    public override event Action<IUnit, string, string>? OnActivate { add => onActivateEvent += value; remove => onActivateEvent -= value; }

    public override event Action<IUnit, IActivate?>? OnPropInteraction { add => onPropInteractionEvent += value; remove => onPropInteractionEvent -= value; }

    public override event Action<IUnit?>? OnSkip { add => onSkipEvent += value; remove => onSkipEvent -= value; }

    public event Action<bool>? OnUnitChanged;

    public event Action<LevelGoal, int>? OnLevelGoalSet;

    public event Action<IActiveObject?>? OnCurrentTargetSet;

    public event Action<List<IActivate>>? onActionActivateIsPossible;

    /// <summary>A prop put into a unit's hands is ready (the HUD refreshes its bars).</summary>
    public event Action? onPropInHandsActivated;

    public event Action<IActionItem>? OnAttackItemRemoved;

    public event Action? onAttackListChanged;

    public event Action? onMoveActionsListChanged;

    public event Action<IUnit, ITrait, bool>? OnTraitChange;

    public event Action<IUnit>? OnPreMovement;

    public event Action<IUnit>? OnPostMovement;

    public event Action<IUnit>? OnPreAction;

    public event Action<IUnit>? OnPostAction;

    public event Action<IBattleUnit>? OnUnitCreated;

    public event Action<ActionEffectExecutionTime>? OnBuffChange;

    public event Action<IBattleUnit>? EnemyUnitClicked;

    public event Action<bool>? ResetUnit;

    /// <summary>The damage preview; null clears it.</summary>
    public event Action<List<DamageInfo>?>? OnUnitTargetChanged;

    public event Action<IActiveObject?>? OnPressAndHoldNode;

    public event Action<Node?>? OnNodeSelected;

    public event Action? OnGridDeselected;

    public event Action<TraitsType>? OnTraitActivated;

    public event Action<Node?>? HalfCoverIndicatorUpdate;

    private void RaiseUnitChanged(bool isHuman) => OnUnitChanged?.Invoke(isHuman);

    // A battle ends once: a later notice (a second goal prop, a wreck hit again) is not a second result.
    private void RaiseGameResult(bool win)
    {
        if (isGameOver)
            return;
        onGameResultEvent?.Invoke(win);
    }

    private void PlayerActionChanged(TBPlayer.PlayerSelectedAction phase) => onPlayerActionChangedEvent?.Invoke(phase, IsHumanPlayer);

    private void UnitChanged(bool isHuman) => OnUnitChanged?.Invoke(isHuman);

    private void TargetUnit(List<DamageInfo>? targets) => OnUnitTargetChanged?.Invoke(targets);

    private void OnEnemyUnitClicked(IBattleUnit unit) => EnemyUnitClicked?.Invoke(unit);

    private void OnHalfCoverIndicatorUpdate(Node? node) => HalfCoverIndicatorUpdate?.Invoke(node);

    private void OnPressAndHoldObject(IActiveObject? activeObject) => OnPressAndHoldNode?.Invoke(activeObject);

    private void RelayActionActivateIsPossible(List<IActivate> props) => onActionActivateIsPossible?.Invoke(props);

    private void RelayPropInHandsActivated() => onPropInHandsActivated?.Invoke();

    private void RelayAttackListChanged() => onAttackListChanged?.Invoke();

    private void RelayMoveActionsListChanged() => onMoveActionsListChanged?.Invoke();

    private void RelayCurrentTargetSet(IActiveObject? target) => OnCurrentTargetSet?.Invoke(target);

    private void RelayTraitActivated(TraitsType type) => OnTraitActivated?.Invoke(type);

    private void RelayAttackItemRemoved(IActionItem item) => OnAttackItemRemoved?.Invoke(item);

    public void TraitChange(IUnit unit, ITrait trait, bool active, bool updateGrid)
    {
        if (updateGrid)
            GridUI?.UpdateVisuals();
        OnTraitChange?.Invoke(unit, trait, active);
    }
}
