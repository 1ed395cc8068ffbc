/*
 * Chooses between a forward and a reverse orbit camera for the boat and feeds the live one with
 * look input. Start runs Initialize, which sets lenses, rigs and priorities and subscribes to
 * camera and quality events; OnDestroy removes those subscriptions. SetRotation only stores the
 * look vector; LateUpdate uses it after UpdateCameras has sampled the boat's movement. The choice
 * is made through priorities, and LateUpdate reads the result back from IsLive.
 */
using System.Numerics;
using MorvathStudio.Corvane.Boat;
using MorvathStudio.Corvane.UI;
using MorvathStudio.Corvane.UI.Settings;
using MorvathStudio.Engine;
using MorvathStudio.Engine.Cameras;
using MorvathStudio.Engine.Core;
using MorvathStudio.Engine.Graphics;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Timing;

namespace MorvathStudio.Corvane.Game.Realtime.Cameras;

/// <summary>
/// The boat's two orbit cameras, one behind it for going forward and one further out for reversing: every 0.1 s
/// under power the boat's motion picks the live one (priority 20, the other 0); without power the choice stays.
/// The live one takes the look input and hands its orbit angle to the other. The view distance follows the
/// quality level.
/// </summary>
public class BoatCameras : Component
{
    public const int TOP_PRIORITY = 20;
    public const float FieldOfView = 35f;

    private static readonly EventKey<bool> LiveEvent = new("Boat cameras live listener");

    public VirtualCamera? boatVirtualCamera;
    public VirtualCamera? boatReverseVirtualCamera;
    public BoatCamera? boatCamera;
    public BoatCamera? reverseBoatCamera;
    public float speedEvaluationInterval = 0.1f;
    public BoatEngine? boatEngine;
    public bool setFarClipPlaneBasedOnQuality = true;
    public float farClipPlane = 500f;
    public bool overrideFogBasedOnQuality = true;

    [NonSerialized] private Vector2 cameraMoveVector;
    [NonSerialized] private bool cameraIsTouch;
    [NonSerialized] private float speedTimer;
    [NonSerialized] private Vector3 lastPosition;
    /// <summary>
    /// 1 for forward, -1 for reverse, 0 when the last sample under power showed too little
    /// movement; idling leaves it as it was.
    /// </summary>
    [NonSerialized] private int direction;
    [NonSerialized] private Action<int>? qualityChanged;
    /// <summary>
    /// Kept because it holds a lambda: OnDestroy must pass the same delegate to unsubscribe.
    /// </summary>
    [NonSerialized] private Action<VirtualCamera>? live;

    public static event Action BoatCamerasLive
    {
        add => LiveEvent.InCurrentWorld.Add(value);
        remove => LiveEvent.InCurrentWorld.Remove(value);
    }

    public int Direction => direction;

    /// <summary>Where the fog ends for the current view distance.</summary>
    public float FogEnd { get; private set; }

    /// <summary>
    /// Must run only once: a second call would subscribe again and replace the delegate in live, so
    /// OnDestroy could remove only the newer one.
    /// </summary>
    public void Initialize()
    {
        QualityChanged(QualityLevels.Of(World).Level);
        speedTimer = speedEvaluationInterval;
        lastPosition = boatVirtualCamera?.follow?.Position ?? Vector3.Zero;
        foreach (var camera in new[] { boatVirtualCamera, boatReverseVirtualCamera })
        {
            if (camera is not null)
            {
                camera.lens.fieldOfView = FieldOfView;
                // Repeats what QualityChanged did, except when setFarClipPlaneBasedOnQuality is
                // off: then the field's own value, 500 by default, reaches the lenses here.
                camera.lens.farClipPlane = farClipPlane;
            }
        }

        boatVirtualCamera?.Orbit?.SetAllRigs(2.2f, 12f);
        boatReverseVirtualCamera?.Orbit?.SetAllRigs(10f, 25f);
        SetPriorities(TOP_PRIORITY, 0);
        live = _ => OnBoatCamerasLive();
        if (boatVirtualCamera is not null)
        {
            boatVirtualCamera.BecameLive += live;
        }

        if (boatReverseVirtualCamera is not null)
        {
            boatReverseVirtualCamera.BecameLive += live;
        }

        qualityChanged = QualityChanged;
        QualitySettingsDropDown.OnQualityChanged += qualityChanged;
        QualityToggle.OnQualityChanged += qualityChanged;
        MainMenu.OnQualityChanged += qualityChanged;
    }

    public void OnBoatCamerasLive() => World.Event(LiveEvent).Raise(true);

    public void QualityChanged(int qualityLevel)
    {
        if (!setFarClipPlaneBasedOnQuality)
        {
            return;
        }

        // Levels 0 and 1 give 300 with the fog ending at 220; other levels give 400 and 320. The
        // configured farClipPlane is overwritten.
        farClipPlane = qualityLevel is 0 or 1 ? 300f : 400f;
        if (overrideFogBasedOnQuality)
        {
            FogEnd = farClipPlane - 80f;
        }

        foreach (var camera in new[] { boatVirtualCamera, boatReverseVirtualCamera })
        {
            if (camera is not null)
            {
                camera.lens.farClipPlane = farClipPlane;
            }
        }
    }

