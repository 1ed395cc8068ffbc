using System.Numerics;
using MorvathStudio.Engine.Graphics;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Physics;

namespace MorvathStudio.Engine.UI;

/// <summary>
/// A UI element placed over a world point (a marker over a tile): it carries the view depth of that point, and where a
/// collider on one of <see cref="coveredBy"/> is drawn in front of the point, the element and its children take no
/// pointer hit there, so the pointer reaches what covers it. Other UI elements keep every hit.
/// </summary>
public sealed class WorldPlacedUi : Component
{
    /// <summary>Names of the layers whose colliders cover the element.</summary>
    public string[] coveredBy = [];

    /// <summary>An object whose colliders never cover the element (a unit standing on the tile the element marks).</summary>
    [NonSerialized] public GameObject? notCoveredBy;

    [NonSerialized] private Camera? camera;

    /// <summary>The view depth of the marked point, or infinity before the first <see cref="Mark"/>.</summary>
    public float Depth { get; private set; } = float.PositiveInfinity;

    /// <summary>Notes the world point the element is placed over, as the camera sees it.</summary>
    public void Mark(Camera viewCamera, Vector3 world)
    {
        ArgumentNullException.ThrowIfNull(viewCamera);
        camera = viewCamera;
        Depth = viewCamera.WorldToScreenPoint(world).Z;
    }

    /// <summary>True when a covering collider lies under the screen point nearer to the camera than the marked point.</summary>
    public bool IsCoveredAt(Vector2 screenPoint)
    {
        if (camera is not { IsActiveAndEnabled: true } || !float.IsFinite(Depth) || coveredBy.Length == 0
            || GameObject.Scene?.World?.Services.Find<PhysicsWorld>() is not { } physics)
        {
            return false;
        }

        var mask = Layers.GetMask(coveredBy);
        if (mask == 0)
        {
            return false;
        }

        var ray = camera.ScreenPointToRay(screenPoint);
        if (notCoveredBy is null)
        {
            return physics.Raycast(ray, camera.farClipPlane, mask, out var hit) && camera.WorldToScreenPoint(hit.Point).Z < Depth;
        }

        foreach (var hit in physics.RaycastAll(ray, camera.farClipPlane, mask))
        {
            if (!IsPartOf(hit.Transform, notCoveredBy.Transform) && camera.WorldToScreenPoint(hit.Point).Z < Depth)
            {
                return true;
            }
        }

        return false;
    }

    private static bool IsPartOf(Transform? transform, Transform owner)
    {
        for (; transform is not null; transform = transform.Parent)
        {
            if (transform == owner)
            {
                return true;
            }
        }

        return false;
    }
}
