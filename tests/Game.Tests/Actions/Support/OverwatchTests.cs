/*
 * Arms an overwatch on an enemy's tile during the party's turn, then lets the enemy's own AI walk
 * into it. The watcher's remaining uses mark the progress: still 1 once the watcher's action has
 * ended, and 0 when the watch has been triggered.
 */
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Game.Tests.Actions.Displacement;
using MorvathStudio.Game.Tests.Units;
using Xunit;

namespace MorvathStudio.Game.Tests.Actions.Support;

public sealed class OverwatchTests
{
    [Fact]
    public void A_watched_enemy_that_walks_up_to_strike_loses_its_action_and_the_watcher_spends_its_use()
    {
        using var board = new RealUnitBoard();
        var dador = board.Place("Party/Dador", 1, 1);
        var viking = board.Place("Enemy/Viking", 1, 4, facing: 4);
        board.Start();
        var overwatch = dador.Give(new OverwatchItemAttack(5, "", 0, dador, 1, new AnimationUnitSetup(AnimationClipType.CameraTakeShoot), false));
        Assert.Contains(BuffID.Overwatch, overwatch.GetAttackBuffs(viking));
        var ends = 0;
        // Post-action events arrive for other units too, so only Dador's are counted; the
        // interruption in the enemy's turn must not add a second one.
        board.Manager.OnPostAction += u => ends += ReferenceEquals(u, dador) ? 1 : 0;

        Assert.True(dador.TryExecuteAction(board.N(1, 4)));
        Assert.True(board.RunUntil(() => ends > 0, 6));
        Assert.Equal(1, overwatch.TotalAttacks);

        // The party's turn is over: the viking walks up to Dador and tries to strike.
        Assert.True(board.RunUntil(() => overwatch.TotalAttacks == 0, 20));
        board.RunSeconds(4);

        // The viking has left its start tile, so it was stopped after walking and not before.
        // Dador's untouched 12 points show that the strike never landed.
        Assert.NotSame(board.N(1, 4), ActionRuns.NodeOf(viking));
        Assert.Equal(12, dador.GetHealthPoints());
        Assert.Equal(0, viking.GetActionPoints());
        Assert.Equal(1, ends);
        Assert.Empty(board.Warnings);
    }
}
