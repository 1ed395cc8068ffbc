/*
 * Chains up to three cinematics from one interaction. ExecuteInteraction disables the component
 * and starts the elevator scene, whose finished event leads to ElevatorFinished; from there
 * PlayUpCinematic runs directly or as the optional scene's callback. A player that is not set is
 * skipped and the chain goes on.
 */
using MorvathStudio.Corvane.Cinematics;
using MorvathStudio.Corvane.Interactables;

namespace MorvathStudio.Corvane.Game.Realtime.Obstacles;

/// <summary>The tower elevator: used once, it plays the ride, an optional scene whose condition holds, then the arrival.</summary>
public sealed class DovuvuzovElevator : Interactable
{
    public CinematicPlayer? elevator;
    public ConditionalCinematic? optional;
    public CinematicPlayer? upCinematic;
    public bool ignoreQuestConditions;

    public override bool CanInteractWith(bool playerOnGround)
    {
        if (!playerOnGround)
        {
            return false;
        }

        // Failing the quest test does not refuse the use yet; the base class still decides.
        if (ignoreQuestConditions || (RelatedQuestsCompleted() && HasActiveQuest()))
        {
            return true;
        }

        return base.CanInteractWith(playerOnGround);
    }

    public override void ExecuteInteraction()
    {
        base.ExecuteInteraction();
        Enabled = false;
        PlayCinematics();
    }

    public void PlayCinematics()
    {
        if (elevator is null)
        {
            ElevatorFinished();
            return;
        }

        elevator.OnCinematicFinished += ElevatorFinished;
        elevator.Play();
    }

    public void ElevatorFinished()
    {
        if (elevator is not null)
        {
            // Unsubscribed first, so that playing the same cinematic again does not run the rest
            // of the chain.
            elevator.OnCinematicFinished -= ElevatorFinished;
        }

        // True means the optional scene has taken over the callback; going on here would start the
        // arrival twice.
        if (optional is not null && optional.PlayWithCallback(PlayUpCinematic))
        {
            return;
        }

        PlayUpCinematic();
    }

    public void PlayUpCinematic() => upCinematic?.Play();

    protected override void Start()
    {
        base.Start();
        StartRoutine(CheckNearBy());
    }
}
