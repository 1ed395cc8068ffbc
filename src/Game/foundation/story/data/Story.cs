using MorvathStudio.Library.Tools.NodeGraph;

namespace MorvathStudio.Library.Story.Data;

/// <summary>A story graph; its first node is where the story starts.</summary>
public class Story : NodeGraph<StoryPoint>
{
    public StoryPoint? StartPoint => GetNodes().Count > 0 ? GetNodes()[0] : null;
}
