using MorvathStudio.Corvane.BattleSystem.AI.Core;
using MorvathStudio.Corvane.BattleSystem.AI.Queries;
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Props;
using MorvathStudio.Corvane.BattleSystem.Units;

namespace MorvathStudio.Corvane.BattleSystem.AI.DecisionTree;

/// <summary>
/// A leaf that starts an attack. It runs after an attack query said yes, so the unit's attack is selected;
/// the leaf picks the target with its own rule.
/// </summary>
public abstract class AttackResult : DecisionResult
{
    public override void Evaluate(AIUnit client)
    {
        var attack = client.CurrentAttack;
        if (attack is null || client.CurrentNode is not { } origin)
        {
            AITurn.End(client, "it has no attack selected");
            return;
        }

        object? target = null;
        if (attack is DeffendingItemAction && GetDefendingTarget(client) is { } ally)
        {
            target = ally;
        }
        else
        {
            var offered = client.AttackActions;
            if (attack.GetRange() <= 1 && HasReadyRanged(offered))
            {
                client.SelectLastAttackAction();
            }

            var reach = CanAttackQuery.Reach(client, origin, attack);
            if (TakeTaunt(client) is { } taunt && ActionKinds.TauntTarget(taunt) is { } taunting)
            {
                target = CanAttackQuery.InReach(reach, taunting);
            }
            else
            {
                target = GetTargetUnit(reach, client);
            }

            KeepAttackThatStrikes(client, origin, attack, CanAttackQuery.NodeOf(target));
        }

        if (client.IsSpecificType(DecisionTreeType.SuicidalAI) && client.AttackActions is [var first, ..] && ActionKinds.Is(first, ActionKinds.CanRange))
        {
            first.GetType().GetMethod("SetCanInHand")?.Invoke(first, null);
        }

        AITurn.Attack(client, CanAttackQuery.NodeOf(target));
    }

    public abstract IAttackable? GetTargetUnit(List<Node> reachableNodes, AIUnit client);

    /// <summary>The weakest enemy in reach (then the nearest, then the first); a hacked robot only when nothing else is there.</summary>
    public static IAttackable? GetNextTargetUnit(List<Node> reachableNodes, AIUnit client)
    {
        IActiveObject? main = null;
        IActiveObject? hacked = null;
        foreach (var node in reachableNodes)
        {
            var occupant = node.activeObject;
            if (occupant is Unit unit && client.IsEnemyTo(unit) && unit.IsTargetable)
            {
                if (unit.IsHacked)
                {
                    if (hacked is null || IsBetterTarget(client, unit, hacked))
                    {
                        hacked = unit;
                    }
                }
                else if (main is null || IsBetterTarget(client, unit, main))
                {
                    main = unit;
                }
            }
            else if (occupant is BoatPusher && (main is null || IsBetterTarget(client, occupant, main)))
            {
                main = occupant;
            }
        }

        return (main ?? hacked) as IAttackable;
    }

    public static bool IsBetterTarget(IActiveObject unit, IActiveObject newTarget, IActiveObject oldTarget)
    {
        var newHealth = newTarget.GetHealthPoints();
        var oldHealth = oldTarget.GetHealthPoints();
        if (newHealth != oldHealth)
        {
            return newHealth < oldHealth;
        }

        var from = unit.WorldPos();
        return (newTarget.WorldPos() - from).LengthSquared() < (oldTarget.WorldPos() - from).LengthSquared();
    }

    /// <summary>The first ally in the reach of the current (defending) attack.</summary>
    public IActiveObject? GetDefendingTarget(AIUnit client)
    {
        if (client.CurrentAttack is not { } attack || client.CurrentNode is not { } origin)
        {
            return null;
        }

        foreach (var node in CanAttackQuery.Reach(client, origin, attack))
        {
            if (node.activeObject is AIUnit ally && !ally.IsEnemyTo(client) && !ReferenceEquals(ally, client))
            {
                return ally;
            }
        }

        return null;
    }

    /// <summary>Takes the unit's first taunt off it (a taunt is used up by the step it causes).</summary>
    public static ActionEffect? TakeTaunt(Unit client)
    {
        var taunt = ActionKinds.FirstTaunt(client);
        if (taunt is not null)
        {
            client.AttackEffects.Remove(taunt);
        }

        return taunt;
    }

    /// <summary>
    /// The switch to the strongest attack is for a target it can strike; when the strongest one may not strike
    /// the chosen target from here, the attack the query chose is taken back.
    /// </summary>
    private static void KeepAttackThatStrikes(AIUnit client, Node origin, AttackItemAction chosen, Node? targetNode)
    {
        if (targetNode is null || client.CurrentAttack is not { } current || ReferenceEquals(current, chosen)
            || (current.AllowsStrikeFrom(origin, targetNode) && current.CanExecuteOnTarget(client, targetNode)))
        {
            return;
        }

        var index = client.AttackActions.IndexOf(chosen);
        if (index >= 0)
        {
            client.SelectAttackAction(index);
        }
    }

    private static bool HasReadyRanged(List<IActionItem> offered)
    {
        foreach (var item in offered)
        {
            if (item is AttackItemAction a && !a.IsInCooldown() && a.GetRange() >= 2)
            {
                return true;
            }
        }

        return false;
    }
}
