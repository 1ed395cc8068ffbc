namespace MorvathStudio.Corvane.Service;

/// <summary>A receiver of the game's progress reports.</summary>
public interface ITracker
{
    void TrackProgressCheckpoint(int checkpointNumber, string checkpointName, ProgressTrackingType trackingType);

    void TrackGameCompleted();

    void TrackNewGameStarted();
}
