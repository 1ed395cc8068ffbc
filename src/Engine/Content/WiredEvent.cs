using MorvathStudio.Engine.Diagnostics;

namespace MorvathStudio.Engine.Content;

/// <summary>
/// An event wired in content: calls on scene objects, in order, then the listeners added at run time.
/// A missing target or method is logged and the other calls still run.
/// </summary>
[Serializable]
public sealed class WiredEvent : IWiredCalls
{
    private readonly List<WiredCall> calls = [];

    [NonSerialized]
    private RaiseGuard? guard;

    [NonSerialized]
    private List<Action>? listeners;

    public IReadOnlyList<WiredCall> Calls => calls;

    public int ListenerCount => listeners?.Count ?? 0;

    Type? IWiredCalls.ValueType => null;

    public void AddCall(WiredCall call)
    {
        ArgumentNullException.ThrowIfNull(call);
        calls.Add(call);
    }

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        (listeners ??= []).Add(listener);
    }

    public void RemoveListener(Action listener) => listeners?.Remove(listener);

    public void RemoveAllListeners() => listeners?.Clear();

    public void Invoke()
    {
        guard ??= new RaiseGuard();
        if (!guard.TryEnter())
        {
            return;
        }

        try
        {
            Run();
        }
        finally
        {
            guard.Exit();
        }
    }

    private void Run()
    {
        foreach (var call in calls.ToArray())
        {
            call.Run(null, null);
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
                listener();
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
