using System.Numerics;
using MorvathStudio.Engine.Graphics;
using MorvathStudio.Engine.Mathematics;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.Cinematics;

/// <summary>One foam decal of a <see cref="WaterFXCinematic"/>: its object, look and how it started.</summary>
public sealed class WaterParticle
{
    public float initTime;
    public float timeToLive;
    public GameObject? go;
    public Transform? t;
    public MeshRenderer? mr;
    public Material? mat;
    public Vector3 initialVelocity;
    public Vector3 initialScale;
    public Color initialColor;
    public float initialAlpha;
}
