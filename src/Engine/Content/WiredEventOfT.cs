using MorvathStudio.Engine.Diagnostics;

namespace MorvathStudio.Engine.Content;

/// <summary>
/// An event wired in content that carries a value: calls on scene objects, in order, then the listeners added at
/// run time. A call written without a constant argument passes the value to a method that takes it (or calls
/// one that takes nothing); a missing target or method is logged and the other calls still run.
/// </summary>
#pragma warning disable CA1711 // the name says what it is
[Serializable]
public sealed class WiredEvent<T> : IWiredCalls
#pragma warning restore CA1711
{
    private readonly List<WiredCall> calls = [];

    [NonSerialized]
    private RaiseGuard? guard;

    [NonSerialized]
    private List<Action<T>>? listeners;

    public IReadOnlyList<WiredCall> Calls => calls;

    public int ListenerCount => listeners?.Count ?? 0;

    Type? IWiredCalls.ValueType => typeof(T);

    public void AddCall(WiredCall call)
    {
        ArgumentNullException.ThrowIfNull(call);
        calls.Add(call);
    }

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        (listeners ??= []).Add(listener);
    }

    public void RemoveListener(Action<T> listener) => listeners?.Remove(listener);

    public void RemoveAllListeners() => listeners?.Clear();

    public void Invoke(T value)
    {
        guard ??= new RaiseGuard();
        if (!guard.TryEnter())
        {
            return;
        }

        try
        {
            Run(value);
        }
        finally
        {
            guard.Exit();
        }
    }

    private void Run(T value)
    {
        foreach (var call in calls.ToArray())
        {
            call.Run(typeof(T), value);
        }

        if (listeners is null || listeners.Count == 0)
        {
            return;
        }

        // A snapshot: listeners may add or remove listeners while the event runs.
        foreach (var listener in listeners.ToArray())
        {
            try
            {
                listener(value);
            }
#pragma warning disable CA1031 // one failing listener must not silence the rest
            catch (Exception exception)
#pragma warning restore CA1031
            {
                Log.Exception(exception, "Wired event listener");
            }
        }
    }
}
