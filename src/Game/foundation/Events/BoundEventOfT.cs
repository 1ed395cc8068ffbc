/*
 * Calls its listeners with the argument in the order added. Invoke walks a copy of the list, so
 * listeners added or removed meanwhile count only from the next call.
 */
namespace MorvathStudio.Library.Events;

/// <summary>A scene-wired event carrying one argument.</summary>
#pragma warning disable CA1711 // the name says what it is
[Serializable]
public class BoundEvent<T>
#pragma warning restore CA1711
{
    private readonly List<Action<T>> listeners = [];

    public int ListenerCount => listeners.Count;

    public void AddListener(Action<T> listener) => listeners.Add(listener);

    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);

    public void Invoke(T argument)
    {
        foreach (var listener in listeners.ToArray())
        {
            listener(argument);
        }
    }
}
