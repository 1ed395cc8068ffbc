using System.Numerics;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Engine.Audio;

/// <summary>Where a 3D sound is and how it faces and moves (world space).</summary>
public readonly record struct Attributes3D(Vector3 Position, Vector3 Forward, Vector3 Up, Vector3 Velocity)
{
    public static Attributes3D At(Vector3 position) => new(position, Vector3.UnitZ, Vector3.UnitY, Vector3.Zero);

    /// <summary>A snapshot of the transform now; the sound does not follow it afterwards.</summary>
    public static Attributes3D From(Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return new Attributes3D(transform.Position, transform.Forward, transform.Up, Vector3.Zero);
    }
}
