using System.Numerics;

namespace MorvathStudio.Engine.Cameras;

/// <summary>One running shake: where it started, how far it reaches, how strong, how long and how fast it trembles.</summary>
public readonly record struct CameraImpulse(Vector3 Origin, float Radius, float Amplitude, float Duration, float Frequency)
{
    /// <summary>The offset (in the camera's own axes) this impulse gives a camera at <paramref name="position"/>, <paramref name="age"/> seconds in.</summary>
    public Vector3 OffsetAt(Vector3 position, float age)
    {
        if (age < 0f || age >= Duration || (Radius > 0f && Vector3.DistanceSquared(position, Origin) > Radius * Radius))
        {
            return Vector3.Zero;
        }

        var decay = 1f - (age / Duration);
        var phase = age * Frequency * MathF.Tau;
        return new Vector3(MathF.Sin(phase), MathF.Sin((phase * 1.31f) + 1.7f), 0f) * (Amplitude * decay * decay);
    }
}
