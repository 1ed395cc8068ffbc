using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Engine.Animation;

/// <summary>
/// An authored clip: its length, whether it loops, what it shows (<see cref="Kind"/>) and the method calls placed on it.
/// Shared by reference like every content asset.
/// </summary>
public sealed class AnimationClip : IContentAsset
{
    private readonly AnimationClipEvent[] events;

    public AnimationClip(string name, float length, bool loop = false, AnimationClipKind kind = AnimationClipKind.None,
        IEnumerable<AnimationClipEvent>? events = null, string? contentPath = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if (!float.IsFinite(length) || length <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(length), length, "A clip lasts a finite, positive number of seconds.");
        }

        Name = name;
        Length = length;
        Loop = loop;
        Kind = kind;
        ContentPath = contentPath ?? string.Empty;

        // Stable sort: events at the same time keep their authored order.
        this.events = (events ?? []).OrderBy(e => e.Time).ToArray();
        foreach (var e in this.events)
        {
            if (e.Time > length)
            {
                throw new ArgumentException($"Event {e} lies after the end of clip '{name}' ({length}s).", nameof(events));
            }
        }
    }

    public string Name { get; }

    /// <summary>Seconds for one play at speed 1.</summary>
    public float Length { get; }

    public bool Loop { get; }

    public AnimationClipKind Kind { get; }

    /// <summary>In time order.</summary>
    public IReadOnlyList<AnimationClipEvent> Events => events;

    public string ContentPath { get; }

    public override string ToString() => Name;
}
