using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Units;

namespace MorvathStudio.Game.Tests.Input;

/// <summary>What the HUD-driving tests strike with on the test board: the living enemies and a plain strike in reach.</summary>
internal static class BoardStrikes
{
    public static IEnumerable<Unit> Enemies(TestBoard board) => board.Manager.Players[1].units.OfType<Unit>().Where(u => !u.IsDead);

    /// <summary>
    /// A ready strike of the unit with damage and a target, and the enemy it can reach now; none when it has no
    /// action points, is disarmed or reaches nobody. Plain strikes only: a hack would hand the bar to the hacked robot.
    /// </summary>
    public static (AttackItemAction Action, Unit Target)? Find(TestBoard board, Unit unit)
    {
        if (unit.GetActionPoints() <= 0 || unit.IsDisarmed)
        {
            return null;
        }

        foreach (var action in unit.AttackActions.OfType<AttackItemAction>().Where(a => !a.WithoutTarget && !a.IsInCooldown() && a.Damage > 0 && a.Name != "Hack"))
        {
            var reach = board.Party.AttackReach(unit, action);
            var target = Enemies(board).FirstOrDefault(e => e.currentNode is { } node && reach.Contains(node) && action.CanExecuteOnTarget(unit, node));
            if (target is not null)
            {
                return (action, target);
            }
        }

        return null;
    }
}
