using MorvathStudio.Engine.Diagnostics;

namespace MorvathStudio.Engine.Core;

/// <summary>
/// One world's handlers of one event, called in subscription order. A raise calls the handlers subscribed
/// when it began: one that subscribes or unsubscribes while it runs changes the next raise, never this one.
/// A handler that throws is logged and the rest still run. Handlers take the payload (<see cref="Action{T}"/>)
/// or ignore it (<see cref="Action"/>); raising allocates nothing.
/// </summary>
public sealed class WorldEvent<T>
{
    // Replaced on every change, never written in place, so a raise can walk the array it started with.
    private Delegate[] handlers = [];

    internal WorldEvent(string name) => Name = name;

    public string Name { get; }

    public int Count => handlers.Length;

    public void Add(Action<T>? handler) => Append(handler);

    public void Add(Action? handler) => Append(handler);

    /// <summary>Removes the latest subscription of <paramref name="handler"/>; nothing when it has none.</summary>
    public void Remove(Action<T>? handler) => Drop(handler);

    /// <inheritdoc cref="Remove(Action{T})"/>
    public void Remove(Action? handler) => Drop(handler);

    public void Clear() => handlers = [];

    public void Raise(T value)
    {
        var current = handlers;
        for (var i = 0; i < current.Length; i++)
        {
            try
            {
                if (current[i] is Action<T> typed)
                {
                    typed(value);
                }
                else
                {
                    ((Action)current[i])();
                }
            }
#pragma warning disable CA1031 // one failing handler must not keep the others from hearing
            catch (Exception exception)
#pragma warning restore CA1031
            {
                Log.Exception(exception, Name);
            }
        }
    }

    private void Append(Delegate? handler)
    {
        if (handler is not null)
        {
            handlers = [.. handlers, handler];
        }
    }

    private void Drop(Delegate? handler)
    {
        var index = handler is null ? -1 : Array.LastIndexOf(handlers, handler);
        if (index < 0)
        {
            return;
        }

        var copy = new Delegate[handlers.Length - 1];
        Array.Copy(handlers, copy, index);
        Array.Copy(handlers, index + 1, copy, index, copy.Length - index);
        handlers = copy;
    }
}
