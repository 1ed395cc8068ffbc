/*
 * Runs a timeline in two parts, split by a trigger. Awake plays the director found on the same
 * object and a routine pauses it after HoldAfter; OnTriggerEnter resumes it and listens for its
 * stop, which starts loopAfter.
 */
using System.Collections;
using MorvathStudio.Engine.Director;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Physics;
using MorvathStudio.Engine.Timing;

namespace MorvathStudio.Corvane.Cinematics;

/// <summary>
/// Shows the first half second of its timeline and holds there until the party walks in; then the timeline plays on,
/// and when it stops <see cref="loopAfter"/> plays.
/// </summary>
public sealed class HoldAndLoopCinematicTrigger : Component, ITriggerListener
{
    public const float HoldAfter = 0.5f;

    public TimelineDirector? loopAfter;

    [NonSerialized] public TimelineDirector? playableDirector;

    public void OnTriggerEnter(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (!other.GameObject.CompareTag(CinematicTrigger.PLAYER_TAG) || playableDirector is null)
        {
            return;
        }

        // Removing before adding leaves a single subscription if the trigger is entered again, so
        // one stop starts loopAfter once.
        playableDirector.Stopped -= OnStopped;
        playableDirector.Stopped += OnStopped;
        playableDirector.Play();
        if (GetComponent<Collider>() is { } own)
        {
            own.Enabled = false;
        }
    }

    public void OnTriggerExit(Collider other)
    {
    }

    protected override void Awake()
    {
        // Without a director on this object the field stays null, and OnTriggerEnter then returns
        // early.
        playableDirector = GetComponent<TimelineDirector>();
        if (playableDirector is null)
        {
            return;
        }

        playableDirector.Play();
        StartRoutine(HoldSoon());
    }

    protected override void OnDestroy()
    {
        if (playableDirector is not null)
        {
            playableDirector.Stopped -= OnStopped;
        }
    }

    private IEnumerator HoldSoon()
    {
        yield return new WaitSeconds(HoldAfter);
        playableDirector?.Pause();
    }

    private void OnStopped(TimelineDirector director)
    {
        // The handler serves one stop; a later replay of the same timeline does not start
        // loopAfter again.
        director.Stopped -= OnStopped;
        loopAfter?.Play();
    }
}
