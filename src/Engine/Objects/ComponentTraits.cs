/*
 * Reflection runs on the first request for each runtime type, and the answers are then kept in a
 * static cache shared by every world.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace MorvathStudio.Engine.Objects;

/// <summary>Which frame calls a component type overrides, found once per type so the frame visits only those.</summary>
internal sealed class ComponentTraits
{
    private static readonly ConcurrentDictionary<Type, ComponentTraits> Cache = new();

    private ComponentTraits(Type type)
    {
        HasUpdate = Overrides(type, "Update");
        HasFixedUpdate = Overrides(type, "FixedUpdate");
        HasLateUpdate = Overrides(type, "LateUpdate");
    }

    public bool HasUpdate { get; }

    public bool HasFixedUpdate { get; }

    public bool HasLateUpdate { get; }

    public static ComponentTraits Of(Type type) => Cache.GetOrAdd(type, static t => new ComponentTraits(t));

    private static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        // Tracing back to Component's own definition rules out a method that hides the frame call
        // with "new". An inherited, untouched one still reports Component as its declaring type
        // and also gives false.
        return method is not null && method.GetBaseDefinition().DeclaringType == typeof(Component)
            && method.DeclaringType != typeof(Component);
    }
}
