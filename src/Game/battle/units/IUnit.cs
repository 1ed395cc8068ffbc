using MorvathStudio.Corvane.BattleSystem.Animations;
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Props;
using MorvathStudio.Corvane.BattleSystem.Traits;
using MorvathStudio.Engine.Timing;

namespace MorvathStudio.Corvane.BattleSystem.Units;

/// <summary>How battle flow, sides, actions, props, AI and HUD reach a unit.</summary>
public interface IUnit
{
    /// <summary>Battle set-up: agent, traits, actions, inventory, basic clips, battle layer.</summary>
    void Initialise();

    /// <summary>Turn start: action point back, used-up attacks dropped, cooldowns counted down.</summary>
    void RestoreActionPoints();

    void RestoreMovementPoints(bool isBloodLustReset);

    void RemoveActionPoints();

    void RemoveMovementPoints();

    /// <summary>The battle's effects for the current step are done; the unit goes on.</summary>
    void ContinueAfterEffect();

    bool MoveOnPath(List<Node>? path, bool recordMove);

    void DoAction(Node node);

    UnitAnimationController? GetAnimationController();

    bool CanBeSelected();

    bool CanBeDeselected();

    bool TryExecuteAction(Node node);

    void SetStartPosition(Node node);

    AttackItemAction? GetSelectedItemAction();

    /// <summary>Runs the effect's routine for that moment on this unit's component.</summary>
    Routine? TryToExecuteEffect(ActionEffect effect, ActionEffectExecutionTime executionTime, IUnit? unit, Node? node);

    GridSearchType GetMovementSearchType();

    UnitEquipPositions? GetUnitEquipPositions();

    AnimationEventReceiver? GetAnimationEventReceiver();

    UnitTurnBaseAgent? GetAgent();

    bool IsMoveActionExecutableOnUnits();

    bool IsMoveOnPathExecutable(List<Node> path);

    UnitTurnState GetCurrentState();

    string UnitName { get; set; }

    /// <summary>The first temporary trait of exactly class T, else the first persistent one, else null.</summary>
    ITrait? GetTraitByType<T>() where T : class, ITrait;

    /// <summary>All temporary traits of exactly class T, in list order.</summary>
    List<ITrait> GetAllTraitsByType<T>() where T : class, ITrait;

    void AddTemporaryAttackaction(AttackItemAction action);

    void EquipProp(Prop? prop);

    void AddHealthPoints(int points);

    void AddMovementPoints(int points);

    int DamageReduction { get; set; }

    /// <summary>Added to the movement range; a negative value shortens it.</summary>
    int RangeReduction { get; set; }

    bool IsEquipted();

    void AddTemporaryTrait(ITrait trait);

    void RemoveTemporaryTrait(ITrait trait);

    List<DamageInfo> GetCurrentAttackAoeNodes(Node origin, Node target, IGrid grid);

    void RemoveCurrentAttackAction(Action? onFinish);

    /// <summary>Cripples the unit for this turn.</summary>
    void DisableMove();

    /// <summary>Disarms the unit until its next restore.</summary>
    void DisableAttack();
}
