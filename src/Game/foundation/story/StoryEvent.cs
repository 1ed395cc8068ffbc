using MorvathStudio.Engine.Content;
using MorvathStudio.Library.Story.Data;

namespace MorvathStudio.Library.Story;

/// <summary>An event raised when the story reaches (or leaves) a given point.</summary>
[Serializable]
public sealed class StoryEvent
{
    public StoryPoint? storyPoint;
    public WiredEvent onEvent = new();
}
