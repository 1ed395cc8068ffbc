/*
 * Follows the text of the cinematics overlay through a run of starts and finishes. The scene's own
 * level start cinematic gives the first line, and a player built in code adds and removes further
 * ones. The steps build on each other: the level start must have ended and the text be empty
 * before a line is added by hand to show that later finishes leave it alone.
 */
using MorvathStudio.Corvane.Cinematics;
using MorvathStudio.Corvane.UI.DebugUtils;
using MorvathStudio.Engine.Director;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.UI;
using Xunit;

namespace MorvathStudio.Game.Tests.Frontend;

/// <summary>The developer overlay of playing cinematics, on the cinematic test scene and on real players.</summary>
public sealed class CinematicsOverlayTests
{
    /// <summary>
    /// Builds a player whose timeline holds one clip from 0 to the given seconds, so that length
    /// decides when it finishes; the asset's name is the text the overlay prints.
    /// </summary>
    private static CinematicPlayer Player(string name, double seconds, bool stopGameplay)
    {
        var go = new GameObject(name);
        var director = go.AddComponent<TimelineDirector>();
        director.asset = new TimelineAsset(name, [new TimelineTrack("Marker", [new TimelineClip("all", 0, seconds)])]);
        var player = go.AddComponent<CinematicPlayer>();
        player.stopGameplay = stopGameplay;
        player.playableDirector = director;
        return player;
    }

    [Fact]
    public void The_overlay_lists_each_playing_cinematic_marks_those_that_stop_gameplay_and_drops_a_line_when_it_ends()
    {
        using var host = GameContent.InstalledHost();
        Assert.True(host.World.Scenes.LoadScene("testCinematic"));
        var overlay = GameObject.Find("Cinematics Debug")!.GetComponentInChildren<DebugUIForCinematics>()!;
        var text = overlay.text!;
        var levelStart = GameObject.Find("Level Start Cinematic")!.GetComponent<CinematicPlayer>()!;
        var name = levelStart.playableDirector!.asset!.Name;
        host.RunFrames(2);
        // A line is an optional star, the asset name and a line break; the star depends on the
        // scene's own stopGameplay setting.
        Assert.Equal((levelStart.stopGameplay ? "*" : string.Empty) + name + "\n", text.Value);

        var bird = Player("Gull Flight", 0.5, stopGameplay: false);
        bird.Play();
        // No frame is run after Play, so the overlay has to add the line during the call itself.
        Assert.EndsWith(name + "\nGull Flight\n", text.Value, StringComparison.Ordinal);

        // Played again before it ended: two lines, both gone with its one finish.
        bird.Play();
        // One second outlasts the 0.5 s clip, even though it was started twice.
        host.RunSeconds(1);
        Assert.DoesNotContain("Gull Flight", text.Value, StringComparison.Ordinal);
        Assert.Contains(name, text.Value, StringComparison.Ordinal);

        host.RunUntil(() => !levelStart.IsPlaying, 20_000);
        Assert.Equal(string.Empty, text.Value);
        Assert.Empty(overlay.cinematicPlayerDebugs);

        // A finished player is heard no more: its next finish leaves the overlay's own lines alone.
        overlay.OnCinematicStarted("Manual", levelStart, stopsGameplay: true);
        // This line was added by calling the handler directly, so no running cinematic stands
        // behind it and only a stray finish could remove it.
        Assert.Equal("*Manual\n", text.Value);
        bird.Play();
        host.RunSeconds(1);
        Assert.Equal("*Manual\n", text.Value);
    }
}
