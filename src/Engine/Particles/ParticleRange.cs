using MorvathStudio.Engine.Mathematics;

namespace MorvathStudio.Engine.Particles;

/// <summary>A value drawn evenly between two bounds for each particle (both equal for a constant).</summary>
[Serializable]
public struct ParticleRange
{
    public float min;
    public float max;

    public ParticleRange(float min, float max)
    {
        this.min = min;
        this.max = max;
    }

    public static ParticleRange Constant(float value) => new(value, value);

    public readonly float Draw(GameRandom random) => min == max ? min : random.Range(min, max);
}
