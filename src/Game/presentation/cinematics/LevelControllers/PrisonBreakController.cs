/*
 * Chains two cinematics and a battle start through finish callbacks. OnTriggerEnter calls Play,
 * whose finish handler calls PlayPrisonBreak, whose own finish handler calls StartBattle. A
 * missing cinematic is logged and its step skipped, so the chain still reaches the battle. The
 * three step methods are public, so each handler is attached and removed with care for repeated
 * calls.
 */
using MorvathStudio.Corvane.Boat;
using MorvathStudio.Corvane.Game;
using MorvathStudio.Corvane.Game.Characters;
using MorvathStudio.Corvane.Game.Realtime.Docks;
using MorvathStudio.Engine.Cameras;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Physics;

namespace MorvathStudio.Corvane.Cinematics.LevelControllers;

/// <summary>
/// The prison break, when the party walks in: the "caught" cinematic, then the boat docked at the prison (without a
/// save) and the break-out cinematic under the end camera, then the one who stays out of the fight takes a seat in
/// the boat and the battle site starts its battle.
/// </summary>
public sealed class PrisonBreakController : Component, ITriggerListener
{
    public const int EndCameraLivePriority = 1000;
    public const int EndCameraIdlePriority = 0;

    public CinematicPlayer? caught;
    public CinematicPlayer? prisonBreak;
    public TransitionManager? battleTM;
    public Dock? prisonDock;
    public BoatController? boat;
    public BaseCharacter? characterNotInBattle;
    public Transform? seat;
    public VirtualCamera? endCamera;

    /// <summary>
    /// Null until the step first subscribes; OnDestroy reads that as nothing to remove.
    /// </summary>
    [NonSerialized] private Action? caughtFinished;
    [NonSerialized] private Action? breakFinished;

    public void OnTriggerEnter(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        var own = GetComponent<Collider>();
        // Trigger calls reach a switched-off collider too: the chain starts once.
        if (!other.GameObject.CompareTag(CinematicTrigger.PLAYER_TAG) || own is { Enabled: false })
        {
            return;
        }

        Play();
        if (own is not null)
        {
            own.Enabled = false;
        }
    }

    public void OnTriggerExit(Collider other)
    {
    }

    public void Play()
    {
        if (caught is null)
        {
            Log.Warning($"Prison break on '{GameObject.Name}' has no 'caught' cinematic; the break-out plays at once.");
            PlayPrisonBreak();
            return;
        }

        caughtFinished ??= OnCaughtFinished;
        // Removing first keeps one subscription when Play is called twice, so one finish leads to
        // one break-out. Attaching before Play means even a finish raised inside that call is
        // heard.
        caught.OnCinematicFinished -= caughtFinished;
        caught.OnCinematicFinished += caughtFinished;
        caught.Play();
    }

    public void PlayPrisonBreak()
    {
        if (prisonDock is not null)
        {
            // The dock's own setting is kept so it can be put back after docking with saving off.
            var shouldSave = prisonDock.shouldSave;
            prisonDock.SetShouldSave(false);
            try
            {
                prisonDock.ExecuteInteraction();
            }
            finally
            {
                // In a finally block, so the dock gets its setting back even if the interaction
                // throws.
                prisonDock.SetShouldSave(shouldSave);
            }

            if (boat is not null)
            {
                // The boat is moved only when there is a dock to give the position.
                var at = prisonDock.GetBoatDockingPosition();
                if (boat.boatEngine is { } engine)
                {
                    // A boat with an engine is moved through it and keeps its present heading;
                    // otherwise the transform is set directly.
                    engine.Teleport(at, boat.Transform.Forward);
                }
                else
                {
                    boat.Transform.Position = at;
                }
            }
        }

        if (prisonBreak is null)
        {
            Log.Warning($"Prison break on '{GameObject.Name}' has no break-out cinematic; the battle starts at once.");
            StartBattle();
            return;
        }

        breakFinished ??= OnBreakFinished;
        prisonBreak.OnCinematicFinished -= breakFinished;
        prisonBreak.OnCinematicFinished += breakFinished;
        prisonBreak.Play();
        if (endCamera is not null)
        {
            // Stays raised for the whole break-out; StartBattle lowers it again.
            endCamera.priority = EndCameraLivePriority;
        }
    }

    public void StartBattle()
    {
        // With no living character or no seat the boarding is skipped, and the battle start below
        // still goes ahead.
        if (characterNotInBattle is { IsDestroyed: false } stays && seat is not null)
        {
            stays.EnterBoat(seat);
        }

        battleTM?.TriggerStart();
        if (endCamera is not null)
        {
            endCamera.priority = EndCameraIdlePriority;
        }
    }

    protected override void OnDestroy()
    {
        // The cinematics may outlive this component, and a handler left on them would call into a
        // destroyed object.
        if (caught is not null && caughtFinished is not null)
        {
            caught.OnCinematicFinished -= caughtFinished;
        }

        if (prisonBreak is not null && breakFinished is not null)
        {
            prisonBreak.OnCinematicFinished -= breakFinished;
        }
    }

    private void OnCaughtFinished()
    {
        // Removed before the next step, so a later replay of this cinematic does not run the
        // break-out again.
        caught!.OnCinematicFinished -= caughtFinished;
        PlayPrisonBreak();
    }

    private void OnBreakFinished()
    {
        prisonBreak!.OnCinematicFinished -= breakFinished;
        StartBattle();
    }
}
