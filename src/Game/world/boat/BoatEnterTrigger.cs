using MorvathStudio.Engine.Content;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Physics;

namespace MorvathStudio.Corvane.Boat;

/// <summary>
/// A trigger volume that raises its event when the party drives the boat into it; a boat moved by a parking run or
/// without its driver does not count, so a parking spot wired to it does not set itself off again.
/// </summary>
public sealed class BoatEnterTrigger : Component, ITriggerListener
{
    public WiredEvent onBoatEnter = new();

    public void OnTriggerEnter(Collider other)
    {
        // Trigger calls reach disabled components too; this one only listens while enabled.
        if (!Enabled || other is null || other.GetComponentInParent<BoatController>() is not { } boat || !boat.CanDock() || boat.isParking)
        {
            return;
        }

        onBoatEnter.Invoke();
    }
}
