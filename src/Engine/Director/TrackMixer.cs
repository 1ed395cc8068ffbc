using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Engine.Director;

/// <summary>
/// One track's work during one play: its inputs are fresh clones of the track's clips, in track order. The director
/// calls <see cref="ProcessFrame"/> with the timeline's time after every step of it, <see cref="OnGraphStopped"/> when
/// the play is torn down. A frame must not allocate.
/// </summary>
public abstract class TrackMixer
{
    public TimelineTrack Track { get; private set; } = null!;

    public ClipBehaviour[] Inputs { get; private set; } = [];

    public TimelinePlayback Playback { get; private set; } = null!;

    /// <summary>The object the track is bound to for this play, as the track type wants it (null when unbound or of another kind).</summary>
    public object? Binding { get; private set; }

    internal void Setup(TimelinePlayback playback, TimelineTrack track, ClipBehaviour[] inputs, object? binding)
    {
        Playback = playback;
        Track = track;
        Inputs = inputs;
        Binding = binding;
    }

    public abstract void ProcessFrame(float time);

    /// <summary>After the time has jumped back (a loop or a new start): markers behind it may fire again.</summary>
    public virtual void OnTimeRewound(float time)
    {
    }

    public virtual void OnGraphStopped()
    {
    }

    protected static bool IsActive(ClipBehaviour input, float time) => input.clip is { } clip && clip.IsActiveAt(time);
}
