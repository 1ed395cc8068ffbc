using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Engine.Cameras;

/// <summary>
/// Shakes the view: every brain within <see cref="radius"/> of this object adds a decaying tremor of
/// <see cref="amplitude"/> metres (times the force) to its camera for <see cref="duration"/> seconds of scaled time.
/// </summary>
public sealed class CameraImpulseSource : Component
{
    public float amplitude = 0.25f;
    public float duration = 0.5f;
    public float frequency = 12f;

    /// <summary>Metres; 0 reaches every brain.</summary>
    public float radius;

    public void GenerateImpulse() => GenerateImpulse(1f);

    public void GenerateImpulse(float force)
    {
        if (force <= 0f || duration <= 0f || !float.IsFinite(force))
        {
            return;
        }

        World.Services.Get<VirtualCameraSystem>().AddImpulse(new CameraImpulse(Transform.Position, radius, amplitude * force, duration, frequency));
    }
}
