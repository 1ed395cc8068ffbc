/*
 * Holds one ray contact and reads the object, transform and layer through the collider on each
 * access, so a default value throws there.
 */
using System.Numerics;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Engine.Physics;

/// <summary>Where a physics ray met a collider.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    public GameObject GameObject => Collider.GameObject;

    public Transform Transform => Collider.Transform;

    public int Layer => Collider.GameObject.Layer;
}
