using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Traits;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.BattleSystem;

/// <summary>
/// What the battle manager and the sides use of a battle unit beyond IUnit: the step hooks, the side's
/// callbacks, the selection and turn flags and the unit's notices. The battle unit implements it.
/// </summary>
public interface IBattleUnit : IUnit, IUnitData, IUnitEventTrigger, IUnitAction, IActiveObject, IAttackable
{
    /// <summary>Places the unit on a node (the unit's own placement, also the active object's).</summary>
    new void SetStartPosition(Node node);

    GameObject GameObject { get; }

    Transform Transform { get; }

    bool IsSelected { get; set; }

    bool HasMoved { get; }

    int StartOrientation { get; }

    List<int> FriendlyTeamIds { get; }

    bool IsDead { get; }

    bool IsCloneUnit { get; set; }

    string CharacterIdentifier { get; }

    bool InHackerMode { get; }

    /// <summary>The robot this unit controls.</summary>
    IBattleUnit? HackedBattleUnit { get; }

    /// <summary>The unit controlling this hacked robot.</summary>
    IBattleUnit? ControllingUnit { get; }

    IActivate? SelectedActivateProp { get; set; }

    // Set by the side.
    Action<IUnit>? onTurnFinished { get; set; }

    Action<IUnit>? onMoveFinished { get; set; }

    Action<IUnit, bool>? onEquipted { get; set; }

    Func<IUnit, Node, IUnit?>? onCloneSelf { get; set; }

    Action<int, Unit>? OnRangeReduction { get; set; }

    Func<IGrid>? getGrid { get; set; }

    /// <summary>The attack reach from a node; also marks the objects on it targetable.</summary>
    Func<Node, AttackItemAction, List<Node>>? getReachableNodes { get; set; }

    // Hooks the battle manager adds to.
    Action<IUnit>? preActivateAction { get; set; }

    Action? onPropInHandsActivated { get; set; }

    Action<IUnit, IUnit>? killedUnit { get; set; }

    Action<TraitsType>? OnTraitActivated { get; set; }

    event Action? UnitResetBloodLust;

    event Action<List<IActivate>>? onActionActivateIsPossible;

    event Action? onAttackListChanged;

    event Action? onMoveActionsListChanged;

    event Action<IActiveObject?>? OnCurrentTargetSet;

    event Action<IActionItem>? OnAttackItemRemoved;

    event Action<IUnit, ITrait, bool, bool>? OnTraitChange;

    void RestoreFullHealthPoints();

    void SetUnitStartTurn();

    void SetSwimmingAnimation(Node node);

    void RefreshHalfCover(Node? previousNode, Node? node);

    void ClearUnitPostTurn();

    void SetOrentation(int orentation);

    void SetupActivators(Node? node);

    void SkipTurn();

    void RememberPostActionOnDeath();

    void OnBattleFinish();

    void SelectAttackAction(int actionIndex);

    /// <summary>Uses the booster at that index on the unit's own node; onFinish runs when it is done.</summary>
    void ActivateBoosterItem(int index, Action? onFinish);

    void RemoveTemporarilyAttacks(bool forceRemove, Action? onFinish, bool isAnimated);

    bool CanExecuteCurrentActionOnTarget(Node node);
}
