using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Engine.UI;

/// <summary>Delivers an event to the enabled handlers on one object, or on the nearest object up the hierarchy that has one.</summary>
public static class ExecuteEvents
{
    private static readonly ThreadLocal<List<Component>> Scratch = new(() => []);

    /// <summary>Calls (with <paramref name="data"/>, so callers can pass static lambdas) every enabled handler of <typeparamref name="T"/> on <paramref name="target"/>; true when there was one.</summary>
    public static bool Execute<T, TData>(GameObject? target, TData data, Action<T, TData> call) where T : class
    {
        if (target is null || !target.ActiveInHierarchy)
        {
            return false;
        }

        var components = Scratch.Value!;
        var start = components.Count;
        var list = target.Components;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is T && list[i].IsActiveAndEnabled)
            {
                components.Add(list[i]);
            }
        }

        var found = components.Count > start;
        for (var i = start; i < components.Count; i++)
        {
            try
            {
                call((T)(object)components[i], data);
            }
#pragma warning disable CA1031 // a failing handler must not stop the event system
            catch (Exception exception)
#pragma warning restore CA1031
            {
                Log.Exception(exception, $"UI event {typeof(T).Name} on '{target.Name}'");
            }
        }

        components.RemoveRange(start, components.Count - start);
        return found;
    }

    /// <summary>The object itself or its nearest ancestor with an enabled handler of <typeparamref name="T"/>.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? start) where T : class
    {
        for (var t = start?.Transform; t is not null; t = t.Parent)
        {
            var list = t.GameObject.Components;
            for (var i = 0; i < list.Count; i++)
            {
                if (list[i] is T && list[i].IsActiveAndEnabled)
                {
                    return t.GameObject;
                }
            }
        }

        return null;
    }

    /// <summary>Delivers to the nearest handler up from <paramref name="start"/>; returns the object that handled it.</summary>
    public static GameObject? ExecuteHierarchy<T, TData>(GameObject? start, TData data, Action<T, TData> call) where T : class
    {
        var handler = GetEventHandler<T>(start);
        if (handler is not null)
        {
            Execute(handler, data, call);
        }

        return handler;
    }
}
