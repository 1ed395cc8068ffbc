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

    /// <summary>This event in the running world, for the static members that forward to it.</summary>
#pragma warning disable RS0030 // the one forwarder every static world event goes through
    public WorldEvent<T> InCurrentWorld => World.Current.Event(this);
#pragma warning restore RS0030

    public override string ToString() => Name;
}
