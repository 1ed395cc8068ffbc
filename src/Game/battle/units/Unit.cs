using MorvathStudio.Corvane.BattleSystem.Animations;
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Props;
using MorvathStudio.Corvane.BattleSystem.Traits;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Timing;

namespace MorvathStudio.Corvane.BattleSystem.Units;

/// <summary>The battle unit on a character's scene object.</summary>
public abstract class Unit : Component, IUnit
{
    public abstract void Initialise();
    public abstract void RestoreActionPoints();
    public abstract void RestoreMovementPoints(bool isBloodLustReset);
    public abstract void RemoveActionPoints();
    public abstract void RemoveMovementPoints();
    public abstract void ContinueAfterEffect();
    public abstract bool MoveOnPath(List<Node>? path, bool recordMove);
    public abstract void DoAction(Node node);
    public abstract UnitAnimationController? GetAnimationController();
    public abstract bool CanBeSelected();
    public abstract bool CanBeDeselected();
    public abstract bool TryExecuteAction(Node node);
    public abstract void SetStartPosition(Node node);
    public abstract AttackItemAction? GetSelectedItemAction();
    public abstract Routine? TryToExecuteEffect(ActionEffect effect, ActionEffectExecutionTime executionTime, IUnit? unit, Node? node);
    public abstract GridSearchType GetMovementSearchType();
    public abstract UnitEquipPositions? GetUnitEquipPositions();
    public abstract AnimationEventReceiver? GetAnimationEventReceiver();
    public abstract UnitTurnBaseAgent? GetAgent();
    public abstract bool IsMoveActionExecutableOnUnits();
    public abstract bool IsMoveOnPathExecutable(List<Node> path);
    public abstract UnitTurnState GetCurrentState();
    public abstract string UnitName { get; set; }
    public abstract ITrait? GetTraitByType<T>() where T : class, ITrait;
    public abstract List<ITrait> GetAllTraitsByType<T>() where T : class, ITrait;
    public abstract void AddTemporaryAttackaction(AttackItemAction action);
    public abstract void EquipProp(Prop? prop);
    public abstract void AddHealthPoints(int points);
    public abstract void AddMovementPoints(int points);
    public abstract int DamageReduction { get; set; }
    public abstract int RangeReduction { get; set; }
    public abstract bool IsEquipted();
    public abstract void AddTemporaryTrait(ITrait trait);
    public abstract void RemoveTemporaryTrait(ITrait trait);
    public abstract List<DamageInfo> GetCurrentAttackAoeNodes(Node origin, Node target, IGrid grid);
    public abstract void RemoveCurrentAttackAction(Action? onFinish);
    public abstract void DisableMove();
    public abstract void DisableAttack();

    /// <summary>Kills the unit; onReactionFinished runs when its death reaction is over.</summary>
    public abstract void KillUnit(bool hideBody, Action? onReactionFinished);
}
