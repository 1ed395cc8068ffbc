/*
 * Finds and calls the methods that a clip event names. Dispatch walks the object's components and
 * asks Cache for a Receiver by component type, method name and argument kind; on a miss, Find
 * searches the type with reflection and Fit judges each parameter list. A Receiver belongs to a
 * type, not to one component, so it is shared by all objects with that component type. Dispatch
 * reports only whether a receiver was found: a receiver that throws is logged and still counts.
 */
using System.Buffers;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Engine.Animation;

/// <summary>Delivers a clip event by name to every component of an object that has a fitting instance method.</summary>
internal static class AnimationEventDispatcher
{
    /// <summary>
    /// Null results are stored too, so a type without a fitting method is searched once and not at
    /// every event. The key holds the argument kind because the same name can lead to different
    /// overloads for an int and a text.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string, AnimationEventArgumentKind), Receiver?> Cache = new();

    /// <summary>
    /// How an event's argument becomes the method's parameter. Same and None need no change and
    /// count as exact matches in Find; the others are conversions and give way to an exact match in
    /// the same type.
    /// </summary>
    private enum Conversion
    {
        None,
        Same,
        ToEnum,
        ToFloat,
        ToDouble,
        ToLong,
    }

    /// <summary>Calls the method on each fitting component in component order; false when none had one.</summary>
    public static bool Dispatch(GameObject target, AnimationClipEvent clipEvent)
    {
        var components = target.Components;

        // A receiver may add or remove components; walk the list as it was. The copy is borrowed: a unit has more
        // than a few components and its clips fire events most frames.
        var count = components.Count;
        var snapshot = count <= 8 ? null : ArrayPool<Component>.Shared.Rent(count);
        for (var i = 0; snapshot is not null && i < count; i++)
        {
            snapshot[i] = components[i];
        }

        try
        {
            // The rented array can be longer than asked for, so the count is passed along and
            // marks where the components end.
            return Deliver(components, snapshot, count, clipEvent);
        }
        finally
        {
            if (snapshot is not null)
            {
                // Cleared on return, or the shared pool would keep the components reachable after
                // their object is gone.
                ArrayPool<Component>.Shared.Return(snapshot, clearArray: true);
            }
        }
    }

    private static bool Deliver(IReadOnlyList<Component> components, Component[]? snapshot, int count, AnimationClipEvent clipEvent)
    {
        var delivered = false;
        for (var i = 0; i < count; i++)
        {
            Component component;
            if (snapshot is not null)
            {
                component = snapshot[i];
            }
            else if (i < components.Count)
            {
                component = components[i];
            }
            else
            {
                // Receivers can remove components while the live list is read, so it may have
                // become shorter than count.
                break;
            }

            // An earlier receiver of this same event may have destroyed this component.
            if (component.IsDestroyed)
            {
                continue;
            }

            var receiver = Cache.GetOrAdd((component.GetType(), clipEvent.MethodName, clipEvent.ArgumentKind), static key => Find(key.Item1, key.Item2, key.Item3));
            if (receiver is null)
            {
                continue;
            }

            delivered = true;
            receiver.Invoke(component, clipEvent);
        }

        return delivered;
    }

    /// <summary>
    /// Goes from the component's own type up to, but not including, object. Each level is asked for
    /// its declared methods only, which also reaches private methods of base classes. A conversion
    /// in a derived type beats an exact match in its base: for an int event, Hit(float) on the
    /// derived type wins over Hit(int) on the base.
    /// </summary>
    private static Receiver? Find(Type type, string name, AnimationEventArgumentKind kind)
    {
        // The most derived declaration wins; within one type an exact parameter type beats a conversion.
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            Receiver? exact = null;
            Receiver? loose = null;
            foreach (var method in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (method.Name != name || method.IsGenericMethodDefinition)
                {
                    continue;
                }

                var parameters = method.GetParameters();
                var conversion = Fit(parameters, kind);
                if (conversion is null)
                {
                    continue;
                }

                var receiver = new Receiver(method, conversion.Value, parameters.Length == 1 ? parameters[0].ParameterType : null);
                if (conversion is Conversion.Same or Conversion.None)
                {
                    // The first match found is kept, here and for conversions.
                    exact ??= receiver;
                }
                else
                {
                    loose ??= receiver;
                }
            }

            if (exact is not null || loose is not null)
            {
                return exact ?? loose;
            }
        }

