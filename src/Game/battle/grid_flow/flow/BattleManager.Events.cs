/*
 * Declares the manager's own events and the methods through which other battle code raises them.
 * C# lets only the declaring class invoke an event, so the sides and helpers have to call the
 * raise and relay methods here. RaiseGameResult and PlayerActionChanged use delegate fields
 * inherited from the base instead. Listeners run synchronously inside the raising call, and an
 * event without listeners is skipped.
 */
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Traits;
using MorvathStudio.Corvane.BattleSystem.Units;

namespace MorvathStudio.Corvane.BattleSystem;

// The manager's events beyond the twelve recorded ones, which its base declares.
public partial class BattleManager
{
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

    /// <summary>
    /// Raised after the board has marked the node and the current side has handled it, so listeners
    /// see the outcome of the click.
    /// </summary>
    public event Action<Node?>? OnNodeSelected;

    public event Action? OnGridDeselected;

    public event Action<TraitsType>? OnTraitActivated;

    /// <summary>
    /// Selecting the attack phase raises this with null, so listeners have to accept a missing
    /// node.
    /// </summary>
    public event Action<Node?>? HalfCoverIndicatorUpdate;

    internal void RaiseUnitChanged(bool isHuman) => OnUnitChanged?.Invoke(isHuman);

    // A battle ends once: a later notice (a second goal prop, a wreck hit again) is not a second result.
    internal void RaiseGameResult(bool win)
    {
        // The flag is read here but not set, so repeated results get through until the battle has
        // been marked as over.
        if (isGameOver)
            return;
        onGameResult?.Invoke(win);
    }

    /// <summary>
    /// IsHumanPlayer is read at the moment of the call, so this has to be raised while the side
    /// that changed its action is still the current one.
    /// </summary>
    internal void PlayerActionChanged(TBPlayer.PlayerSelectedAction phase) => onPlayerActionChanged?.Invoke(phase, IsHumanPlayer);

    /// <summary>
    /// Raises the same event as RaiseUnitChanged, so a change to one belongs in the other too.
    /// </summary>
    internal void UnitChanged(bool isHuman) => OnUnitChanged?.Invoke(isHuman);

    internal void TargetUnit(List<DamageInfo>? targets) => OnUnitTargetChanged?.Invoke(targets);

    internal void OnEnemyUnitClicked(IBattleUnit unit) => EnemyUnitClicked?.Invoke(unit);

    internal void OnHalfCoverIndicatorUpdate(Node? node) => HalfCoverIndicatorUpdate?.Invoke(node);

    internal void OnPressAndHoldObject(IActiveObject? activeObject) => OnPressAndHoldNode?.Invoke(activeObject);

    internal void RelayActionActivateIsPossible(List<IActivate> props) => onActionActivateIsPossible?.Invoke(props);

    internal void RelayPropInHandsActivated() => onPropInHandsActivated?.Invoke();

    internal void RelayAttackListChanged() => onAttackListChanged?.Invoke();

    internal void RelayMoveActionsListChanged() => onMoveActionsListChanged?.Invoke();

    internal void RelayCurrentTargetSet(IActiveObject? target) => OnCurrentTargetSet?.Invoke(target);

    internal void RelayTraitActivated(TraitsType type) => OnTraitActivated?.Invoke(type);

    internal void RelayAttackItemRemoved(IActionItem item) => OnAttackItemRemoved?.Invoke(item);

    public void TraitChange(IUnit unit, ITrait trait, bool active, bool updateGrid)
    {
        // The board is refreshed before the listeners hear of the trait, so they find it up to
        // date. Without a board UI the refresh is skipped and the event is still raised.
        if (updateGrid)
            GridUI?.UpdateVisuals();
        OnTraitChange?.Invoke(unit, trait, active);
    }
}
