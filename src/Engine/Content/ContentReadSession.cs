using MorvathStudio.Engine.Objects;
using YamlDotNet.RepresentationModel;

namespace MorvathStudio.Engine.Content;

/// <summary>The state of reading one content file: its errors and what waits for the second pass.</summary>
internal sealed class ContentReadSession
{
    public ContentReadSession(string file, ContentLibrary library, List<ContentError> errors, bool inPrefab)
    {
        File = file;
        Library = library;
        Errors = errors;
        InPrefab = inPrefab;
    }

    /// <summary>The file under the content folder.</summary>
    public string File { get; }

    public ContentLibrary Library { get; }

    public List<ContentError> Errors { get; }

    /// <summary>Reference paths are relative to the prefab root (true) or start at a scene root (false).</summary>
    public bool InPrefab { get; }

    public List<PendingReference> References { get; } = [];

    public List<(IContentLoaded Target, ContentSource Source, ContentSource? Overrides)> Hooks { get; } = [];

    public List<(WiredCall Call, YamlNode Node, Type? ValueType)> WiredCalls { get; } = [];

    /// <summary>Where each built component was written; prefabs keep it for the hooks of their copies.</summary>
    public Dictionary<Component, ContentSource> Sources { get; } = new(ReferenceEqualityComparer.Instance);

    public int ErrorCount { get; private set; }

    /// <summary>Prefab instances this file has placed so far (capped at <see cref="ObjectTreeReader.MaxPrefabInstances"/>).</summary>
    public int PrefabInstances { get; set; }

    public void Error(YamlNode node, string message) => Error(YamlNodes.Line(node), message);

    public void Error(int line, string message)
    {
        ErrorCount++;
        Errors.Add(new ContentError(File, line, message));
    }

    public ContentSource Source(YamlNode node) => new(File, node);
}
