using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Physics;

namespace MorvathStudio.Corvane.Boat;

/// <summary>While enabled a timeline may move the boat: its body is kinematic and interpolated; disabled, it is dynamic again.</summary>
public sealed class BoatCinematicFix : Component
{
    public Rigidbody? rigidbody;

    protected override void OnEnable()
    {
        if (rigidbody is not null)
        {
            rigidbody.isKinematic = true;
            rigidbody.interpolate = true;
        }
    }

    protected override void OnDisable()
    {
        if (rigidbody is not null)
        {
            rigidbody.isKinematic = false;
            rigidbody.interpolate = false;
        }
    }
}
