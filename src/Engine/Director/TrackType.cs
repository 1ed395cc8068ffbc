using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Engine.Director;

/// <summary>
/// A kind of track: what its clips hold, whether they may overlap, what it may be bound to, and the mixer that does
/// its work each frame. Registered by name in <see cref="TimelineTrackTypes"/> so timeline files can name it.
/// </summary>
public abstract class TrackType
{
    /// <summary>The name a timeline file gives it (<c>type:</c>).</summary>
    public abstract string Name { get; }

    /// <summary>Whether two clips of one track may cover the same moment.</summary>
    public virtual bool AllowsOverlap => false;

    /// <summary>The kind of scene object (or component) the track drives; a binding of another kind leaves the track idle.</summary>
    public virtual Type BindingType => typeof(GameObject);

    /// <summary>A blank behaviour for one clip, before the file's values are set on it.</summary>
    public virtual ClipBehaviour CreateClip() => new PlainClip();

    /// <summary>The mixer of one play of this track.</summary>
    public abstract TrackMixer CreateMixer();

    public override string ToString() => Name;
}
