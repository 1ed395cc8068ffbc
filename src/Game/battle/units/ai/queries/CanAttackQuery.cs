using MorvathStudio.Corvane.BattleSystem.AI.Core;
using MorvathStudio.Corvane.BattleSystem.AI.DecisionTree;
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Props;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Diagnostics;

namespace MorvathStudio.Corvane.BattleSystem.AI.Queries;

/// <summary>
/// Whether the unit can attack now. While testing it selects the attack the unit will use, and the side's
/// reach query marks what stands in reach as targetable, so the attack leaf after a yes finds the unit armed.
/// </summary>
public abstract class CanAttackQuery : DecisionQuery
{
    private List<AttackItemAction>? spareOrder;

    public virtual bool GetTargetQuerry(AIUnit unit)
    {
        if (unit.TurnState == UnitTurnState.ActionInProgress || unit.GetActionPoints() <= 0 || unit.CurrentAttack is null)
        {
            return false;
        }

        var node = unit.CurrentNode;
        if (node is null)
        {
            return false;
        }

        var action = unit.GetPriorityAction();
        if (CanDeffend(unit) && node.tileLevel != TileLevel.Sunken)
        {
            return true;
        }

        var offered = unit.AttackActions;
        if (action is DeffendingItemAction)
        {
            action = offered.Count > 0 ? offered[0] as AttackItemAction : null;
        }

        UnderWaterMeleeItemAction? underWater = null;
        foreach (var item in offered)
        {
            if (item is UnderWaterMeleeItemAction uw)
            {
                underWater = uw;
                break;
            }
        }

        if (node.tileLevel == TileLevel.Sunken)
        {
            if (underWater is null)
            {
                return false;
            }

            unit.SelectAttackAction(offered.IndexOf(underWater));
        }
        else
        {
            return TryOfferedAttacks(unit, node, action, offered);
        }

        return Strikes(unit, node, unit.CurrentAttack);
    }

    /// <summary>
    /// Arms the unit with the first attack, in the order it prefers them among those the bar offers, that has
    /// a target it may strike from here (the priority attack first). With none, the first of them stays
    /// selected and the answer is no, so the tree moves the unit or ends its turn.
    /// </summary>
    private bool TryOfferedAttacks(AIUnit unit, Node node, AttackItemAction? priority, List<IActionItem> offered)
    {
        // The order list is kept for the next decision; a nested one (were a selection to ask again) takes its own.
        var order = spareOrder ?? [];
        spareOrder = null;
        try
        {
            AttackChoice.InOrder(priority, offered, order);
            foreach (var attack in order)
            {
                Select(unit, offered, attack);
                if (Strikes(unit, node, unit.CurrentAttack))
                {
                    return true;
                }
            }

            if (order.Count > 0)
            {
                Select(unit, offered, order[0]);
            }

            return false;
        }
        finally
        {
            order.Clear();
            spareOrder = order;
        }
    }

    private static void Select(AIUnit unit, List<IActionItem> offered, AttackItemAction attack)
    {
        if (!ReferenceEquals(attack, unit.CurrentAttack))
        {
            unit.SelectAttackAction(offered.IndexOf(attack));
        }
    }

    private bool Strikes(AIUnit unit, Node node, AttackItemAction? attack)
    {
        if (attack is null)
        {
            return false;
        }

        var reach = Reach(unit, node, attack);
        IAttackable? target;
        if (ActionKinds.FirstTaunt(unit) is { } taunt && ActionKinds.TauntTarget(taunt) is { } taunting)
        {
            target = InReach(reach, taunting) as IAttackable;
        }
        else
        {
            target = GetTargetUnit(reach, unit);
        }

        return target is not null && NodeOf(target) is { } targetNode && attack.AllowsStrikeFrom(node, targetNode)
               && attack.CanExecuteOnTarget(unit, targetNode);
    }

    public abstract IAttackable? GetTargetUnit(List<Node> reachableNodes, AIUnit unit);

    /// <summary>The default choice: any attackable prop that is not a gate first, else the weakest enemy in reach.</summary>
    public IAttackable? GetNextTargetUnit(List<Node> reachableNodes, AIUnit unit)
    {
        IAttackable? kept = null;
        var keptHealth = int.MaxValue;
        foreach (var node in reachableNodes)
        {
            var occupant = node.activeObject;
            if (occupant is null || IsGate(occupant))
            {
                continue;
            }

            if (occupant is Prop and IAttackable prop)
            {
                return prop;
            }

            if (occupant is IAttackable attackable && unit.IsEnemyTo(occupant) && occupant.IsTargetable)
            {
                var health = occupant.GetHealthPoints();
                if (kept is null || health < keptHealth)
                {
                    kept = attackable;
                    keptHealth = health;
                }
            }
        }

        return kept;
    }

    /// <summary>Selects a defending action that is ready when an ally stands in its reach.</summary>
    public bool CanDeffend(AIUnit unit)
    {
        var offered = unit.AttackActions;
        DeffendingItemAction? ready = null;
        var any = false;
        foreach (var item in offered)
        {
            if (item is DeffendingItemAction defending)
            {
                any = true;
                if (!defending.IsInCooldown())
                {
                    ready = defending;
                    break;
                }
            }
        }

        if (!any || ready is null || unit.CurrentNode is not { } node)
        {
            return false;
        }

        foreach (var reached in Reach(unit, node, ready))
        {
            if (reached.activeObject is AIUnit ally && !ally.IsEnemyTo(unit) && !ReferenceEquals(ally, unit))
            {
                unit.SelectAttackAction(offered.IndexOf(ready));
                return true;
            }
        }

        return false;
    }

    /// <summary>The side's reach of an attack from a node; it also marks what stands there targetable.</summary>
    public static List<Node> Reach(Unit unit, Node from, AttackItemAction attack) => unit.getReachableNodes?.Invoke(from, attack) ?? [];

    public static Node? NodeOf(object? target) => (target as IActiveObject)?.currentNode ?? (target as IAttackable)?.CurrentNode;

    /// <summary>The object itself when a node of the reach holds exactly it, else null.</summary>
    public static object? InReach(List<Node> reach, object taunting)
    {
        foreach (var node in reach)
        {
            if (ReferenceEquals(node.activeObject, taunting))
            {
                return taunting;
            }
        }

        return null;
    }

    public static bool IsGate(object occupant) => occupant is GateProp or GatePropElement;

    /// <summary>
    /// A query cannot end a turn itself (the evaluation goes on into a branch), so it takes the unit's points
    /// away: every later question answers no and the tree ends the turn through its done leaf.
    /// </summary>
    protected static void StopTurn(AIUnit unit, string reason)
    {
        Log.Warning($"{unit.GameObject.Name} ends its turn: {reason}.");
        unit.RemoveActionPoints();
        unit.RemoveMovementPoints();
    }
}
