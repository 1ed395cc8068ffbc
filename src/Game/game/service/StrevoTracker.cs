/*
 * Each report becomes one named event on the LocalGameService of the running world, looked up at
 * the moment of the call, so the tracker holds no state of its own. TrackingManager creates it in
 * InitDefaults and calls it when it fans reports out.
 */
using MorvathStudio.Engine;
using MorvathStudio.Engine.Platform;

namespace MorvathStudio.Corvane.Service;

/// <summary>Passes the progress reports to the game service's telemetry (fire and forget).</summary>
public sealed class StrevoTracker : ITracker
{
    public const string CheckpointEvent = "progress_checkpoint_completed";
    public const string GameCompletedEvent = "game_completed";
    public const string NewGameStartedEvent = "new_game_started";

    /// <summary>
    /// The number travels as a double and a null name as an empty string; a chapter report, with
    /// type Level, carries "LEVEL" as its checkpoint_type.
    /// </summary>
    public void TrackProgressCheckpoint(int checkpointNumber, string checkpointName, ProgressTrackingType trackingType) =>
        _ = Service.LogEventAsync(CheckpointEvent, new Dictionary<string, object?>
        {
            ["checkpoint_number"] = (double)checkpointNumber,
            ["checkpoint_name"] = checkpointName ?? string.Empty,
            ["checkpoint_type"] = TrackingManager.GetNameForProgressType(trackingType),
            ["description"] = string.Empty,
        });

    public void TrackGameCompleted() => _ = Service.LogEventAsync(GameCompletedEvent);

    public void TrackNewGameStarted() => _ = Service.LogEventAsync(NewGameStartedEvent);

#pragma warning disable RS0030 // static forwarder to the running world's service
    private static LocalGameService Service => World.Current.Services.Get<LocalGameService>();
#pragma warning restore RS0030
}
