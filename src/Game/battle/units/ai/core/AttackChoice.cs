using MorvathStudio.Corvane.BattleSystem.BattleItems;

namespace MorvathStudio.Corvane.BattleSystem.AI.Core;

/// <summary>
/// The attacks an enemy unit may turn to, in the order it prefers them: its priority attack when the bar
/// offers it now, then the other offered attacks that are ready, from the end of the list. Skips and
/// defending actions are left out: they strike no enemy.
/// </summary>
public static class AttackChoice
{
    public static List<AttackItemAction> InOrder(AttackItemAction? priority, List<IActionItem> offered) =>
        InOrder(priority, offered, new List<AttackItemAction>(offered.Count));

    /// <summary>The same order written into <paramref name="order"/>, which is emptied first.</summary>
    public static List<AttackItemAction> InOrder(AttackItemAction? priority, List<IActionItem> offered, List<AttackItemAction> order)
    {
        order.Clear();
        if (priority is not null && IsStrike(priority) && offered.Contains(priority))
        {
            order.Add(priority);
        }

        for (var i = offered.Count - 1; i >= 0; i--)
        {
            if (offered[i] is AttackItemAction attack && !ReferenceEquals(attack, priority) && IsStrike(attack)
                && !attack.IsInCooldown() && attack.TotalAttacks != 0)
            {
                order.Add(attack);
            }
        }

        return order;
    }

    private static bool IsStrike(AttackItemAction attack) => attack is not SkipItemAction and not DeffendingItemAction;
}
