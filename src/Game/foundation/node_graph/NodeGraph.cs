using System.Numerics;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Library.Tools.NodeGraph;

/// <summary>An editor-made graph of nodes; <see cref="scale"/> is the zoom of its editor view.</summary>
public class NodeGraph<T> : IContentAsset where T : BaseNode, new()
{
    public const float MinScale = 0.2f;
    public const float MaxScale = 1f;

    public List<T>? nodes = [];
    public float scale = 1f;

    public string ContentPath { get; internal set; } = string.Empty;

    /// <summary>The node with that id; none when the graph has no such node.</summary>
    public T? FindNode(int nodeId) => GetNodes().Find(node => node is not null && node.id == nodeId);

    public List<T> GetNodes() => nodes ??= [];

    public T Add(Vector2 nodePosition)
    {
        var node = new T();
        node.SetValues(nodePosition);
        GetNodes().Add(node);
        return node;
    }

    public void RemoveNode(BaseNode baseNode)
    {
        if (baseNode is T node)
        {
            GetNodes().Remove(node);
        }
    }

    /// <summary>Called when the graph's data has been loaded.</summary>
    public virtual void OnLoaded()
    {
        nodes ??= [];
        if (!(scale >= MinScale && scale <= MaxScale))
        {
            scale = 1f;
        }

        foreach (var node in nodes)
        {
            node?.OnLoaded();
        }
    }
}
