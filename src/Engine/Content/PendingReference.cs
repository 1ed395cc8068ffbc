using YamlDotNet.RepresentationModel;

namespace MorvathStudio.Engine.Content;

/// <summary>An object reference read from content, set once the whole tree exists (so it may point forward).</summary>
internal sealed record PendingReference(YamlNode Node, string Path, Type FieldType, string? ComponentName, Action<object?> Assign);
