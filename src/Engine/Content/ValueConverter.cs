using System.Collections;
using System.Globalization;
using System.Numerics;
using MorvathStudio.Engine.Objects;
using YamlDotNet.RepresentationModel;
using Color = MorvathStudio.Engine.Mathematics.Color;

namespace MorvathStudio.Engine.Content;

/// <summary>Turns YAML values into field values of a given type, reporting a wrong shape at the value's line.</summary>
internal static class ValueConverter
{
    /// <summary>
    /// Converts <paramref name="node"/> to <paramref name="type"/>. Object references are set later through
    /// <paramref name="assignLater"/>; where that is null (inside structs) a reference is an error.
    /// </summary>
    public static bool TryConvert(ContentReadSession session, YamlNode node, Type type, string what, Action<object?>? assignLater, out object? value)
    {
        value = null;
        if (Nullable.GetUnderlyingType(type) is { } inner)
        {
            return YamlNodes.IsNull(node) || TryConvert(session, node, inner, what, assignLater, out value);
        }

        if (type == typeof(WiredEvent) || (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(WiredEvent<>)))
        {
            return TryReadWiredEvent(session, node, type, what, out value);
        }

        if (YamlNodes.IsNull(node))
        {
            if (type.IsValueType)
            {
                return Fail(session, node, what, DescribeType(type));
            }

            return true;
        }

        if (node is YamlMappingNode refMap && (YamlNodes.Child(refMap, "ref") is not null))
        {
            return TryReadReference(session, refMap, type, what, assignLater);
        }

        if (node is YamlMappingNode assetMap && YamlNodes.Child(assetMap, "asset") is not null)
        {
            return TryReadAsset(session, assetMap, type, what, out value);
        }

        if (type == typeof(string))
        {
            if (node is YamlScalarNode text)
            {
                value = text.Value ?? string.Empty;
                return true;
            }

            return Fail(session, node, what, "text");
        }

        if (type.IsEnum)
        {
            return TryReadEnum(session, node, type, what, out value);
        }

        if (type.IsPrimitive || type == typeof(decimal))
        {
            return TryReadPrimitive(session, node, type, what, out value);
        }

        if (SerializedMembers.IsVectorLike(type))
        {
            return TryReadVector(session, node, type, what, out value);
        }

        if (typeof(EngineObject).IsAssignableFrom(type))
        {
            return Fail(session, node, what, "a reference { ref: \"Path/To/Object\" }");
        }

        if (typeof(IContentAsset).IsAssignableFrom(type))
        {
            return Fail(session, node, what, "an asset { asset: \"path/under/content\" }");
        }

        if (type.IsArray && type.GetArrayRank() == 1)
        {
            return TryReadArray(session, node, type.GetElementType()!, what, assignLater, out value);
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            return TryReadList(session, node, type, what, assignLater, out value);
        }

        if (type.IsInterface || type == typeof(object))
        {
            return Fail(session, node, what, "a reference { ref: ... } or an asset { asset: ... }");
        }

        if (type.IsValueType || type.IsDefined(typeof(SerializableAttribute), inherit: false))
        {
            return TryReadData(session, node, type, what, out value);
        }

        session.Error(node, $"{what}: fields of type {type.Name} cannot be written in content");
        return false;
    }

    /// <summary>Sets the members of a data object or component from a mapping's keys, skipping <paramref name="skip"/>.</summary>
    public static void ReadMembers(ContentReadSession session, YamlMappingNode map, object target, string owner, Func<string, bool>? skip = null)
    {
        var type = target.GetType();
        var isStruct = type.IsValueType;
        foreach (var (keyNode, valueNode) in map.Children)
        {
            var key = YamlNodes.KeyText(keyNode);
            if (key is null || (skip?.Invoke(key) ?? false))
            {
                continue;
            }

            var member = ContentMember.Find(type, key);
            if (member is null)
            {
                session.Error(keyNode, $"'{owner}' has no data field '{key}'");
                continue;
            }

            var what = $"'{owner}.{key}'";
            Action<object?>? later = isStruct ? null : v => SetMember(session, valueNode, member, target, v, what);
            if (TryConvert(session, valueNode, member.Type, what, later, out var value) && !IsDeferred(valueNode))
            {
                SetMember(session, valueNode, member, target, value, what);
                if (session.Library.VerifyAssetFiles && value is string { Length: > 0 } file && member.IsContentFile
                    && ContentPaths.Problem(session.Library.Root, file, what) is { } problem)
                {
                    session.Error(valueNode, problem);
                }
            }
        }
    }

