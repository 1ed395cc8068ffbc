/*
 * Finds colliders under a screen point: casters add themselves to their world's UiSystem list
 * while enabled, and RaycastAll casts one ray per listed caster through the camera on the same
 * object, adding at most one hit for each.
 */
using System.Numerics;
using MorvathStudio.Engine.Graphics;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Engine.UI;

/// <summary>On a camera: lets pointer events reach 3D colliders under the pointer on <see cref="eventMask"/> layers.</summary>
public sealed class PhysicsRaycaster : Component
{
    public int eventMask = Physics.Physics.DefaultRaycastLayers;
    public float maxDistance = 1000f;

    internal static void RaycastAll(World world, Vector2 screenPoint, List<RaycastResult> results)
    {
        var live = UiSystem.Of(world).PhysicsRaycasters;
        for (var i = 0; i < live.Count; i++)
        {
            var caster = live[i];
            // A caster without an enabled camera stays listed but gives no hit.
            if (caster.GetComponent<Camera>() is not { IsActiveAndEnabled: true } camera)
            {
                continue;
            }

            var ray = camera.ScreenPointToRay(screenPoint);
            if (Physics.Physics.Raycast(ray, out var hit, caster.maxDistance, caster.eventMask))
            {
                results.Add(new RaycastResult(hit.GameObject, false, 0, 0, hit.Distance, hit.Point));
            }
        }
    }

    /// <summary>
    /// Must stay paired with the removal in OnDisable, or RaycastAll would go on casting for a
    /// disabled component.
    /// </summary>
    protected override void OnEnable() => UiSystem.Of(World).PhysicsRaycasters.Add(this);

    protected override void OnDisable() => UiSystem.Of(World).PhysicsRaycasters.Remove(this);
}
