using System.Numerics;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane;

/// <summary>
/// One lightning strike of a tesla coil, placed where it strikes: when it appears, its bolt (<see cref="particle"/>, a
/// mesh that is one unit long along its forward axis) stretches from the strike to the coil's spark point
/// (<see cref="tracker"/>), so the strike reads as a line from the coil to its target.
/// </summary>
public sealed class TeslaCoilLigtning : Component
{
    public Transform? tracker;
    public Transform? particle;
    public float width = 0.08f;

    /// <summary>Turns the bolt to look at the hit position and shows the strike.</summary>
    public void Show(Vector3 hitPosition)
    {
        particle?.LookAt(hitPosition);
        GameObject.SetActive(true);
    }

    public void Hide() => GameObject.SetActive(false);

    protected override void OnEnable() => Aim();

    /// <summary>Lays the bolt between the strike and the spark point: centred between them, as long as their distance.</summary>
    public void Aim()
    {
        if (particle is null || tracker is null)
        {
            return;
        }

        var from = Transform.Position;
        var to = tracker.Position;
        var length = Vector3.Distance(from, to);
        if (length < 1e-4f)
        {
            return;
        }

        particle.Position = (from + to) * 0.5f;
        particle.LookAt(to);
        var parentScale = particle.Parent?.LossyScale ?? Vector3.One;
        particle.LocalScale = new Vector3(width / parentScale.X, width / parentScale.Y, length / parentScale.Z);
    }
}
