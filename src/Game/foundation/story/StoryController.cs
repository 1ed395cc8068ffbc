/*
 * Drives one story graph at a time, from the request a StoryPlayer raises to the StoryFinished
 * call it gets back. PlayStory stores the player and the start point, PlayCurrent chooses by the
 * point's type how to play it, and each kind ends in Finish, which steps to a successor and calls
 * PlayCurrent again, or in EndStory. A set currentStoryPoint marks the controller as busy. Lines
 * and waits run as routines, options wait for a callback, and random or bare points step on within
 * the same call.
 */
using System.Collections;
using MorvathStudio.Engine;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Timing;
using MorvathStudio.Library.Story.Data;
using MorvathStudio.Library.Story.UI;

namespace MorvathStudio.Library.Story;

/// <summary>Plays the stories that players ask for, one at a time: lines, option choices, random branches and waits.</summary>
public sealed class StoryController : Component
{
    /// <summary>Random branches or bare points followed in a row without any line, option or wait; more means the graph loops.</summary>
    public const int MaxInstantSteps = 1000;

    public StoryLineUI? storyLineUI;
    public StoryOptionUI? storyOptionUI;
    public StoryPlayer? storyPlayer;
    public StoryPoint? currentStoryPoint;

    /// <summary>
    /// Finish and PlayCurrent call each other for random and bare points, so this count also bounds
    /// how deep that recursion goes.
    /// </summary>
    private int instantSteps;

    public bool IsPlaying => currentStoryPoint is not null;

    public void PlayStory(StoryPlayer player)
    {
        ArgumentNullException.ThrowIfNull(player);
        // A request made during a story is dropped, not queued, and its player gets no
        // StoryFinished call.
        if (currentStoryPoint is not null)
        {
            return;
        }

        var start = player.story?.StartPoint;
        if (start is null)
        {
            Log.Warning($"The story of '{player.Name}' has no start point.");
            // Called although nothing was played, so that the player's onStoryStarted is still
            // followed by onStoryFinished.
            player.StoryFinished();
            return;
        }

        // All three fields are set before PlayCurrent, which may run to the story's end and clear
        // them within this same call.
        storyPlayer = player;
        currentStoryPoint = start;
        instantSteps = 0;
        PlayCurrent();
    }

    protected override void Awake() => StoryPlayer.OnPlayStory += PlayStory;

    protected override void OnDestroy() => StoryPlayer.OnPlayStory -= PlayStory;

    private void PlayCurrent()
    {
        switch (currentStoryPoint)
        {
            case StoryLine line:
                instantSteps = 0;
                StartRoutine(PlayLine(line));
                break;
            case StoryOption option:
                instantSteps = 0;
                PlayOption(option);
                break;
            case StoryWait wait:
                instantSteps = 0;
                StartRoutine(PlayWait(wait));
                break;
            case StoryRandom random:
                if (TooManyInstantSteps())
                {
                    return;
                }

                var count = random.GetNextNodes().Count;
                // Without successors, -1 makes Finish end the story.
                Finish(count > 0 ? World.Random.Range(0, count) : -1);
                break;
            default:
                // A bare point passes straight on; a loop of them must end like a loop of random branches.
                if (TooManyInstantSteps())
                {
                    return;
                }

                Finish(0);
                break;
        }
    }

    private bool TooManyInstantSteps()
    {
        // Steps 1 to 1000 return false; step 1001 ends the story. A caller must return at once on
        // true, since the current point is then already cleared.
        if (++instantSteps <= MaxInstantSteps)
        {
            return false;
        }

        Log.Error($"The story of '{storyPlayer?.Name}' passes from point to point without a line, option or wait and without end; it is stopped.");
        EndStory();
        return true;
    }

    private IEnumerator PlayLine(StoryLine line)
    {
        storyPlayer?.OnStoryPointBegin(line);
        if (storyLineUI is not null)
        {
            yield return storyLineUI.ShowLine(line.GetLine());
        }

        yield return new WaitSeconds(line.duration);
        if (storyLineUI is not null)
        {
            yield return storyLineUI.HideLine();
        }

        storyPlayer?.OnStoryPointEnd(line);
        Finish(0);
    }

    private void PlayOption(StoryOption option)
    {
        storyPlayer?.OnStoryPointBegin(option);
        var options = option.GetOptions();
        // Only options with a label can be picked: 4 options and 3 labels give 3, and a missing UI
        // gives 0.
        var shown = storyOptionUI is null ? 0 : Math.Min(options.Count, storyOptionUI.optionLabels.Count);
        if (shown == 0)
        {
            // Nothing could be picked: without this the controller would wait for ever and drop every later story.
            Log.Warning($"The story of '{storyPlayer?.Name}' reaches an option with nothing to choose; the story ends there.");
            storyPlayer?.OnStoryPointEnd(option);
            EndStory();
            return;
        }

        storyOptionUI!.ShowOptions(
            index =>
            {
                // A pick that arrives after the story has left this option is ignored; otherwise
                // it would move a different point on.
                if (!ReferenceEquals(currentStoryPoint, option))
                {
                    return;
                }

                storyPlayer?.OnStoryPointEnd(option);
                Finish(index);
            },
            options);
    }

    private IEnumerator PlayWait(StoryWait wait)
    {
        storyPlayer?.OnStoryPointBegin(wait);
        yield return new WaitSeconds(wait.waitTime);
        storyPlayer?.OnStoryPointEnd(wait);
        Finish(0);
    }

    private void Finish(int successor)
    {
        // The story ends on a negative index, on an index past the last successor and on a
        // successor that is null.
        currentStoryPoint = successor >= 0 ? currentStoryPoint?.GetNextNode(successor) : null;
        if (currentStoryPoint is not null)
        {
            PlayCurrent();
            return;
        }

        EndStory();
    }

    private void EndStory()
    {
        // The fields are cleared before StoryFinished because its listeners may ask for a new
        // story at once: PlayStory would drop that request while currentStoryPoint is set, and
        // clearing afterwards would wipe the new story's state.
        var player = storyPlayer;
        currentStoryPoint = null;
        storyPlayer = null;
        player?.StoryFinished();
    }
}
