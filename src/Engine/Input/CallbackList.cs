using MorvathStudio.Engine.Diagnostics;

namespace MorvathStudio.Engine.Input;

/// <summary>
/// Listeners called in subscription order without allocating: the array is copied only when the list changes,
/// so listeners may subscribe or unsubscribe while it is raised, and one that throws is logged without
/// silencing the ones after it.
/// </summary>
public sealed class CallbackList<T>
{
    private Action<T>[] listeners = [];

    public int Count => listeners.Length;

    public void Add(Action<T>? listener)
    {
        if (listener is not null)
        {
            listeners = [.. listeners, listener];
        }
    }

    public void Remove(Action<T>? listener)
    {
        var index = listener is null ? -1 : Array.LastIndexOf(listeners, listener);
        if (index >= 0)
        {
            var copy = new Action<T>[listeners.Length - 1];
            Array.Copy(listeners, copy, index);
            Array.Copy(listeners, index + 1, copy, index, copy.Length - index);
            listeners = copy;
        }
    }

    public void Clear() => listeners = [];

    public void Invoke(T value, string what)
    {
        var current = listeners;
        for (var i = 0; i < current.Length; i++)
        {
            try
            {
                current[i](value);
            }
#pragma warning disable CA1031 // one failing listener must not silence the rest
            catch (Exception exception)
#pragma warning restore CA1031
            {
                Log.Exception(exception, what);
            }
        }
    }
}
