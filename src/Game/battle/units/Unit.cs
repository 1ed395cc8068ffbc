using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Corvane.BattleSystem.Traits;

namespace MorvathStudio.Corvane.BattleSystem.Units;

/// <summary>
/// The battle unit on a character's scene object. Abstract until the unit rules land: it holds what the
/// grid and the grid view read (its node, step state, selection, hacking, selected attack, move and prop)
/// and declares the look-ups and the kill that nodes and the view call.
/// </summary>
public abstract class Unit : Component, IUnit
{
    public UnitTurnState turnState;

    /// <summary>The side's selection.</summary>
    public bool isSelected;

    /// <summary>Target node of the action in progress.</summary>
    public Node? nodeTarget;

    /// <summary>The robot this unit controls by hacking.</summary>
    public AIUnit? HackedUnit;

    public AttackItemAction? currentAttack;

    public IMoveActionItem? currentMoveAction;

    public Node? currentNode { get; set; }

    /// <summary>The unit is a robot under another unit's control.</summary>
    public bool IsHacked { get; set; }

    /// <summary>The prop the player has selected for activation.</summary>
    public IActivate? SelectedActivateProp { get; set; }

    public AttackItemAction? CurrentAttack => currentAttack;

    public IMoveActionItem? CurrentMove => currentMoveAction;

    /// <summary>The current move action's search type, walking without one.</summary>
    public GridSearchType GetMovementSearchType() => currentMoveAction?.GetMovementSearchType() ?? GridSearchType.BasicWalking;

    /// <summary>How far the unit may move this turn.</summary>
    public abstract int GetRange();

    public abstract ITrait? GetTraitByType<T>() where T : class, ITrait;

    public abstract List<ITrait> GetAllTraitsByType<T>() where T : class, ITrait;

    /// <summary>Kills the unit; onReactionFinished runs when its death reaction is over.</summary>
    public abstract void KillUnit(bool hideBody, Action? onReactionFinished);
}
