using MorvathStudio.Corvane.Game;
using MorvathStudio.Corvane.UI;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Input;
using MorvathStudio.Engine.Timing;
using Xunit;

namespace MorvathStudio.Game.Tests.Sites;

/// <summary>The fast button on the quay's battle: only while the player has no say, never over a pause or past a restart.</summary>
public sealed class FastForwardTests
{
    private const string SiteA = "Sites/Site A";

    [Fact]
    public void Holding_space_runs_the_enemy_turn_at_three_times_and_a_pause_a_new_party_turn_or_a_restart_ends_it()
    {
        using var log = new MemoryLogSink();
        using var quay = new QuayLevel();
        quay.WalkIntoBattle(SiteA);
        var manager = quay.Manager(SiteA);
        var ff = quay.Find<FastForwardController>("Fast Forward");
        var keyboard = InputSystem.Of(quay.Host.World).Keyboard;
        void Hold(bool down)
        {
            keyboard.SetKey(Key.Space, down);
            quay.Host.RunFrames(2);
        }

        // The party's own turn is not sped up.
        Assert.True(quay.Host.RunUntil(() => manager.IsInputAllowed, 600));
        Hold(true);
        Assert.Equal(1f, Time.TimeScale);
        Hold(false);

        Assert.True(quay.RunToEnemyTurn(SiteA));
        Hold(true);
        Assert.Equal(3f, Time.TimeScale);
        Assert.True(ff.ffImage!.ActiveSelf);
        Hold(false);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(ff.ffImage.ActiveSelf);

        // A pausing screen keeps time stopped; after it the button must be pressed again.
        Hold(true);
        IngameMenu.RaiseGamePaused(true);
        quay.Host.RunFrames(2);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(3f, ff.gameSpeed);
        IngameMenu.RaiseGamePaused(false);
        quay.Host.RunFrames(2);
        Assert.Equal(1f, Time.TimeScale);
        Hold(false);
        Hold(true);
        Assert.Equal(3f, Time.TimeScale);

        // Held on, the party's next turn brings normal speed back.
        Assert.True(quay.Host.RunUntil(() => manager.CurrentPlayerIndex == 0 && manager.IsInputAllowed, 60 * 60));
        quay.Host.RunFrames(1);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(ff.ffImage.ActiveSelf);
        Hold(false);

        // Restarted while fast, the battle comes back at normal speed.
        Assert.True(quay.RunToEnemyTurn(SiteA));
        Hold(true);
        Assert.Equal(3f, Time.TimeScale);
        var oldLevel = quay.Level;
        keyboard.SetKey(Key.Space, false);
        quay.Site(SiteA).OnRestartBattle();
        Assert.True(quay.Host.RunUntil(() => quay.Level != oldLevel, 600));
        Assert.True(quay.RunUntilState(GameState.Battle));
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(1f, quay.Find<FastForwardController>("Fast Forward").gameSpeed);
        Assert.Empty(log.Errors);
    }
}
