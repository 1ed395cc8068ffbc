/*
 * Puts one PlayCheckReport into the selector scene, loads two battle scenes in turn and expects
 * one ready line in the log for each.
 */
using MorvathStudio.Corvane.Tools;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Game.Tests.Tools;

/// <summary>The desktop's play check, made with the first scene, keeps reporting the battles loaded after it.</summary>
public sealed class PlayCheckReportTests
{
    [Fact]
    public void TheReportGoesOnAfterTheSelectorLoadsOneBattleAndThenAnother()
    {
        using var host = GameContent.InstalledHost();
        using var log = new MemoryLogSink();
        Assert.True(host.World.Scenes.LoadScene("SceneSelector"));
        new GameObject("Play Check").AddComponent<PlayCheckReport>().tiles = ["C3"];
        host.RunFrames(2);

        foreach (var scene in new[] { "testBattleBoard", "testSkirmishBoard" })
        {
            // Cleared before the load, so the first battle's line can neither end the second wait
            // early nor upset the count of one.
            log.Clear();
            Assert.True(host.World.Scenes.LoadScene(scene));
            // The wait lasts up to 1200 frames. The failure text is built after it, so it shows
            // the last five log entries at that moment.
            Assert.True(
                host.RunUntil(() => log.Contains(PlayCheckReport.ReadyPrefix), 60 * 20),
                $"no report in {scene}: {string.Join(" | ", log.Entries.Select(e => e.Message).TakeLast(5))}");
            Assert.Single(log.Entries, e => e.Message.StartsWith(PlayCheckReport.ReadyPrefix, StringComparison.Ordinal));
        }
    }
}
