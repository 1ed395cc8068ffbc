/*
 * Forwards static calls to the physics of the current world and holds no state of its own, so
 * results and rules are those of PhysicsWorld.
 */
using System.Numerics;
using MorvathStudio.Engine.Mathematics;

namespace MorvathStudio.Engine.Physics;

/// <summary>The running world's <see cref="PhysicsWorld"/>, for calls from anywhere.</summary>
public static class Physics
{
    public const int AllLayers = PhysicsWorld.AllLayers;

    public const int DefaultRaycastLayers = PhysicsWorld.DefaultRaycastLayers;

#pragma warning disable RS0030 // static facade of the running world
    /// <summary>
    /// Looked up on each use rather than cached, so calls follow World.Current when it changes.
    /// </summary>
    private static PhysicsWorld Active => World.Current.Services.Get<PhysicsWorld>();
#pragma warning restore RS0030

    public static Vector3 Gravity
    {
        get => Active.Gravity;
        // Changes gravity for the whole world; bodies feel it from their next step.
        set => Active.Gravity = value;
    }

    public static bool Raycast(Ray ray, float maxDistance, int layerMask, out RaycastHit hit) => Active.Raycast(ray, maxDistance, layerMask, out hit);

    /// <summary>
    /// The hit comes before the optional parameters so that callers can leave out distance and
    /// mask.
    /// </summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        Active.Raycast(ray, maxDistance, layerMask, out hit);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit) =>
        Active.Raycast(origin, direction, maxDistance, layerMask, out hit);

    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        Active.RaycastAll(ray, maxDistance, layerMask);

    public static bool Linecast(Vector3 from, Vector3 to, int layerMask, out RaycastHit hit) => Active.Linecast(from, to, layerMask, out hit);

    public static bool Linecast(Vector3 from, Vector3 to, out RaycastHit hit) => Active.Linecast(from, to, out hit);

    /// <summary>
    /// The default mask covers every layer, unlike the ray queries, which leave out layer 2;
    /// triggers are found only on request.
    /// </summary>
    public static Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = AllLayers, bool includeTriggers = false) =>
        Active.OverlapSphere(center, radius, layerMask, includeTriggers);
}
