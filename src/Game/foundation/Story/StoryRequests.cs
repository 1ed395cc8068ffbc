namespace MorvathStudio.Library.Story;

/// <summary>The subscribers of <see cref="StoryPlayer.OnPlayStory"/> in one world.</summary>
public sealed class StoryRequests
{
    public Action<StoryPlayer>? OnPlayStory { get; set; }
}
