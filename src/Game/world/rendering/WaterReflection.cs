/*
 * Hooks into the per-camera render event while enabled and, for each perspective camera about to
 * draw, renders a mirrored view into a texture that shaders read by name. Quality changes only
 * flip Enabled; OnEnable and OnDisable then attach or detach the render handler and free what was
 * made. The reflection camera sits in the world's ReflectionCameraSlot and is shared, while the
 * texture belongs to this component. Within a pass the camera is mirrored first, then given its
 * target, then rendered, and the texture is published last.
 */
using System.Numerics;
using MorvathStudio.Corvane.UI.Settings;
using MorvathStudio.Engine.Graphics;
using MorvathStudio.Engine.Mathematics;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.Graphics;

/// <summary>
/// A planar reflection of the world in the water: before each camera draws, a second camera mirrored in the water plane
/// draws the reflected layers at 320 × 180 with fog on, and the picture is published as "_ReflectionTexture".
/// Off at quality level 0.
/// </summary>
public class WaterReflection : Component
{
    public const string ReflectionTextureProperty = "_ReflectionTexture";
    public const int TextureWidth = 320;
    public const int TextureHeight = 180;
    /// <summary>
    /// Doubles as a marker: BeginCameraRendering skips any camera whose object name starts with it.
    /// </summary>
    public const string CameraNamePrefix = "Reflection camera for : ";

    public GameObject? target;
    /// <summary>
    /// Shifts the mirror plane along its normal, in world units; a positive value raises the plane
    /// of level water.
    /// </summary>
    public float planeOffset;
    /// <summary>
    /// As a bit mask, -1 has every bit set, so by default no layer is left out.
    /// </summary>
    public int reflectionLayers = -1;

    /// <summary>
    /// Both delegates are kept in fields so that the instance removed from the event is the one
    /// that was added.
    /// </summary>
    private Action<int>? qualityChanged;
    private Action<Camera>? beginCamera;

    [NonSerialized] public RenderTexture? reflectionTexture;

    /// <summary>The mirror plane in the reflection camera's space of the last pass (normal, w), for clipping what lies below the water.</summary>
    public Vector4 ClipPlane { get; private set; }

    public Camera? ReflectionCamera => World.Services.Get<ReflectionCameraSlot>().Camera;

    /// <summary>The mirror matrix of the plane (normal, w), for row vectors: identity − 2nnᵀ, translation −2wn.</summary>
    public static Matrix4x4 CalculateReflectionMatrix(Vector4 plane)
    {
        // The normal must have length 1, or the result scales as well as mirrors. For level water
        // at height 2 the plane is (0, 1, 0, -2): a point at Y 5 becomes 5 × (1 − 2) + 4 = -1, as
        // far below the water as it was above.
        var n = new Vector3(plane.X, plane.Y, plane.Z);
        var w = plane.W;
        return new Matrix4x4(
            1f - 2f * n.X * n.X, -2f * n.X * n.Y, -2f * n.X * n.Z, 0f,
            -2f * n.Y * n.X, 1f - 2f * n.Y * n.Y, -2f * n.Y * n.Z, 0f,
            -2f * n.Z * n.X, -2f * n.Z * n.Y, 1f - 2f * n.Z * n.Z, 0f,
            -2f * w * n.X, -2f * w * n.Y, -2f * w * n.Z, 1f);
    }

