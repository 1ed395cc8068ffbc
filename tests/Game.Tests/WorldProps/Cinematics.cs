using MorvathStudio.Corvane.Cinematics;
using MorvathStudio.Engine.Director;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Game.Tests.WorldProps;

/// <summary>Short real cinematics (a director with one marker clip under a cinematic player) that count their plays.</summary>
internal static class Cinematics
{
    public static CinematicPlayer Make(string name, double seconds, List<string>? plays = null)
    {
        var go = new GameObject(name);
        var director = go.AddComponent<TimelineDirector>();
        director.asset = new TimelineAsset(name, [new TimelineTrack("Marker", [new TimelineClip("all", 0, seconds)])]);
        var player = go.AddComponent<CinematicPlayer>();
        if (plays is not null)
        {
            player.onStart.AddListener(() => plays.Add(name));
        }

        return player;
    }
}
