using System.Numerics;
using MorvathStudio.Engine.Mathematics;

namespace MorvathStudio.Engine.Particles;

/// <summary>
/// The tuning of a particle effect, registered by name in the <see cref="ParticleLibrary"/>: how long a
/// cycle lasts and whether it loops, how many particles it emits (per second and in bursts), and how each
/// particle starts (lifetime, speed along a cone around <see cref="direction"/>, size, colour) and changes
/// over its life (size and colour over life, gravity).
/// </summary>
[Serializable]
public sealed class ParticleTemplate
{
    public const float Gravity = 9.81f;

    public string name = string.Empty;

    /// <summary>Length of one emission cycle in seconds.</summary>
    public float duration = 1f;

    public bool looping;

    public ParticleRange lifetime = ParticleRange.Constant(1f);

    public ParticleRange speed = ParticleRange.Constant(1f);

    public ParticleRange size = ParticleRange.Constant(0.2f);

    /// <summary>The size at the end of a particle's life as a multiple of its start size.</summary>
    public float sizeAtEnd = 1f;

    /// <summary>Tint of every particle; the colour over life is multiplied by it.</summary>
    public Color color = Color.White;

    /// <summary>Colour keys over a particle's life, by time 0..1; none keeps the tint.</summary>
    public List<ParticleColorKey> colorOverLifetime = [];

    /// <summary>Multiple of the downward pull of gravity (0 floats, 1 falls, negative rises).</summary>
    public float gravity;

    /// <summary>Particles per second while a cycle runs.</summary>
    public float rate = 10f;

    public List<ParticleBurst> bursts = [];

    public int maxParticles = 1000;

    /// <summary>The most particles one emitter may hold (and one burst may ask for); content beyond it is refused.</summary>
    public const int MaxParticlesLimit = 100_000;

    /// <summary>Emission direction in the emitter's local space.</summary>
    public Vector3 direction = Vector3.UnitY;

    /// <summary>Half-angle in degrees of the cone around <see cref="direction"/> that particles leave along.</summary>
    public float spread;

    /// <summary>Particles are born anywhere inside a sphere of this radius around the emitter.</summary>
    public float radius;

    public Color ColorAt(float normalizedAge)
    {
        var keys = colorOverLifetime;
        if (keys is null || keys.Count == 0)
        {
            return color;
        }

        var over = keys[0].color;
        if (normalizedAge > keys[0].time)
        {
            over = keys[^1].color;
            for (var i = 1; i < keys.Count; i++)
            {
                if (normalizedAge <= keys[i].time)
                {
                    var a = keys[i - 1];
                    var b = keys[i];
                    var span = b.time - a.time;
                    over = Color.Lerp(a.color, b.color, span > 0f ? (normalizedAge - a.time) / span : 1f);
                    break;
                }
            }
        }

        return new Color(over.R * color.R, over.G * color.G, over.B * color.B, over.A * color.A);
    }

    public override string ToString() => name;
}
