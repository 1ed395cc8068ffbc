using MorvathStudio.Library.Tools.NodeGraph;

namespace MorvathStudio.Library.Story.Data;

/// <summary>A point of a story graph.</summary>
public class StoryPoint : BaseNode
{
    /// <summary>The successor at the index when there is one and it is a story point; else none.</summary>
    public StoryPoint? GetNextNode(int index)
    {
        var next = GetNextNodes();
        return index >= 0 && index < next.Count ? next[index] as StoryPoint : null;
    }
}
