namespace MorvathStudio.Engine.Director;

/// <summary>A named output of a timeline with its clips in order; a director binds it to a scene object.</summary>
public sealed class TimelineTrack
{
    public TimelineTrack(string name, IEnumerable<TimelineClip>? clips = null)
    {
        Name = name ?? string.Empty;
        Clips = [.. clips ?? []];
    }

    public string Name { get; }

    public IReadOnlyList<TimelineClip> Clips { get; }

    public double End => Clips.Count == 0 ? 0d : Clips.Max(c => c.End);

    public override string ToString() => Name;
}
