namespace MorvathStudio.Engine.Content;

/// <summary>
/// Marks a text field that holds the content path of a file (an image, say). The content check reports a path
/// that leaves the content folder or names no file, at the value's line; an empty text means "none".
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class ContentFileAttribute : Attribute
{
}
