using MorvathStudio.Engine.Objects;
using MorvathStudio.Library.Events;

namespace MorvathStudio.Library.Story;

/// <summary>A story placed in the scene; <see cref="PlayStory"/> asks the story controllers to play it.</summary>
public sealed class StoryPlayer : Component
{
    public Data.Story? story;
    public BoundEvent onStoryStarted = new();
    public BoundEvent onStoryFinished = new();
    public List<StoryEvent> onStoryPointBeginEvents = [];
    public List<StoryEvent> onStoryPointEndEvents = [];

    public static event Action<StoryPlayer>? OnPlayStory;

    public void PlayStory()
    {
        onStoryStarted.Invoke();
        OnPlayStory?.Invoke(this);
    }

    /// <summary>Called by the engine when a collider enters the player's trigger volume.</summary>
    public void OnTriggerEnter(object other) => PlayStory();

    public void StoryFinished() => onStoryFinished.Invoke();

    public void OnStoryPointBegin(Data.StoryPoint point) => Raise(onStoryPointBeginEvents, point);

    public void OnStoryPointEnd(Data.StoryPoint point) => Raise(onStoryPointEndEvents, point);

    private static void Raise(List<StoryEvent> events, Data.StoryPoint point)
    {
        foreach (var storyEvent in events.ToArray())
        {
            if (storyEvent is not null && ReferenceEquals(storyEvent.storyPoint, point))
            {
                storyEvent.onEvent.Invoke();
            }
        }
    }
}
