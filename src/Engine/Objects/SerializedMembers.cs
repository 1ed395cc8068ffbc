using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace MorvathStudio.Engine.Objects;

/// <summary>
/// Which fields of a component or data class are its data: every instance field of a supported
/// type, declared by the class or its bases below the engine's own, unless marked
/// <see cref="NonSerializedAttribute"/>. Content files set these by name and instantiation copies them.
/// <para>Supported: primitives, enums, strings, structs, engine objects (by reference, remapped on copy),
/// content assets (shared), classes marked <see cref="SerializableAttribute"/> (copied deeply), and arrays
/// or lists of these. Delegates, events, dictionaries and other run-time state are left out.</para>
/// </summary>
public static class SerializedMembers
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Cache = new();

    public static IReadOnlyList<FieldInfo> Of(Type type) => Cache.GetOrAdd(type, Collect);

    public static FieldInfo? Find(Type type, string name)
    {
        foreach (var field in Of(type))
        {
            if (field.Name == name)
            {
                return field;
            }
        }

        return null;
    }

    public static bool IsSupported(Type type)
    {
        if (type.IsPrimitive || type.IsEnum || type == typeof(string) || type == typeof(decimal))
        {
            return true;
        }

        if (typeof(Delegate).IsAssignableFrom(type) || type.IsPointer || type.IsByRef)
        {
            return false;
        }

        if (type.IsValueType)
        {
            return true;
        }

        if (typeof(EngineObject).IsAssignableFrom(type) || typeof(IContentAsset).IsAssignableFrom(type))
        {
            return true;
        }

        if (type.IsArray)
        {
            return type.GetArrayRank() == 1 && IsSupported(type.GetElementType()!);
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            return IsSupported(type.GetGenericArguments()[0]);
        }

        // Interface- or object-typed fields hold engine objects or data classes decided at run time.
        if (type.IsInterface || type == typeof(object))
        {
            return true;
        }

        return type.IsDefined(typeof(SerializableAttribute), inherit: false) && !typeof(IEnumerable).IsAssignableFrom(type);
    }

    /// <summary>Copies a field value for a new instance: engine objects through the remap, data deeply, assets shared.</summary>
    internal static object? CopyValue(object? value, Dictionary<object, object> remap)
    {
        if (value is null)
        {
            return null;
        }

        var type = value.GetType();
        if (type.IsValueType || value is string)
        {
            return value;
        }

        if (value is EngineObject || value is IContentAsset)
        {
            return remap.TryGetValue(value, out var mapped) ? mapped : value;
        }

        if (remap.TryGetValue(value, out var copied))
        {
            return copied;
        }

        if (value is Array array)
        {
            var elementType = type.GetElementType()!;
            var copy = Array.CreateInstance(elementType, array.Length);
            remap[value] = copy;
            for (var i = 0; i < array.Length; i++)
            {
                copy.SetValue(CopyValue(array.GetValue(i), remap), i);
            }

            return copy;
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var source = (IList)value;
            var copy = (IList)Activator.CreateInstance(type, source.Count)!;
            remap[value] = copy;
            foreach (var item in source)
            {
                copy.Add(CopyValue(item, remap));
            }

            return copy;
        }

        if (type.IsDefined(typeof(SerializableAttribute), inherit: false) && !typeof(Delegate).IsAssignableFrom(type))
        {
            var copy = CreateInstance(type);
            remap[value] = copy;
            CopyFields(value, copy, remap);
            return copy;
        }

        // Not data: share the reference (services, run-time objects).
        return value;
    }

    internal static void CopyFields(object source, object target, Dictionary<object, object> remap)
    {
        foreach (var field in Of(source.GetType()))
        {
            field.SetValue(target, CopyValue(field.GetValue(source), remap));
        }
    }

    internal static object CreateInstance(Type type)
    {
        var constructor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return constructor is not null ? constructor.Invoke(null) : RuntimeHelpers.GetUninitializedObject(type);
    }

    private static FieldInfo[] Collect(Type type)
    {
        var fields = new List<FieldInfo>();
        for (var t = type; t is not null && t != typeof(object) && t != typeof(Component) && t != typeof(EngineObject); t = t.BaseType)
        {
            if (t.Assembly == typeof(Component).Assembly && t.Namespace == typeof(Component).Namespace)
            {
                break;
            }

            foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.IsDefined(typeof(NonSerializedAttribute)) || field.IsDefined(typeof(CompilerGeneratedAttribute)) || field.Name.StartsWith('<'))
                {
                    continue;
                }

                if (IsSupported(field.FieldType))
                {
                    fields.Add(field);
                }
            }
        }

        return [.. fields];
    }

    /// <summary>Vector and colour types the content format writes as lists of numbers.</summary>
    public static bool IsVectorLike(Type type) =>
        type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4) || type == typeof(Quaternion) || type == typeof(Mathematics.Color);
}