    // A property setter that refuses the value is a content error at the value, not an exception out of the load.
    private static void SetMember(ContentReadSession session, YamlNode node, ContentMember member, object target, object? value, string what)
    {
        try
        {
            member.Set(target, value);
        }
        catch (System.Reflection.TargetInvocationException exception) when (exception.InnerException is not null)
        {
            session.Error(node, $"{what}: {exception.InnerException.Message}");
        }
    }

    private static bool IsDeferred(YamlNode node) => node is YamlMappingNode map && YamlNodes.Child(map, "ref") is not null;

    private static bool TryReadReference(ContentReadSession session, YamlMappingNode map, Type type, string what, Action<object?>? assignLater)
    {
        var ok = true;
        string? path = null;
        string? component = null;
        foreach (var (keyNode, valueNode) in map.Children)
        {
            switch (YamlNodes.KeyText(keyNode))
            {
                case "ref" when valueNode is YamlScalarNode scalar:
                    path = scalar.Value ?? string.Empty;
                    break;
                case "component" when valueNode is YamlScalarNode scalar:
                    component = scalar.Value;
                    break;
                default:
                    session.Error(keyNode, $"{what}: a reference takes 'ref' (a path) and optionally 'component' (a type)");
                    ok = false;
                    break;
            }
        }

        var referable = typeof(EngineObject).IsAssignableFrom(type) || type.IsInterface || type == typeof(object);
        if (!referable)
        {
            session.Error(map, $"{what}: a field of type {type.Name} cannot hold an object reference");
            return false;
        }

        if (assignLater is null)
        {
            session.Error(map, $"{what}: object references cannot sit inside a struct value");
            return false;
        }

        if (ok && path is not null)
        {
            session.References.Add(new PendingReference(map, path, type, component, assignLater));
        }

        return ok;
    }

    private static bool TryReadAsset(ContentReadSession session, YamlMappingNode map, Type type, string what, out object? value)
    {
        value = null;
        if (map.Children.Count != 1 || YamlNodes.Child(map, "asset") is not YamlScalarNode { Value: { Length: > 0 } path })
        {
            session.Error(map, $"{what}: an asset is written {{ asset: \"path/under/content\" }}");
            return false;
        }

        if (!typeof(IContentAsset).IsAssignableFrom(type) && !type.IsInterface && type != typeof(object))
        {
            session.Error(map, $"{what}: a field of type {type.Name} cannot hold an asset");
            return false;
        }

        var result = session.Library.Fetch(type, path);
        if (result.Asset is null)
        {
            session.Errors.AddRange(result.Errors);
            session.Error(map, $"{what}: {result.Problem}");
            return false;
        }

        value = result.Asset;
        return true;
    }

    private static bool TryReadWiredEvent(ContentReadSession session, YamlNode node, Type type, string what, out object? value)
    {
        var wired = (IWiredCalls)Activator.CreateInstance(type)!;
        value = wired;
        if (YamlNodes.IsNull(node))
        {
            return true;
        }

        if (node is not YamlSequenceNode list)
        {
            return Fail(session, node, what, "a list of { target, method, arg }");
        }

        var ok = true;
        foreach (var item in list)
        {
            if (item is not YamlMappingNode entry)
            {
                ok = Fail(session, item, what, "a call { target, method, arg }");
                continue;
            }

            string? target = null;
            string? method = null;
            YamlScalarNode? arg = null;
            foreach (var (keyNode, valueNode) in entry.Children)
            {
                switch (YamlNodes.KeyText(keyNode))
                {
                    case "target" when valueNode is YamlScalarNode scalar:
                        target = scalar.Value;
                        break;
                    case "method" when valueNode is YamlScalarNode scalar:
                        method = scalar.Value;
                        break;
                    case "arg" when valueNode is YamlScalarNode scalar:
                        arg = YamlNodes.IsNull(scalar) ? null : scalar;
                        break;
                    default:
                        session.Error(keyNode, $"{what}: a wired call takes 'target', 'method' and optionally 'arg' (a number, bool or text)");
                        ok = false;
                        break;
                }
            }

            // As in a reference, "" names the prefab's root.
            if (target is null || string.IsNullOrEmpty(method))
            {
                session.Error(entry, $"{what}: a wired call needs a target path and a method name");
                ok = false;
                continue;
            }

            var (kind, argument) = ReadArgument(arg);
            var call = new WiredCall(null, method, kind, argument);
            wired.AddCall(call);
            session.References.Add(new PendingReference(entry, target, typeof(GameObject), null, v => call.Target = (GameObject?)v));
            session.WiredCalls.Add((call, entry, wired.ValueType));
        }

        return ok;
    }

