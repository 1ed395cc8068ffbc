namespace MorvathStudio.Engine.Core;

/// <summary>One world's events, each under its <see cref="EventKey{T}"/>; an event is made on first use.</summary>
internal sealed class WorldEvents
{
    private static int keyCount;

    // By key index: keys are few and made once, so the lookup on every raise is an array read.
    private object?[] events = [];

    internal static int NextIndex() => Interlocked.Increment(ref keyCount) - 1;

    public WorldEvent<T> Get<T>(EventKey<T> key)
    {
        ArgumentNullException.ThrowIfNull(key);
        var index = key.Index;
        if (index < events.Length && events[index] is WorldEvent<T> found)
        {
            return found;
        }

        if (index >= events.Length)
        {
            Array.Resize(ref events, Math.Max(index + 1, events.Length * 2));
        }

        var made = new WorldEvent<T>(key.Name);
        events[index] = made;
        return made;
    }

    public void Clear() => events = [];
}
