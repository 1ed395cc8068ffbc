using MorvathStudio.Engine.Objects;
using MorvathStudio.Corvane.BattleSystem.Traits;

namespace MorvathStudio.Corvane.BattleSystem.Units;

/// <summary>
/// The battle unit on a character's scene object. Abstract until the unit rules land: nodes only need
/// the trait look-ups and the kill used by collapsing tiles.
/// </summary>
public abstract class Unit : Component, IUnit
{
    public abstract ITrait? GetTraitByType<T>() where T : class, ITrait;

    public abstract List<ITrait> GetAllTraitsByType<T>() where T : class, ITrait;

    /// <summary>Kills the unit; onReactionFinished runs when its death reaction is over.</summary>
    public abstract void KillUnit(bool hideBody, Action? onReactionFinished);

    public abstract void Initialise();

    public abstract void RestoreActionPoints();

    public abstract void RestoreMovementPoints(bool isBloodLustReset);

    public abstract void RemoveActionPoints();

    public abstract void RemoveMovementPoints();

    public abstract void ContinueAfterEffect();

    public abstract bool MoveOnPath(List<MorvathStudio.Corvane.BattleSystem.Grid.Node>? path, bool recordMove);

    public abstract void DoAction(MorvathStudio.Corvane.BattleSystem.Grid.Node node);

    public abstract bool CanBeSelected();

    public abstract bool CanBeDeselected();

    public abstract bool TryExecuteAction(MorvathStudio.Corvane.BattleSystem.Grid.Node node);

    public abstract void SetStartPosition(MorvathStudio.Corvane.BattleSystem.Grid.Node node);

    public abstract MorvathStudio.Corvane.BattleSystem.Grid.GridSearchType GetMovementSearchType();

    public abstract bool IsMoveActionExecutableOnUnits();

    public abstract bool IsMoveOnPathExecutable(List<MorvathStudio.Corvane.BattleSystem.Grid.Node> path);

    public abstract UnitTurnState GetCurrentState();

    public abstract string UnitName { get; set; }

    public abstract void RemoveCurrentAttackAction(Action? onFinish);
}
