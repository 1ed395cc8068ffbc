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
        add => ChapterCompletedEvent.InCurrentWorld.Add(value);
        remove => ChapterCompletedEvent.InCurrentWorld.Remove(value);
    }

    public static void TrackChapterCompleted(int checkpoint, string sceneName) =>
        ChapterCompletedEvent.InCurrentWorld.Raise((checkpoint, sceneName));
}
