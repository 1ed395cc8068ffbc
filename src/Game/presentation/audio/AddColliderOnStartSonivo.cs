using MorvathStudio.Engine.Audio;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Physics;

namespace MorvathStudio.Corvane.Sound;

/// <summary>Gives an emitter without a collider a trigger sphere covering, in world units, the distance it is heard at.</summary>
public sealed class AddColliderOnStartSonivo : Component
{
    protected override void Start()
    {
        if (GetComponent<Collider>() is not null || GetComponent<AudioEventEmitter>() is not { } emitter)
        {
            return;
        }

        var scale = Transform.LossyScale;
        var largest = MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        var sphere = GameObject.AddComponent<SphereCollider>();
        sphere.isTrigger = true;
        // A flat or negative scale would make the sphere infinite or inside out; the emitter's distance stands then.
        sphere.radius = largest > 0f ? emitter.overrideMaxDistance / largest : emitter.overrideMaxDistance;
    }
}
