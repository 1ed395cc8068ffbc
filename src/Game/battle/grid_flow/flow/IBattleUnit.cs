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
public interface IBattleUnit : IUnit, IUnitData, IUnitEventTrigger, IActiveObject, IAttackable
{
    /// <summary>Places the unit on a node (the unit's own placement, also the active object's).</summary>
    new void SetStartPosition(Node node);

    GameObject GameObject { get; }

    Transform Transform { get; }

    bool isSelected { get; set; }

    bool hasMooved { get; }

    int healthPoints { get; set; }

    int initialHelathPoints { get; }

    int startOrientation { get; }

    List<int> friendlyTeamIds { get; }

    bool IsDead { get; }

    bool IsClone { get; set; }

    string CharacterId { get; }

    bool InHackerMode { get; }

    /// <summary>The robot this unit controls.</summary>
    IBattleUnit? HackedUnit { get; }

    /// <summary>The unit controlling this hacked robot.</summary>
    IBattleUnit? UnitInControl { get; }

    IActivate? SelectedActivateProp { get; set; }

    // Set by the side.
    Action<IUnit>? onTurnFinished { get; set; }

    Action<IUnit>? onMoveFinished { get; set; }

    Action<IUnit, bool>? onEquipted { get; set; }

    Func<IUnit, Node, IUnit?>? onCloneSelf { get; set; }

    Action<int, IUnit>? OnRangeReduction { get; set; }

    Func<IGrid?>? getGrid { get; set; }

    // Hooks the battle manager adds to.
    Action<IUnit>? preActivateAction { get; set; }

    Action<IUnit, IUnit>? killedUnit { get; set; }

    event Action? UnitResetBloodLust;

    event Action<List<IActivate>>? onActionActivateIsPossible;

    event Action? onAttackListChanged;

    event Action? onMoveActionsListChanged;

    event Action? onPropInHandsActivated;

    event Action<IActiveObject?>? OnCurrentTargetSet;

    event Action<IUnit, ITrait, bool, bool>? OnTraitChange;

    event Action<TraitsType>? OnTraitActivated;

    void SetUnitStartTurn();

    void SetSwimmingAnimation(Node? node);

    void RefreshHalfCover(Node? previous, Node? current);

    void ClearUnitPostTurn();

    void SetOrentation(int orentation);

    void SetupActivators();

    void SkipTurn();

    void RememberPostActionOnDeath();

    void OnBattleFinish();

    void SelectMoveAction(int actionIndex, Action<bool>? onFinish);

    void SelectAttackAction(int itemIndex);

    void ActivateAction(Node node, string id);

    void ActivateBoosterItem(int index, Action? onFinish);

    void RemoveTemporarilyAttacks(bool force, Action? onFinish, bool animated);

    bool CanExecuteCurrentActionOnTarget(Node node);

    /// <summary>Names of the offered move, attack and booster actions, in list order.</summary>
    List<string> MoveActionNames { get; }

    List<string> AttackActionNames { get; }

    List<string> BoosterActionNames { get; }
}