    private static (WiredArgumentKind, object?) ReadArgument(YamlScalarNode? arg)
    {
        if (arg is null)
        {
            return (WiredArgumentKind.None, null);
        }

        var text = arg.Value ?? string.Empty;
        if (!YamlNodes.IsQuoted(arg))
        {
            if (bool.TryParse(text, out var flag))
            {
                return (WiredArgumentKind.Bool, flag);
            }

            if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var whole))
            {
                return (WiredArgumentKind.Int, whole);
            }

            if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var number))
            {
                return (WiredArgumentKind.Float, number);
            }
        }

        return (WiredArgumentKind.String, text);
    }

    private static bool TryReadEnum(ContentReadSession session, YamlNode node, Type type, string what, out object? value)
    {
        value = null;
        if (node is YamlScalarNode { Value: { Length: > 0 } text })
        {
            if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number))
            {
                value = Enum.ToObject(type, number);
                if (Enum.IsDefined(type, value) || type.IsDefined(typeof(FlagsAttribute), false))
                {
                    return true;
                }
            }
            else if (Enum.TryParse(type, text, ignoreCase: false, out var parsed))
            {
                value = parsed;
                return true;
            }
        }

        return Fail(session, node, what, $"one of {string.Join(", ", Enum.GetNames(type))}");
    }

    private static bool TryReadPrimitive(ContentReadSession session, YamlNode node, Type type, string what, out object? value)
    {
        value = null;
        if (node is not YamlScalarNode { Value: { } text })
        {
            return Fail(session, node, what, DescribeType(type));
        }

        var culture = CultureInfo.InvariantCulture;
        try
        {
            if (type == typeof(bool))
            {
                if (bool.TryParse(text, out var flag))
                {
                    value = flag;
                    return true;
                }

                return Fail(session, node, what, "true or false");
            }

            if (type == typeof(char))
            {
                if (text.Length == 1)
                {
                    value = text[0];
                    return true;
                }

                return Fail(session, node, what, "a single character");
            }

            if (type == typeof(float) || type == typeof(double) || type == typeof(decimal))
            {
                if (double.TryParse(text, NumberStyles.Float, culture, out var real))
                {
                    value = Convert.ChangeType(real, type, culture);
                    if (value is float single && !float.IsFinite(single) || !double.IsFinite(real))
                    {
                        // NaN or an overflow to infinity would spread through whatever reads the field.
                        session.Error(node, $"{what}: {text} is not a finite number in range");
                        value = null;
                        return false;
                    }

                    return true;
                }

                return Fail(session, node, what, "a number");
            }

            if (long.TryParse(text, NumberStyles.Integer, culture, out var whole))
            {
                value = Convert.ChangeType(whole, type, culture);
                return true;
            }

            if (ulong.TryParse(text, NumberStyles.Integer, culture, out var big))
            {
                value = Convert.ChangeType(big, type, culture);
                return true;
            }
        }
        catch (OverflowException)
        {
            session.Error(node, $"{what}: {text} is out of range for {DescribeType(type)}");
            return false;
        }

        return Fail(session, node, what, DescribeType(type));
    }

    private static bool TryReadVector(ContentReadSession session, YamlNode node, Type type, string what, out object? value)
    {
        value = null;
        if (type == typeof(Color) && node is YamlScalarNode { Value: { } hex })
        {
            if (Color.TryParseHex(hex, out var color) && hex.StartsWith('#'))
            {
                value = color;
                return true;
            }

            return Fail(session, node, what, "a colour \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b(, a)]");
        }

        var (min, max, shape) = type == typeof(Vector2) ? (2, 2, "[x, y]")
            : type == typeof(Vector3) ? (3, 3, "[x, y, z]")
            : type == typeof(Vector4) ? (4, 4, "[x, y, z, w]")
            : type == typeof(Quaternion) ? (3, 4, "Euler degrees [x, y, z] (or [x, y, z, w])")
            : (3, 4, "a colour \"#RRGGBB\" or [r, g, b(, a)]");
        if (node is not YamlSequenceNode list || list.Children.Count < min || list.Children.Count > max)
        {
            return Fail(session, node, what, shape);
        }

        var numbers = new float[list.Children.Count];
        for (var i = 0; i < numbers.Length; i++)
        {
            if (list.Children[i] is not YamlScalarNode { Value: { } text }
                || !float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out numbers[i]))
            {
                return Fail(session, list.Children[i], what, $"a number in {shape}");
            }

            if (!float.IsFinite(numbers[i]))
            {
                session.Error(list.Children[i], $"{what}: {text} is not a finite number in range");
                return false;
            }
        }

        value = type == typeof(Vector2) ? new Vector2(numbers[0], numbers[1])
            : type == typeof(Vector3) ? new Vector3(numbers[0], numbers[1], numbers[2])
            : type == typeof(Vector4) ? new Vector4(numbers[0], numbers[1], numbers[2], numbers[3])
            : type == typeof(Quaternion) ? (numbers.Length == 3
                ? Mathematics.Rotation.Euler(numbers[0], numbers[1], numbers[2])
                : Quaternion.Normalize(new Quaternion(numbers[0], numbers[1], numbers[2], numbers[3])))
            : new Color(numbers[0], numbers[1], numbers[2], numbers.Length == 4 ? numbers[3] : 1f);
        return true;
    }

    private static bool TryReadArray(ContentReadSession session, YamlNode node, Type element, string what, Action<object?>? assignLater, out object? value)
    {
        value = null;
        if (node is not YamlSequenceNode list)
        {
            return Fail(session, node, what, "a list");
        }

        var array = Array.CreateInstance(element, list.Children.Count);
        var ok = true;
        for (var i = 0; i < array.Length; i++)
        {
            var index = i;
            Action<object?>? later = assignLater is null ? null : v => array.SetValue(v, index);
            if (TryConvert(session, list.Children[i], element, $"{what}[{i}]", later, out var item))
            {
                if (!IsDeferred(list.Children[i]))
                {
                    array.SetValue(item, i);
                }
            }
            else
            {
                ok = false;
            }
        }

        value = array;
        return ok;
    }

    private static bool TryReadList(ContentReadSession session, YamlNode node, Type type, string what, Action<object?>? assignLater, out object? value)
    {
        value = null;
        if (node is not YamlSequenceNode list)
        {
            return Fail(session, node, what, "a list");
        }

        var element = type.GetGenericArguments()[0];
        var result = (IList)Activator.CreateInstance(type, list.Children.Count)!;
        var placeholder = element.IsValueType ? Activator.CreateInstance(element) : null;
        var ok = true;
        for (var i = 0; i < list.Children.Count; i++)
        {
            var index = i;
            result.Add(placeholder);
            Action<object?>? later = assignLater is null ? null : v => result[index] = v;
            if (TryConvert(session, list.Children[i], element, $"{what}[{i}]", later, out var item))
            {
                if (!IsDeferred(list.Children[i]))
                {
                    result[i] = item;
                }
            }
            else
            {
                ok = false;
            }
        }

        value = result;
        return ok;
    }

    private static bool TryReadData(ContentReadSession session, YamlNode node, Type type, string what, out object? value)
    {
        value = null;
        if (node is not YamlMappingNode map)
        {
            return Fail(session, node, what, $"a mapping of the fields of {type.Name}");
        }

        var before = session.ErrorCount;
        var instance = SerializedMembers.CreateInstance(type);
        ReadMembers(session, map, instance, type.Name);
        if (instance is IContentLoaded hook)
        {
            session.Hooks.Add((hook, session.Source(map), null));
        }

        value = instance;
        return session.ErrorCount == before;
    }

    private static bool Fail(ContentReadSession session, YamlNode node, string what, string expected)
    {
        session.Error(node, $"{what}: expected {expected}, found {YamlNodes.Describe(node)}");
        return false;
    }

    private static string DescribeType(Type type) => type switch
    {
        _ when type == typeof(bool) => "true or false",
        _ when type == typeof(float) || type == typeof(double) || type == typeof(decimal) => "a number",
        _ when type.IsPrimitive => $"a whole number ({type.Name})",
        _ => $"a value of type {type.Name}",
    };
}
