using MorvathStudio.Engine;
using MorvathStudio.Engine.Core;

namespace MorvathStudio.Corvane.Service;

/// <summary>
/// The game's telemetry calls. For now each call is announced through its notice and sent nowhere; the service
/// telemetry fills in the sending.
/// </summary>
public static class TrackingManager
{
    private static readonly EventKey<(int Checkpoint, string SceneName)> ChapterCompletedEvent = new("Chapter completed listener");

    /// <summary>Raised with the chapter slot and scene of each chapter reported completed.</summary>
    public static event Action<(int Checkpoint, string SceneName)> ChapterCompleted
    {
        add => World.Current.Event(ChapterCompletedEvent).Add(value);
        remove => World.Current.Event(ChapterCompletedEvent).Remove(value);
    }

    public static void TrackChapterCompleted(int checkpoint, string sceneName) =>
        World.Current.Event(ChapterCompletedEvent).Raise((checkpoint, sceneName));
}