    /// <summary>The plane through position + normal × <see cref="planeOffset"/> in the camera's space, facing the side sign.</summary>
    public Vector4 CameraSpacePlane(Camera camera, Vector3 position, Vector3 normal, float sideSign)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var view = camera.WorldToCameraMatrix;
        // The offset is applied in world space before the transform, so the plane agrees with the
        // one used for the mirror matrix. The point is transformed with translation and the normal
        // without it. With an identity view, a point at Y 2, an upward normal, no offset and sign
        // 1 the result is (0, 1, 0, -2).
        var point = Vector3.Transform(position + normal * planeOffset, view);
        var n = Vector3.Normalize(Vector3.TransformNormal(normal, view)) * sideSign;
        return new Vector4(n, -Vector3.Dot(point, n));
    }

    /// <summary>
    /// Runs on quality changes even while the component is disabled, because that subscription
    /// lasts until OnDestroy; this is how a change from 0 to a higher level turns the reflection
    /// back on.
    /// </summary>
    public void OnReflectionScaleSet(int level) => Enabled = level != 0;

    public void BeginCameraRendering(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        // The name and reference tests keep a reflection camera from asking for a reflection of
        // its own, which would nest passes without end.
        if (!Enabled || camera.orthographic || camera.GameObject.Name.StartsWith(CameraNamePrefix, StringComparison.Ordinal)
            || ReferenceEquals(camera, ReflectionCamera))
        {
            return;
        }

        var settings = RenderSettings.Of(World);
        // Fog is a setting of the whole world, so the old value is kept and put back in the
        // finally block, even when the pass throws.
        var fog = settings.fog;
        settings.fog = true;
        try
        {
            UpdateCameraToReflect(camera);
            PrepareReflectionTextureIfNecessary(camera);
            var reflection = ReflectionCamera!;
            reflection.targetTexture = reflectionTexture;
            reflection.Render();
        }
        finally
        {
            settings.fog = fog;
        }

        // Reached only after a complete pass; an exception above leaves the previously published
        // texture in place.
        World.Services.Get<ShaderGlobals>().SetTexture(ReflectionTextureProperty, reflectionTexture);
    }

    public void UpdateCameraToReflect(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var reflection = ReflectionCamera ?? CreateReflectionCamera(camera);
        // Copying comes first because the lines below replace the pose, view matrix, clip plane
        // and culling mask that the reflection needs to differ in.
        reflection.CopyFrom(camera);
        var plane = target ?? GameObject;
        var n = plane.Transform.Up;
        var p = plane.Transform.Position;
        // The plane equation is n·x + w = 0, so w is −n·p, less the offset that moves the plane
        // along n.
        var mirror = CalculateReflectionMatrix(new Vector4(n, -Vector3.Dot(n, p) - planeOffset));
        var eye = camera.Transform.Position;
        var forward = camera.Transform.Forward;
        // The pose is flipped in world Y about the plane object's position: an eye at Y 5 over
        // water at Y 2 goes to Y -1, and a view that looks down now looks up.
        reflection.Transform.SetPositionAndRotation(
            new Vector3(eye.X, 2f * p.Y - eye.Y, eye.Z), Rotation.LookRotation(forward with { Y = -forward.Y }));
        // With row vectors the left matrix acts first, so a world point is mirrored and then taken
        // into the source camera's view.
        reflection.WorldToCameraMatrix = mirror * camera.WorldToCameraMatrix;
        // Reads the reflection camera's view matrix, so it has to follow the assignment above.
        ClipPlane = CameraSpacePlane(reflection, p, n, 1f);
        reflection.worldClipPlane = new Vector4(n, -Vector3.Dot(n, p) - planeOffset);
        reflection.cullingMask = reflectionLayers;
    }

    /// <summary>
    /// Made once and kept for later passes; Cleanup sets the field to null, so the next pass after
    /// that makes a new one.
    /// </summary>
    public void PrepareReflectionTextureIfNecessary(Camera camera) =>
        reflectionTexture ??= new RenderTexture(TextureWidth, TextureHeight, 16) { UseMipMap = false, ReadBack = false };

    public Camera CreateReflectionCamera(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var holder = new GameObject(CameraNamePrefix + camera.GetHashCode());
        holder.Transform.SetPositionAndRotation(Transform.Position, Transform.Rotation);
        var reflection = holder.AddComponent<Camera>();
        reflection.allowMSAA = camera.allowMSAA;
        reflection.allowHDR = camera.allowHDR;
        reflection.depth = -10f;

        // Drawn only when a pass asks for it, never as a view of its own.
        reflection.Enabled = false;
        World.Services.Get<ReflectionCameraSlot>().Camera = reflection;
        return reflection;
    }

    /// <summary>
    /// Empties the shared slot too, so another water surface that is still enabled creates a new
    /// camera on its next pass.
    /// </summary>
    public void Cleanup()
    {
        var slot = World.Services.Get<ReflectionCameraSlot>();
        if (slot.Camera is { } reflection)
        {
            reflection.targetTexture = null;
            SafeDestroy(reflection.GameObject);
            slot.Camera = null;
        }

        reflectionTexture?.Release();
        reflectionTexture = null;
        var globals = World.Services.Get<ShaderGlobals>();
        // Tested after this component's texture is released: the global is cleared if it holds a
        // released texture, while a live one published by another surface stays.
        if (globals.GetTexture(ReflectionTextureProperty) is { IsReleased: true })
        {
            globals.SetTexture(ReflectionTextureProperty, null);
        }
    }

    public static void SafeDestroy(EngineObject? target) => Destroy(target);

    protected override void Awake()
    {
        var quality = QualityLevels.Of(World);
        // A quality level stored by the user takes precedence over the world's current level.
        var level = SettingsValues.IsQualitySetByUser(out var stored) ? stored : quality.Level;
        qualityChanged = OnReflectionScaleSet;
        quality.Changed += qualityChanged;
        Enabled = level != 0;
    }

    protected override void OnEnable()
    {
        beginCamera ??= BeginCameraRendering;
        World.Services.Get<CameraRendering>().BeginCameraRendering += beginCamera;
    }

    protected override void OnDisable()
    {
        if (beginCamera is not null)
        {
            World.Services.Get<CameraRendering>().BeginCameraRendering -= beginCamera;
        }

        Cleanup();
    }

    protected override void OnDestroy()
    {
        if (qualityChanged is not null)
        {
            QualityLevels.Of(World).Changed -= qualityChanged;
        }
    }
}
