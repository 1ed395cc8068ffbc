using System.Numerics;

namespace MorvathStudio.Corvane.SaversSystem;

/// <summary>A point or angles in a record, stored as x, y and z.</summary>
[Serializable]
public sealed class SaveVector3
{
    public float x;
    public float y;
    public float z;

    public static SaveVector3 From(Vector3 v) => new() { x = v.X, y = v.Y, z = v.Z };

    public Vector3 ToVector3() => new(x, y, z);
}
