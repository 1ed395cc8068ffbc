/*
 * Gives content one way to read and set a member by name, be it a field or a property. Find picks
 * the member or returns null, and it is the only caller of the private constructor: it passes
 * exactly one of the two infos, which Type, Get and Set rely on when they fall back to the
 * property.
 */
using System.Reflection;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Engine.Content;

/// <summary>A data field, or a public settable property, that content sets by name.</summary>
internal sealed class ContentMember
{
    private readonly FieldInfo? fieldInfo;
    private readonly PropertyInfo? propertyInfo;

    private ContentMember(FieldInfo? field, PropertyInfo? property)
    {
        fieldInfo = field;
        propertyInfo = property;
    }

    public Type Type => fieldInfo?.FieldType ?? propertyInfo!.PropertyType;

    /// <summary>The value is the content path of a file.</summary>
    public bool IsContentFile => ((MemberInfo?)fieldInfo ?? propertyInfo!).IsDefined(typeof(ContentFileAttribute), inherit: true);

    public object? Get(object target) => fieldInfo is not null ? fieldInfo.GetValue(target) : propertyInfo!.GetValue(target);

    public void Set(object target, object? value)
    {
        if (fieldInfo is not null)
        {
            fieldInfo.SetValue(target, value);
        }
        else
        {
            propertyInfo!.SetValue(target, value);
        }
    }

    public static ContentMember? Find(Type type, string name)
    {
        var found = SerializedMembers.Find(type, name);
        if (found is not null)
        {
            return new ContentMember(found, null);
        }

        // Reached only when no data field has this name, so a field wins over a property. An
        // indexer, a property without a public setter, or one declared by Component or
        // EngineObject itself is refused.
        var prop = type.GetProperty(name, BindingFlags.Instance | BindingFlags.Public);
        if (prop is { CanWrite: true } && prop.SetMethod is { IsPublic: true } && prop.GetIndexParameters().Length == 0
            && prop.DeclaringType != typeof(Component) && prop.DeclaringType != typeof(EngineObject))
        {
            return new ContentMember(null, prop);
        }

        return null;
    }
}
