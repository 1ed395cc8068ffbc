/*
 * Ties a story to the scene: PlayStory, called directly or by the trigger, raises a request
 * carrying this player, and a StoryController subscribed through OnPlayStory answers it. The
 * controller calls OnStoryPointBegin and OnStoryPointEnd around the lines, options and waits it
 * plays, and StoryFinished at the end; these calls invoke the wired events held here.
 * OnContentLoaded reports a missing story and events that no point could raise.
 */
using MorvathStudio.Engine;
using MorvathStudio.Engine.Content;
using MorvathStudio.Engine.Core;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Physics;

namespace MorvathStudio.Library.Story;

/// <summary>A story placed in the scene; <see cref="PlayStory"/> asks the story controllers to play it.</summary>
public sealed class StoryPlayer : Component, ITriggerListener, IContentLoaded
{
    public Data.Story? story;
    public WiredEvent onStoryStarted = new();
    public WiredEvent onStoryFinished = new();
    public List<StoryEvent> onStoryPointBeginEvents = [];
    public List<StoryEvent> onStoryPointEndEvents = [];

    public static event Action<StoryPlayer>? OnPlayStory { add => Requests.Add(value); remove => Requests.Remove(value); }

    private static readonly EventKey<StoryPlayer> PlayStoryEvent = new("Story request listener");

    /// <summary>
    /// Evaluated at each access, so add, remove and Raise act on the event of the world that is
    /// current at that moment.
    /// </summary>
    private static WorldEvent<StoryPlayer> Requests => PlayStoryEvent.InCurrentWorld;

    public void PlayStory()
    {
        // Invoked ahead of the request, so it fires even when a busy controller drops the story.
        onStoryStarted.Invoke();
        Requests.Raise(this);
    }

    /// <summary>Any collider entering the player's trigger volume starts the story.</summary>
    public void OnTriggerEnter(Collider other) => PlayStory();

    public void StoryFinished() => onStoryFinished.Invoke();

    public void OnStoryPointBegin(Data.StoryPoint point) => Raise(onStoryPointBeginEvents, point);

    public void OnStoryPointEnd(Data.StoryPoint point) => Raise(onStoryPointEndEvents, point);

    /// <summary>Every story event must name a point of this player's story, or it could never be raised.</summary>
    public void OnContentLoaded(ContentLoadContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        if (story is null)
        {
            context.Error(nameof(story), "the story player has no story");
        }

        CheckEvents(context, nameof(onStoryPointBeginEvents), onStoryPointBeginEvents);
        CheckEvents(context, nameof(onStoryPointEndEvents), onStoryPointEndEvents);
    }

    private void CheckEvents(ContentLoadContext context, string field, List<StoryEvent> events)
    {
        for (var i = 0; i < events.Count; i++)
        {
            // A null entry is reported like one without a point. When the player has no story,
            // only missing points are reported, as there is no graph to search.
            var point = events[i]?.storyPoint;
            if (point is null)
            {
                context.Error(field, i, "the story event names no story point, so it is never raised");
            }
            else if (story is not null && !story.GetNodes().Contains(point))
            {
                context.Error(field, i, $"'{point.ContentPath}' is not a point of the player's story '{story.ContentPath}', so the event is never raised");
            }
        }
    }

    private static void Raise(List<StoryEvent> events, Data.StoryPoint point)
    {
        // Walks a copy, because an invoked listener may change the list and a List throws when it
        // is changed during enumeration.
        foreach (var storyEvent in events.ToArray())
        {
            if (storyEvent is not null && ReferenceEquals(storyEvent.storyPoint, point))
            {
                storyEvent.onEvent.Invoke();
            }
        }
    }
}
