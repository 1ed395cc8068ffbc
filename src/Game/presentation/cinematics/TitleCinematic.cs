using System.Collections;
using MorvathStudio.Engine.Director;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Physics;
using MorvathStudio.Engine.Timing;

namespace MorvathStudio.Corvane.Cinematics;

/// <summary>
/// A title timeline that waits for the party: 4.5 s after it starts it holds, unless the party has already walked in
/// (which switches the collider off); walking in plays it on from wherever it stands.
/// </summary>
public sealed class TitleCinematic : Component, ITriggerListener
{
    public const float HoldAfter = 4.5f;

    [NonSerialized] public TimelineDirector? titleCinematic;
    [NonSerialized] public Collider? col;

    public void OnTriggerEnter(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (!other.GameObject.CompareTag(CinematicTrigger.PLAYER_TAG))
        {
            return;
        }

        if (titleCinematic is { IsPlaying: false })
        {
            titleCinematic.Play();
        }

        if (col is not null)
        {
            col.Enabled = false;
        }
    }

    public void OnTriggerExit(Collider other)
    {
    }

    protected override void Start()
    {
        titleCinematic = GetComponent<TimelineDirector>();
        col = GetComponent<Collider>();
        if (titleCinematic is null)
        {
            return;
        }

        titleCinematic.Played += OnPlayed;
        if (titleCinematic.IsPlaying)
        {
            // Started on load, before this component's start.
            OnPlayed(titleCinematic);
        }
    }

    protected override void OnDestroy()
    {
        if (titleCinematic is not null)
        {
            titleCinematic.Played -= OnPlayed;
        }
    }

    private void OnPlayed(TimelineDirector director)
    {
        director.Played -= OnPlayed;
        StartRoutine(HoldIfAlone());
    }

    private IEnumerator HoldIfAlone()
    {
        yield return new WaitSeconds(HoldAfter);
        if (col is { Enabled: true })
        {
            titleCinematic?.Pause();
        }
    }
}
