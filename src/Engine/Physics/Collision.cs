using System.Numerics;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Engine.Physics;

/// <summary>A body's new contact: the collider it met, where, the normal pushing the body away, and the speed it closed at.</summary>
public readonly record struct Collision(Collider Collider, Vector3 Point, Vector3 Normal, float RelativeSpeed)
{
    public GameObject GameObject => Collider.GameObject;
}
