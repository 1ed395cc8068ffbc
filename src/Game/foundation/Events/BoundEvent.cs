namespace MorvathStudio.Library.Events;

/// <summary>
/// An event that a scene wires to its objects (or code subscribes to); listeners run in the order added,
/// and a listener may add or remove listeners while it runs.
/// </summary>
[Serializable]
public class BoundEvent
{
    private readonly List<Action> listeners = [];

    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener) => listeners.Add(listener);

    public void RemoveListener(Action listener) => listeners.Remove(listener);

    public void Invoke()
    {
        foreach (var listener in listeners.ToArray())
        {
            listener();
        }
    }
}
