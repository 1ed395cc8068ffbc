/*
 * Wraps an event path as a value compared by its exact text, so a reference that was never given a
 * path equals one given an empty path.
 */
namespace MorvathStudio.Engine.Audio;

/// <summary>An audio event chosen in content by its path ("event:/UI/Menu Click"); empty when none was chosen.</summary>
[Serializable]
public struct EventReference : IEquatable<EventReference>
{
    public string? path;

    public EventReference(string? path) => this.path = path;

    public readonly string Path => path ?? string.Empty;

    public readonly bool IsNull => string.IsNullOrEmpty(path);

    public readonly bool Equals(EventReference other) => string.Equals(Path, other.Path, StringComparison.Ordinal);

    public override readonly bool Equals(object? obj) => obj is EventReference other && Equals(other);

    /// <summary>
    /// Hashes Path rather than the field, because null and empty paths are equal and so must hash
    /// alike.
    /// </summary>
    public override readonly int GetHashCode() => StringComparer.Ordinal.GetHashCode(Path);

    public override readonly string ToString() => IsNull ? "(no event)" : Path;

    public static bool operator ==(EventReference left, EventReference right) => left.Equals(right);

    public static bool operator !=(EventReference left, EventReference right) => !left.Equals(right);
}
