namespace MorvathStudio.Library.Localization;

/// <summary>Marks a field that holds a localization key.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class LocalizedTextAttribute : Attribute
{
}
