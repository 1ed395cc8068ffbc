namespace MorvathStudio.Library;

/// <summary>Shows a field read-only in the inspector; no effect in the game.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ShowValueOnlyAttribute : Attribute
{
}
