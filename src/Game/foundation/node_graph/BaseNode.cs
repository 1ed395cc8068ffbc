using System.Numerics;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Library.Tools.NodeGraph;

/// <summary>
/// A node of an editor-made graph with its ordered successors. A node is part of its graph's asset: fields that
/// point at it share it, and content names it as "graph file#id".
/// </summary>
public class BaseNode : IContentAsset
{
    public string name = string.Empty;
    public int id;
    public List<BaseNode>? nextNodes = [];
    public Vector2 position;

    public int ID => id;

    public string ContentPath { get; internal set; } = string.Empty;

    /// <summary>How many successors the editor allows; -1 for any number.</summary>
    public virtual int MaxNextNodes => 1;

    /// <summary>The node type the editor allows as successor; null for any.</summary>
    public virtual Type? NextNodeType => null;

    public virtual string NodeName => name;

    public void SetValues(Vector2 pos)
    {
        position = pos;
        nextNodes ??= [];
    }

    /// <summary>Adds a successor once; a node with a single successor slot has it replaced.</summary>
    public void AddNext(BaseNode nextNode)
    {
        nextNodes ??= [];
        if (nextNodes.Contains(nextNode))
        {
            return;
        }

        if (MaxNextNodes == 1)
        {
            nextNodes.Clear();
        }

        nextNodes.Add(nextNode);
    }

    public List<BaseNode> GetNextNodes() => nextNodes ??= [];

    /// <summary>Called when the node's data has been loaded.</summary>
    public virtual void OnLoaded() => nextNodes ??= [];
}
