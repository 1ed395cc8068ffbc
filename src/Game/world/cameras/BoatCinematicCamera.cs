using System.Numerics;
using MorvathStudio.Engine.Graphics;
using MorvathStudio.Engine.Mathematics;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.Game.Realtime.Cameras;

/// <summary>
/// A camera that rides with the boat at <see cref="offset"/> (turned only with the boat's heading, so the hull's
/// rocking does not shake it), faces the boat and then slides sideways so that the boat is seen
/// <see cref="screenX"/> and <see cref="screenY"/> of the view away from the centre.
/// </summary>
public class BoatCinematicCamera : Component
{
    public Vector3 offset;
    public float screenX;
    public float screenY;
    public Transform? boatTransform;

    [NonSerialized] private Camera? mainCamera;

    /// <summary>The view's height at a distance, for the main camera's field of view.</summary>
    public float GetVerticalDiff(float distance) =>
        2f * MathF.Tan(FieldOfView * 0.5f * MathUtil.Deg2Rad) * distance;

    public float GetHorizontalCameraWidth(float distance) => GetVerticalDiff(distance) * Aspect;

    public static Vector3 TransformPointIgnoreRotationExceptY(Transform transform, Vector3 position)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var yaw = transform.EulerAngles.Y;
        if (yaw < 0f)
        {
            yaw += 360f;
        }

        return transform.Position + Vector3.Transform(position, Rotation.Euler(0f, yaw, 0f));
    }

    private float FieldOfView => (mainCamera ??= Camera.Main)?.fieldOfView ?? 60f;

    private float Aspect => (mainCamera ??= Camera.Main)?.Aspect ?? Screen.Aspect;

    protected override void Start() => mainCamera = Camera.Main;

    protected override void LateUpdate()
    {
        if (boatTransform is null)
        {
            return;
        }

        var boat = boatTransform.Position;
        Transform.Position = TransformPointIgnoreRotationExceptY(boatTransform, offset);
        var toBoat = boat - Transform.Position;
        var distance = toBoat.Length();
        if (distance >= 1e-5f)
        {
            Transform.Rotation = Rotation.LookRotation(toBoat / distance, Vector3.UnitY);
        }

        var h = GetVerticalDiff(distance);
        Transform.Position -= (Transform.Right * (h * screenX * Aspect)) + (Transform.Up * (h * screenY));
    }
}
