namespace MorvathStudio.Engine.Director;

/// <summary>
/// A named output of a timeline with its clips in order (and markers, for a signal track); a director binds it to a
/// scene object. Its <see cref="Type"/> makes the mixer that does the track's work while the timeline plays; a track
/// without a type only marks time (a binding target that a caller reads, such as a spawned unit's stream).
/// </summary>
public sealed class TimelineTrack
{
    public TimelineTrack(string name, IEnumerable<TimelineClip>? clips = null, TrackType? type = null, IEnumerable<TimelineMarker>? markers = null)
    {
        Name = name ?? string.Empty;
        Clips = [.. clips ?? []];
        Markers = [.. (markers ?? []).OrderBy(m => m.Time)];
        Type = type;
        var end = 0d;
        foreach (var clip in Clips)
        {
            end = Math.Max(end, clip.End);
        }

        foreach (var marker in Markers)
        {
            end = Math.Max(end, marker.Time);
        }

        End = end;
    }

    public string Name { get; }

    public IReadOnlyList<TimelineClip> Clips { get; }

    /// <summary>In time order.</summary>
    public IReadOnlyList<TimelineMarker> Markers { get; }

    public TrackType? Type { get; }

    public double End { get; }

    /// <summary>Options read from the track's entry in the file, for track types that take some.</summary>
    public IReadOnlyDictionary<string, string> Options { get; init; } = new Dictionary<string, string>(StringComparer.Ordinal);

    public override string ToString() => Name;
}