    /// <summary>
    /// The vector stays in use until the next call, so the caller has to send zero when the input
    /// ends.
    /// </summary>
    public void SetRotation(Vector2 moveVector, bool isTouch)
    {
        cameraMoveVector = moveVector;
        cameraIsTouch = isTouch;
    }

    public void SetRecenterToTargetEnabled(bool enabled)
    {
        boatCamera?.SetRecenterToTargetEnabled(enabled);
        reverseBoatCamera?.SetRecenterToTargetEnabled(enabled);
    }

    public void UpdateCameras(float dt)
    {
        if (boatVirtualCamera?.follow is not { } target)
        {
            return;
        }

        var p = target.Position;
        var hasInput = boatEngine?.HasInput ?? false;
        if (boatVirtualCamera.Orbit is { } forwardRig)
        {
            // Set on both rigs before LateUpdate calls SetCameraInput, which writes the same flag
            // on the rig it drives; for that rig the later value wins.
            forwardRig.recenterToTargetHeading = hasInput;
        }

        if (boatReverseVirtualCamera?.Orbit is { } reverseRig)
        {
            reverseRig.recenterToTargetHeading = hasInput;
        }

        if (MathF.Abs(boatEngine?.EnginePower ?? 0f) <= 0.01f)
        {
            // While idling the reference point follows the boat, so drift without power is not
            // counted in the first sample after power returns.
            lastPosition = p;
            return;
        }

        speedTimer -= dt;
        if (speedTimer > 0f)
        {
            return;
        }

        var d = p - lastPosition;
        lastPosition = p;
        // Restarts at the full interval without carrying the overshoot: at 0.03 s a frame, 0.1 s
        // runs out on the fourth frame, after 0.12 s.
        speedTimer = speedEvaluationInterval;
        // Squared horizontal distance, so a sample needs about 0.032 units, or some 0.32 units per
        // second at the default interval. Bobbing does not count, and below the limit the
        // priorities stay as they are.
        if ((d.X * d.X) + (d.Z * d.Z) <= 0.001f)
        {
            direction = 0;
            return;
        }

        // In the followed transform's own space the sign of Z tells ahead from astern whatever the
        // heading; exactly sideways, with Z at 0, counts as reverse.
        var local = target.InverseTransformDirection(new Vector3(d.X, 0f, d.Z));
        if (local.Z > 0f)
        {
            direction = 1;
            SetPriorities(TOP_PRIORITY, 0);
        }
        else
        {
            direction = -1;
            SetPriorities(0, TOP_PRIORITY);
        }
    }

    protected override void Start()
    {
        Initialize();

        // A level that begins with the party ashore films the party, not the empty boat: boarding raises the boat's
        // camera, as landing lowers it.
        if (boatEngine?.GetComponent<BoatController>() is { IsLeacdCharacterInBoat: false })
        {
            SetPriorities(0, 0);
        }
    }

    protected override void LateUpdate()
    {
        var forwardLive = boatVirtualCamera?.IsLive ?? false;
        var reverseLive = boatReverseVirtualCamera?.IsLive ?? false;
        if (!forwardLive && !reverseLive)
        {
            return;
        }

        UpdateCameras(Time.DeltaTime);
        var (liveCamera, liveLook, other) = forwardLive
            ? (boatVirtualCamera!, boatCamera, boatReverseVirtualCamera)
            : (boatReverseVirtualCamera!, reverseBoatCamera, boatVirtualCamera);
        liveLook?.SetCameraInput(cameraMoveVector, cameraIsTouch);
        if (liveCamera.Orbit is { } from && other?.Orbit is { } to)
        {
            // Copied after the input is applied, so the waiting camera can take over at the same
            // orbit angle instead of jumping the view.
            to.horizontalAxis.CopyStateFrom(from.horizontalAxis);
        }
    }

    protected override void OnDestroy()
    {
        if (GameObject.Scene?.World is null)
        {
            return;
        }

        if (live is not null)
        {
            if (boatVirtualCamera is not null)
            {
                boatVirtualCamera.BecameLive -= live;
            }

            if (boatReverseVirtualCamera is not null)
            {
                boatReverseVirtualCamera.BecameLive -= live;
            }
        }

        if (qualityChanged is not null)
        {
            QualitySettingsDropDown.OnQualityChanged -= qualityChanged;
            QualityToggle.OnQualityChanged -= qualityChanged;
            MainMenu.OnQualityChanged -= qualityChanged;
        }
    }

    private void SetPriorities(int forward, int reverse)
    {
        if (boatVirtualCamera is not null)
        {
            boatVirtualCamera.priority = forward;
        }

        if (boatReverseVirtualCamera is not null)
        {
            boatReverseVirtualCamera.priority = reverse;
        }
    }
}
