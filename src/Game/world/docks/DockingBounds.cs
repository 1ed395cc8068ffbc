using System.Numerics;

namespace MorvathStudio.Corvane.Game.Realtime.Docks;

/// <summary>A box in a dock's own space: its centre and full size.</summary>
[Serializable]
public struct DockingBounds
{
    public Vector3 center;
    public Vector3 size;

    public DockingBounds(Vector3 center, Vector3 size)
    {
        this.center = center;
        this.size = size;
    }

    public readonly bool Contains(Vector3 point)
    {
        var d = Vector3.Abs(point - center);
        var half = Vector3.Abs(size) * 0.5f;
        return d.X <= half.X && d.Y <= half.Y && d.Z <= half.Z;
    }
}
