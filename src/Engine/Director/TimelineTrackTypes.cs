/*
 * Keeps a process-wide table from name to track type, guarded by one lock, which TimelineReader
 * consults for each track's type.
 */
namespace MorvathStudio.Engine.Director;

/// <summary>The track types timeline files may name, by name. The engine's own are always there; the game adds its tracks.</summary>
public static class TimelineTrackTypes
{
    private static readonly object Gate = new();
    private static readonly Dictionary<string, TrackType> Types = new(StringComparer.Ordinal);

    /// <summary>
    /// Runs before the first use of the class, so the built-in types are in place before any other
    /// Register call.
    /// </summary>
    static TimelineTrackTypes()
    {
        Register(new AnimationTrackType());
        Register(new ActivationTrackType());
        Register(new SignalTrackType());
        Register(new CameraTrackType());
    }

    public static void Register(TrackType type)
    {
        ArgumentNullException.ThrowIfNull(type);
        lock (Gate)
        {
            // The last registration wins, so a type with a built-in's name replaces it.
            Types[type.Name] = type;
        }
    }

    public static TrackType? Find(string? name)
    {
        if (name is null)
        {
            return null;
        }

        lock (Gate)
        {
            return Types.TryGetValue(name, out var type) ? type : null;
        }
    }

    public static IReadOnlyList<string> Names
    {
        get
        {
            lock (Gate)
            {
                // A sorted copy, which callers can walk without holding the lock.
                var names = Types.Keys.ToList();
                names.Sort(StringComparer.Ordinal);
                return names;
            }
        }
    }
}
