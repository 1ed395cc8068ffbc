namespace MorvathStudio.Engine.Core;

/// <summary>
/// Names one world-scoped event: a key is made once (a static field of the type that owns the event) and
/// each world keeps its own <see cref="WorldEvent{T}"/> under it (<see cref="World.Event{T}"/>).
/// </summary>
public sealed class EventKey<T>
{
    /// <param name="name">What the log calls a handler of this event that throws.</param>
    public EventKey(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        Index = WorldEvents.NextIndex();
    }

    public string Name { get; }

    internal int Index { get; }

    public override string ToString() => Name;
}
