using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Engine.Director;

/// <summary>A timeline: named tracks of clips and a duration (the end of its last clip unless set).</summary>
public sealed class TimelineAsset : IContentAsset
{
    private readonly double duration;

    public TimelineAsset(string name, IEnumerable<TimelineTrack> tracks, double duration = 0d, string? contentPath = null)
    {
        ArgumentNullException.ThrowIfNull(tracks);
        Name = name ?? string.Empty;
        Tracks = [.. tracks];
        var fixedDuration = double.IsFinite(duration) ? Math.Max(0d, duration) : 0d;
        var end = 0d;
        foreach (var track in Tracks)
        {
            end = Math.Max(end, track.End);
        }

        this.duration = fixedDuration > 0d ? fixedDuration : end;
        ContentPath = contentPath ?? string.Empty;
    }

    public string Name { get; }

    public string ContentPath { get; }

    public IReadOnlyList<TimelineTrack> Tracks { get; }

    public double Duration => duration;

    /// <summary>The first track with exactly this name, or none.</summary>
    public TimelineTrack? FindTrack(string? name)
    {
        foreach (var track in Tracks)
        {
            if (string.Equals(track.Name, name, StringComparison.Ordinal))
            {
                return track;
            }
        }

        return null;
    }

    public override string ToString() => Name;
}
