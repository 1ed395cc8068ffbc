using System.Numerics;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Timing;

namespace MorvathStudio.Engine.Demo;

/// <summary>Turns its object about its own axes every frame, in degrees per second of scaled time.</summary>
public sealed class Spinner : Component
{
    public Vector3 degreesPerSecond = new(0f, 90f, 0f);

    protected override void Update() => Transform.Rotate(degreesPerSecond * Time.DeltaTime);
}
