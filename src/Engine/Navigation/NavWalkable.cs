using System.Numerics;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Engine.Navigation;

/// <summary>
/// Marks the colliders of its object and its children as ground to walk on (floors, steps, ramps): the scene's
/// <see cref="NavSurface"/> bakes the tops of them into its grid. A walkable may also give a floor polygon, its
/// corners in order in the object's own space; the ground is then the plane through them, over the area they
/// enclose, with or without a collider under it.
/// </summary>
public sealed class NavWalkable : Component
{
    public List<Vector3> polygon = [];

    /// <summary>The polygon's corners in world space; empty when it has fewer than three.</summary>
    public Vector3[] WorldPolygon()
    {
        if (polygon.Count < 3)
        {
            return [];
        }

        var corners = new Vector3[polygon.Count];
        for (var i = 0; i < corners.Length; i++)
        {
            corners[i] = Transform.TransformPoint(polygon[i]);
        }

        return corners;
    }
}
