/*
 * Adds a one-time pick-up state to the interactable base and owns the routine handle of the
 * near-by check, so that the check can be stopped on collection or restarted.
 */
using MorvathStudio.Engine.Timing;

namespace MorvathStudio.Corvane.Interactables;

/// <summary>A thing picked up once, on foot.</summary>
public class Collectable : Interactable
{
    [NonSerialized] protected bool collected;
    [NonSerialized] private Routine? nearByCheck;

    public bool Collected => collected;

    public override bool CanInteractWith(bool playerOnGround) => playerOnGround && !collected;

    public override void ExecuteInteraction()
    {
        // Set before the base call raises the execution event, so its listeners already read
        // Collected as true.
        collected = true;
        StopRoutine(nearByCheck);
        nearByCheck = null;
        base.ExecuteInteraction();
    }

    protected override void Start()
    {
        base.Start();
        StartNearByCheck();
    }

    /// <summary>Starts the near-by check, replacing the one running.</summary>
    protected void StartNearByCheck()
    {
        StopRoutine(nearByCheck);
        nearByCheck = StartRoutine(CheckNearBy());
    }
}
