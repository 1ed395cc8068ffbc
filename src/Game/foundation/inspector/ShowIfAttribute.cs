namespace MorvathStudio.Library;

/// <summary>Shows a field in the inspector only while the named property has the given value; no effect in the game.</summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = true)]
public sealed class ShowIfAttribute : Attribute
{
    public ShowIfAttribute(string propertyName, object? valueToCompare, float fixedHeight = -1f)
    {
        PropertyName = propertyName;
        ValueToCompare = valueToCompare;
        FixedHeight = fixedHeight;
    }

    public string PropertyName { get; }

    public object? ValueToCompare { get; }

    public float FixedHeight { get; }
}
