using System.Numerics;
using MorvathStudio.Engine.Core;
using MorvathStudio.Engine.Mathematics;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Engine.Graphics;

/// <summary>
/// A perspective camera looking along its transform's forward. Screen points are in pixels with
/// (0, 0) at the bottom-left corner and z the distance along the view; <see cref="Main"/> is the
/// enabled camera tagged "MainCamera" (or the first enabled camera).
/// </summary>
public sealed class Camera : Component
{
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    public Color backgroundColor = new(0.12f, 0.16f, 0.2f);

    /// <summary>Width over height; follows the screen unless set.</summary>
    public float Aspect => aspectOverride > 0f ? aspectOverride : Screen.Aspect;

    public float aspectOverride;

    public bool orthographic;
    public float orthographicSize = 5f;

    /// <summary>The layers this camera draws.</summary>
    public int cullingMask = -1;
    public float depth;
    public bool allowMSAA = true;
    public bool allowHDR = true;

    /// <summary>Where <see cref="Render"/> draws; null draws nothing (the screen is drawn by the desktop each frame).</summary>
    [NonSerialized] public RenderTexture? targetTexture;

    /// <summary>A world plane (normal, w) below which nothing is drawn: kept where n·p + w ≥ 0. None draws everything.</summary>
    [NonSerialized] public Vector4? worldClipPlane;

    private Matrix4x4? worldToCameraOverride;

    /// <summary>Drops a world-to-camera matrix that was set, going back to the one the transform gives.</summary>
    public void ResetWorldToCameraMatrix() => worldToCameraOverride = null;

    /// <summary>Takes the other camera's view settings (not its target, matrices or transform).</summary>
    public void CopyFrom(Camera other)
    {
        ArgumentNullException.ThrowIfNull(other);
        fieldOfView = other.fieldOfView;
        nearClipPlane = other.nearClipPlane;
        farClipPlane = other.farClipPlane;
        backgroundColor = other.backgroundColor;
        aspectOverride = other.aspectOverride;
        orthographic = other.orthographic;
        orthographicSize = other.orthographicSize;
        cullingMask = other.cullingMask;
        depth = other.depth;
        allowMSAA = other.allowMSAA;
        allowHDR = other.allowHDR;
    }

    /// <summary>Draws this camera's view into <see cref="targetTexture"/> once, without the screen's UI.</summary>
    public void Render()
    {
        if (targetTexture is null || targetTexture.IsReleased)
        {
            return;
        }

        World.Services.Get<CameraRendering>().Render(this, targetTexture);
    }

    public static Camera? Main
    {
        get
        {
            Camera? first = null;
            // By index: asked several times a frame, and a foreach over the list as an interface boxes its enumerator.
            var cameras = LiveComponents<Camera>.OfCurrentWorld();
            for (var i = 0; i < cameras.Count; i++)
            {
                var camera = cameras[i];
                if (camera.GameObject.CompareTag("MainCamera"))
                {
                    return camera;
                }

                first ??= camera;
            }

            return first;
        }
    }

    public static IReadOnlyList<Camera> AllCameras => LiveComponents<Camera>.OfCurrentWorld();

    /// <summary>World to view: the camera at the origin looking along +z, x right, y up; from the transform unless set (a mirrored view).</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        set => worldToCameraOverride = value;
        get
        {
            if (worldToCameraOverride is { } overridden)
            {
                return overridden;
            }

            Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position), out var view);
            return view;
        }
    }

    /// <summary>The ray from the camera through a screen point in pixels.</summary>
    public Ray ScreenPointToRay(Vector2 screenPoint)
    {
        var (x, y) = ToViewPlane(screenPoint);
        var direction = Transform.TransformDirection(Vector3.Normalize(new Vector3(x, y, 1f)));
        return new Ray(Transform.Position + direction * nearClipPlane, direction);
    }

    /// <summary>A world point in screen pixels; z is its depth along the view (negative behind the camera).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var view = Vector3.Transform(world, WorldToCameraMatrix);
        if (MathF.Abs(view.Z) < 1e-6f)
        {
            return new Vector3(float.NaN, float.NaN, 0f);
        }

        var tan = MathF.Tan(fieldOfView * 0.5f * MathUtil.Deg2Rad);
        var ndcX = view.X / (view.Z * tan * Aspect);
        var ndcY = view.Y / (view.Z * tan);
        return new Vector3((ndcX + 1f) * 0.5f * Screen.Width, (ndcY + 1f) * 0.5f * Screen.Height, view.Z);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screenPoint)
    {
        var (x, y) = ToViewPlane(new Vector2(screenPoint.X, screenPoint.Y));
        return Transform.TransformPoint(new Vector3(x * screenPoint.Z, y * screenPoint.Z, screenPoint.Z));
    }

    protected override void OnEnable() => World.Services.Get<LiveComponents<Camera>>().Add(this);

    protected override void OnDisable() => World.Services.Find<LiveComponents<Camera>>()?.Remove(this);

    private (float X, float Y) ToViewPlane(Vector2 screenPoint)
    {
        var tan = MathF.Tan(fieldOfView * 0.5f * MathUtil.Deg2Rad);
        var ndcX = screenPoint.X / Math.Max(1, Screen.Width) * 2f - 1f;
        var ndcY = screenPoint.Y / Math.Max(1, Screen.Height) * 2f - 1f;
        return (ndcX * tan * Aspect, ndcY * tan);
    }
}
