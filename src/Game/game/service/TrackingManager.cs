using MorvathStudio.Engine;
using MorvathStudio.Engine.Core;
using MorvathStudio.Engine.Diagnostics;

namespace MorvathStudio.Corvane.Service;

/// <summary>
/// Fans the game's progress reports (a new game, a chapter reached, the game completed) out to every registered
/// tracker, in registration order. The main menu registers the service tracker each time it is created; one
/// tracker of each type is kept. Reports before that reach no tracker.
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

#pragma warning disable RS0030 // static forwarder to the running world
    public static List<ITracker> Trackers => World.Current.Services.Get<TrackerList>().Trackers;
#pragma warning restore RS0030

    public static void InitDefaults() => AddTracker(new StrevoTracker());

    public static void AddTracker(ITracker tracker)
    {
        ArgumentNullException.ThrowIfNull(tracker);
        if (!Trackers.Exists(t => t.GetType() == tracker.GetType()))
        {
            Trackers.Add(tracker);
        }
    }

    public static void AddTrackers(ITracker[] trackers)
    {
        ArgumentNullException.ThrowIfNull(trackers);
        foreach (var tracker in trackers)
        {
            AddTracker(tracker);
        }
    }

    public static void TrackNewGameStarted()
    {
        Log.Info("TrackNewGameStarted");
        foreach (var tracker in Trackers.ToArray())
        {
            tracker.TrackNewGameStarted();
        }
    }

    /// <summary>Reports a chapter as a progress checkpoint; the caller passes the chapter before the one being entered.</summary>
    public static void TrackChapterCompleted(int checkpoint, string sceneName)
    {
        Log.Info("TrackChapterCompleted");
        foreach (var tracker in Trackers.ToArray())
        {
            tracker.TrackProgressCheckpoint(checkpoint, sceneName, ProgressTrackingType.Level);
        }

        ChapterCompletedEvent.InCurrentWorld.Raise((checkpoint, sceneName));
    }

    public static void TrackGameCompleted()
    {
        Log.Info("TrackGameCompleted");
        foreach (var tracker in Trackers.ToArray())
        {
            tracker.TrackGameCompleted();
        }
    }

    public static string GetNameForProgressType(ProgressTrackingType type) => type switch
    {
        ProgressTrackingType.Level => "LEVEL",
        ProgressTrackingType.Quest => "QUEST",
        ProgressTrackingType.SideQuest => "SIDEQUEST",
        _ => string.Empty,
    };
}
