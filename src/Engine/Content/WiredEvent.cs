using System.Reflection;
using MorvathStudio.Engine.Diagnostics;

namespace MorvathStudio.Engine.Content;

/// <summary>
/// An event wired in content: calls on scene objects, in order, then the listeners added at run time.
/// A missing target or method is logged and the other calls still run.
/// </summary>
[Serializable]
public sealed class WiredEvent
{
    private List<WiredCall> calls = [];

    [NonSerialized]
    private List<Action>? listeners;

    public IReadOnlyList<WiredCall> Calls => calls;

    public int ListenerCount => listeners?.Count ?? 0;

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
        foreach (var call in calls.ToArray())
        {
            InvokeCall(call);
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

    private static void InvokeCall(WiredCall call)
    {
        var target = call.Target;
        if (target is null || target.IsDestroyed)
        {
            Log.Error($"Wired event: the target of {call.Signature} is missing.");
            return;
        }

        if (call.IsSetActive)
        {
            target.SetActive((bool)call.Argument!);
            return;
        }

        if (!call.Bind(target, out var component, out var method))
        {
            Log.Error($"Wired event: no component on '{target.Name}' has a public method {call.Signature}.");
            return;
        }

        try
        {
            method.Invoke(component, call.Arguments(method));
        }
        catch (TargetInvocationException exception)
        {
            Log.Exception(exception.InnerException ?? exception, $"Wired event {component.GetType().Name}.{call.Method} on '{target.Name}'");
        }
    }
}
