using System.Numerics;
using MorvathStudio.Engine.Mathematics;

namespace MorvathStudio.Engine.Particles;

/// <summary>One live particle, in world space; the host draws it as a camera-facing square of <see cref="Size"/>.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float StartSize;
    public float Size;
    public Color Color;

    /// <summary>0 when born, 1 when it dies.</summary>
    public readonly float NormalizedAge => Lifetime > 0f ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}
