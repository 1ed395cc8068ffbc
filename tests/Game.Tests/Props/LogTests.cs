/*
 * Checks logs that are tied into a group and worked through one main log. The main log is named
 * with SetMain and the others are joined to it with SetupConnection, all before the battle starts.
 * While the group stands, the battle reports no result even with its last enemy dead; working the
 * main log clears the group and lets the result through.
 */
using MorvathStudio.Corvane.BattleSystem.Props;
using MorvathStudio.Corvane.BattleSystem.Units;
using Xunit;

namespace MorvathStudio.Game.Tests.Props;

/// <summary>A log group holds the battle's result until a unit clears it through its main log.</summary>
public sealed class LogTests
{
    [Fact]
    public void Working_the_main_log_removes_the_whole_group_keeps_its_tiles_taken_and_then_lets_the_result_be_decided()
    {
        using var board = new PropBoard();
        var dador = board.Real.Place("Party/Dador", 1, 1);
        var viking = board.Real.Place<AIUnit>("Enemy/Viking", 6, 6);
        var main = board.Prop<LogProp>("Log", 2, 1);
        var second = board.Prop<LogProp>("Log", 3, 1);
        var third = board.Prop<LogProp>("Log", 4, 1);
        main.SetMain();
        main.SetupConnection(second, true);
        main.SetupConnection(third, true);
        var results = new List<bool>();
        var ends = 0;
        board.Real.Manager.OnGameResult += results.Add;
        board.Real.Manager.OnPostAction += unit => ends += unit == dador ? 1 : 0;
        board.StartWith(dador);

        // A plain log of the group is never offered; the main one is, from any side.
        Assert.Equal([main], dador.EnabledActivators.OfType<LogProp>());
        // The only enemy dies here, which would settle the battle, so the empty result list after
        // three seconds shows that the logs are holding it back.
        viking.KillUnit(false, null);
        board.Real.RunSeconds(3);
        Assert.Empty(results);

        board.Use("C1", LogProp.ACTIVATOR_LOG);

        Assert.All(new[] { main, second, third }, log =>
        {
            Assert.True(log.IsActivated);
            Assert.False(log.GameObject.ActiveSelf);
            // The logs leave view and the prop slot but remain the active objects of their tiles,
            // so clearing the group does not open C1, D1 or E1.
            Assert.Same(log, log.currentNode!.activeObject);
            Assert.Null(log.currentNode.activePropObject);
        });
        Assert.DoesNotContain(board.Real.Manager.acriveProps, p => p is LogProp);
        Assert.Equal(1, ends);
        Assert.Equal(0, dador.GetActionPoints());

        board.Real.RunSeconds(5);
        Assert.Equal([true], results);
    }

    [Fact]
    public void A_plain_log_asked_directly_does_nothing()
    {
        using var board = new PropBoard();
        var dador = board.Real.Place("Party/Dador", 1, 1);
        board.Real.Place<AIUnit>("Enemy/Viking", 6, 6);
        var plain = board.Prop<LogProp>("Log", 2, 1);
        board.StartWith(dador);

        board.Use("C1", LogProp.ACTIVATOR_LOG, 2);

        // SetMain was not called for this log, so the request is dropped and the unit keeps its
        // action point.
        Assert.False(plain.IsActivated);
        Assert.Equal(1, dador.GetActionPoints());
    }

    [Fact]
    public void A_log_worked_by_a_pusher_that_has_died_still_ends_its_use()
    {
        using var board = new PropBoard();
        var dador = board.Real.Place("Party/Dador", 1, 1);
        board.Real.Place<AIUnit>("Enemy/Viking", 6, 6);
        var main = board.Prop<LogProp>("Log", 2, 1);
        main.SetMain();
        board.StartWith(dador);
        dador.KillUnit(false, null);
        board.Real.RunSeconds(3);

        var ends = 0;
        // The callback is the sole sign of the end checked here. It must come although the unit
        // that stood on B1 is already dead, or the caller would wait forever.
        main.Activate(board.Real.N(1, 1), null, () => ends++);
        board.Real.RunSeconds(5);

        Assert.Equal(1, ends);
        Assert.True(main.IsActivated);
    }
}
