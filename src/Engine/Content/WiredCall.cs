using System.Collections.Concurrent;
using System.Reflection;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Engine.Content;

/// <summary>
/// One call wired in content: a public method by name on a component of the target object, with an optional constant
/// argument. In an event that carries a value, a call without a constant argument may take that value instead.
/// </summary>
[Serializable]
public sealed class WiredCall
{
    private static readonly ConcurrentDictionary<(Type, string, WiredArgumentKind, Type?), MethodInfo?> Methods = new();

    private GameObject? target;
    private readonly string method = string.Empty;
    private readonly WiredArgumentKind argumentKind;
    private readonly int intArgument;
    private readonly float floatArgument;
    private readonly bool boolArgument;
    private readonly string? stringArgument;

    public WiredCall()
    {
    }

    public WiredCall(GameObject? target, string method, WiredArgumentKind argumentKind = WiredArgumentKind.None, object? argument = null)
    {
        this.target = target;
        this.method = method;
        this.argumentKind = argumentKind;
        switch (argumentKind)
        {
            case WiredArgumentKind.Int:
                intArgument = Convert.ToInt32(argument, System.Globalization.CultureInfo.InvariantCulture);
                break;
            case WiredArgumentKind.Float:
                floatArgument = Convert.ToSingle(argument, System.Globalization.CultureInfo.InvariantCulture);
                break;
            case WiredArgumentKind.Bool:
                boolArgument = Convert.ToBoolean(argument, System.Globalization.CultureInfo.InvariantCulture);
                break;
            case WiredArgumentKind.String:
                stringArgument = argument as string ?? string.Empty;
                break;
        }
    }

    public GameObject? Target
    {
        get => target;
        internal set => target = value;
    }

    public string Method => method;

    public WiredArgumentKind ArgumentKind => argumentKind;

    public object? Argument => argumentKind switch
    {
        WiredArgumentKind.Int => intArgument,
        WiredArgumentKind.Float => floatArgument,
        WiredArgumentKind.Bool => boolArgument,
        WiredArgumentKind.String => stringArgument,
        _ => null,
    };

    /// <summary>How the call reads in messages: "SetSpeed(int 3)".</summary>
    public string Signature => argumentKind == WiredArgumentKind.None ? $"{method}()" : $"{method}({argumentKind.ToString().ToLowerInvariant()})";

    /// <summary>Whether the target carries a method this call can reach (SetActive on the object counts).</summary>
    public bool CanBind(GameObject on) => CanBind(on, null);

    /// <summary>The same, in an event that carries a value of <paramref name="valueType"/>.</summary>
    public bool CanBind(GameObject on, Type? valueType) => IsSetActive || Bind(on, valueType, out _, out _);

    internal bool IsSetActive => method == nameof(GameObject.SetActive) && argumentKind == WiredArgumentKind.Bool;

    /// <summary>Makes the call on its target; a missing target or method is logged.</summary>
    internal void Run(Type? valueType, object? value)
    {
        if (target is null || target.IsDestroyed)
        {
            Log.Error($"Wired event: the target of {Signature} is missing.");
            return;
        }

        if (IsSetActive)
        {
            target.SetActive(boolArgument);
            return;
        }

        if (!Bind(target, valueType, out var component, out var methodInfo))
        {
            Log.Error($"Wired event: no component on '{target.Name}' has a public method {Signature}.");
            return;
        }

        try
        {
            methodInfo.Invoke(component, Arguments(methodInfo, value));
        }
        catch (TargetInvocationException exception)
        {
            Log.Exception(exception.InnerException ?? exception, $"Wired event {component.GetType().Name}.{method} on '{target.Name}'");
        }
    }

    /// <summary>The first component with a public method of that name taking this call's argument (or the event's value).</summary>
    internal bool Bind(GameObject on, Type? valueType, out Component component, out MethodInfo methodInfo)
    {
        foreach (var candidate in on.Components)
        {
            if (candidate.IsDestroyed)
            {
                continue;
            }

            var found = Methods.GetOrAdd((candidate.GetType(), method, argumentKind, valueType), key => FindMethod(key.Item1, key.Item2, key.Item3, key.Item4));
            if (found is not null)
            {
                component = candidate;
                methodInfo = found;
                return true;
            }
        }

        component = null!;
        methodInfo = null!;
        return false;
    }

    internal object?[] Arguments(MethodInfo methodInfo, object? value)
    {
        if (argumentKind == WiredArgumentKind.None)
        {
            return methodInfo.GetParameters().Length == 0 ? [] : [value];
        }

        var parameterType = methodInfo.GetParameters()[0].ParameterType;
        return [Convert.ChangeType(Argument, parameterType, System.Globalization.CultureInfo.InvariantCulture)];
    }

    private static MethodInfo? FindMethod(Type type, string name, WiredArgumentKind kind, Type? valueType)
    {
        var accepted = kind switch
        {
            WiredArgumentKind.None => Type.EmptyTypes,
            WiredArgumentKind.Int => [typeof(int), typeof(float), typeof(double)],
            WiredArgumentKind.Float => [typeof(float), typeof(double)],
            WiredArgumentKind.Bool => [typeof(bool)],
            _ => [typeof(string)],
        };

        var methods = type.GetMethods(BindingFlags.Instance | BindingFlags.Public).Where(m => m.Name == name && !m.IsGenericMethodDefinition).ToArray();
        if (kind == WiredArgumentKind.None)
        {
            // The event's value goes to a method that takes it; a method taking nothing ignores it.
            var takesValue = valueType is null ? null : methods.FirstOrDefault(m => m.GetParameters() is { Length: 1 } p && p[0].ParameterType.IsAssignableFrom(valueType));
            return takesValue ?? methods.FirstOrDefault(m => m.GetParameters().Length == 0);
        }

        // Prefer the exact parameter type (an int argument picks Foo(int) over Foo(float)).
        foreach (var wanted in accepted)
        {
            var match = methods.FirstOrDefault(m => m.GetParameters() is { Length: 1 } p && p[0].ParameterType == wanted);
            if (match is not null)
            {
                return match;
            }
        }

        return null;
    }
}
