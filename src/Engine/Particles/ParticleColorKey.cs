using MorvathStudio.Engine.Mathematics;

namespace MorvathStudio.Engine.Particles;

/// <summary>A particle's colour at a point of its life (0 born, 1 dying).</summary>
[Serializable]
public struct ParticleColorKey
{
    public float time;
    public Color color;

    public ParticleColorKey(float time, Color color)
    {
        this.time = time;
        this.color = color;
    }
}