        return null;
    }

    /// <summary>
    /// Gives the conversion that lets a method take the event's argument, or null when it doesn't
    /// fit. An event without an argument fits only a method without parameters. Int arguments widen
    /// to long, float or double or become an enum value; a float never narrows to an int, and a
    /// text goes only to a string.
    /// </summary>
    private static Conversion? Fit(ParameterInfo[] parameters, AnimationEventArgumentKind kind)
    {
        if (kind == AnimationEventArgumentKind.None)
        {
            return parameters.Length == 0 ? Conversion.None : null;
        }

        if (parameters.Length != 1 || parameters[0].ParameterType.IsByRef)
        {
            return null;
        }

        var type = parameters[0].ParameterType;
        return kind switch
        {
            AnimationEventArgumentKind.Int when type == typeof(int) => Conversion.Same,
            AnimationEventArgumentKind.Int when type.IsEnum => Conversion.ToEnum,
            AnimationEventArgumentKind.Int when type == typeof(long) => Conversion.ToLong,
            AnimationEventArgumentKind.Int when type == typeof(float) => Conversion.ToFloat,
            AnimationEventArgumentKind.Int when type == typeof(double) => Conversion.ToDouble,
            AnimationEventArgumentKind.Float when type == typeof(float) => Conversion.Same,
            AnimationEventArgumentKind.Float when type == typeof(double) => Conversion.ToDouble,
            AnimationEventArgumentKind.String when type == typeof(string) => Conversion.Same,
            _ => null,
        };
    }

    private sealed class Receiver(MethodInfo method, Conversion conversion, Type? parameterType)
    {
        // Called without an argument array, and each event's argument boxed once: events fire most frames. The
        // boxes are held weakly by their event, so the clips of scenes that have gone take theirs with them.
        private readonly MethodInvoker invoker = MethodInvoker.Create(method);
        /// <summary>
        /// Keyed by the event object, so an event's argument is converted at its first call and the
        /// same box is passed afterwards. This relies on an event's arguments not changing, which
        /// its get-only properties ensure.
        /// </summary>
        private readonly ConditionalWeakTable<AnimationClipEvent, object?> arguments = new();
        /// <summary>
        /// Kept in a field because passing the method itself would create a new delegate at each
        /// call.
        /// </summary>
        private ConditionalWeakTable<AnimationClipEvent, object?>.CreateValueCallback? box;

        public MethodInfo Method { get; } = method;

        public Conversion Conversion { get; } = conversion;

        public void Invoke(Component component, AnimationClipEvent clipEvent)
        {
            try
            {
                if (Conversion == Conversion.None)
                {
                    invoker.Invoke(component);
                }
                else
                {
                    invoker.Invoke(component, arguments.GetValue(clipEvent, box ??= Argument));
                }
            }
#pragma warning disable CA1031 // a failing receiver is logged; the clip plays on
            catch (Exception exception)
#pragma warning restore CA1031
            {
                Log.Exception(exception, $"Clip event {clipEvent} on {component.GetType().Name} of '{component.Name}'");
            }
        }

        private object? Argument(AnimationClipEvent clipEvent) => Conversion switch
        {
            Conversion.ToEnum => Enum.ToObject(parameterType!, clipEvent.IntArgument),
            Conversion.ToLong => (long)clipEvent.IntArgument,
            Conversion.ToFloat => (float)clipEvent.IntArgument,
            Conversion.ToDouble => clipEvent.ArgumentKind == AnimationEventArgumentKind.Float ? (double)clipEvent.FloatArgument : clipEvent.IntArgument,
            _ => clipEvent.ArgumentKind switch
            {
                AnimationEventArgumentKind.Int => clipEvent.IntArgument,
                AnimationEventArgumentKind.Float => clipEvent.FloatArgument,
                _ => clipEvent.StringArgument,
            },
        };
    }
}
