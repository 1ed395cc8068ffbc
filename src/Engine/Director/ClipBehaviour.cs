namespace MorvathStudio.Engine.Director;

/// <summary>
/// What one clip does while a timeline plays. A clip holds a template; every play of the timeline works on a
/// fresh clone, so values a clip changes while playing (<see cref="isPlaying"/>) never carry over to the next play.
/// Public fields are the clip's authored values (written as the clip's keys in the timeline file).
/// </summary>
public abstract class ClipBehaviour
{
    /// <summary>Set while the clip has been entered and not yet left in this play.</summary>
    [NonSerialized]
    public bool isPlaying;

    /// <summary>The clip this behaviour belongs to (start and end).</summary>
    [NonSerialized]
    public TimelineClip? clip;

    /// <summary>A copy of the authored values with the play state cleared.</summary>
    public virtual ClipBehaviour Clone()
    {
        var copy = (ClipBehaviour)MemberwiseClone();
        copy.isPlaying = false;
        return copy;
    }

    /// <summary>Called once on the clone when the play's graph is built; scene references are resolved here.</summary>
    public virtual void OnGraphBuilt(TimelinePlayback playback)
    {
    }
}
