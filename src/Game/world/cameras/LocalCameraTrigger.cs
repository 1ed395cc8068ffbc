/*
 * Decides when a local camera outranks the others by testing whether a tracked object lies in a
 * box around this component. Awake records the camera's starting priority and subscribes to boat
 * changes, and OnEnable starts the timed test. Both the timer and the boat notices end in
 * SetCameraPriority, which asks IsInDesignatedArea and applies the answer. The last answer is kept
 * in wasInArea, so activation and follow targets change only on crossing the edge, while the
 * priority is rewritten at each test.
 */
using System.Collections;
using System.Numerics;
using MorvathStudio.Corvane.Game.Characters;
using MorvathStudio.Corvane.Game.Realtime.Docks;
using MorvathStudio.Engine.Cameras;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Timing;

namespace MorvathStudio.Corvane.Game.Realtime.Cameras;

/// <summary>
/// Raises a scene camera by <see cref="priorityIncrease"/> while the tracked character stands in its box, tested
/// every 0.1 s and at every boat enter or exit; it works on land, in the boat or both as set.
/// </summary>
public class LocalCameraTrigger : Component
{
    private static readonly WaitSeconds TestWait = new(0.1f);

    public DockingBounds bounds = new(Vector3.Zero, new Vector3(2f, 1f, 2f));
    public VirtualCamera? cameraToIncreasePriority;
    public int priorityIncrease = 100;
    public Transform? objectToTriggerCamera;
    public bool isActiveOnLand = true;
    public bool isActiveInBoat;
    public bool isMainDockCamera;
    public bool setFollowOnEnter = true;
    public bool removeFollowOnExit = true;

    [NonSerialized] private bool wasInArea;
    [NonSerialized] private int defaultPriority;
    [NonSerialized] private bool isInBoat;
    [NonSerialized] private Action<(bool InBoat, Transform Lead)>? boatEnter;

    public bool IsMainDockCamera => isMainDockCamera;

    public int DefaultPriority => defaultPriority;

    public void ChangeObjectToTriggerCamera(bool inBoat, Transform character)
    {
        objectToTriggerCamera = character;
        ExplorationStateChange(inBoat, character);
    }

    public void ExplorationStateChange(bool inBoat, Transform character)
    {
        // An object already set stays the tracked one; ChangeObjectToTriggerCamera assigns the
        // field first, and so replaces it.
        objectToTriggerCamera ??= character;
        if (!isMainDockCamera && cameraToIncreasePriority is not null)
        {
            cameraToIncreasePriority.lookAt = character;
            cameraToIncreasePriority.follow = character;
        }

        // Must be stored before the test below, which uses it to choose between the land and boat
        // switches.
        isInBoat = inBoat;
        SetCameraPriority();
    }

    public bool IsInDesignatedArea()
    {
        if (!(isInBoat ? isActiveInBoat : isActiveOnLand) || objectToTriggerCamera is null)
        {
            return false;
        }

        // The point is taken into this transform's space, so the box turns with it. The default
        // size (2, 1, 2) accepts X and Z from -1 to 1 and Y from -0.5 to 0.5, borders included.
        var local = Transform.InverseTransformPoint(objectToTriggerCamera.Position);
        var min = bounds.center - (bounds.size / 2f);
        var max = bounds.center + (bounds.size / 2f);
        return local.X >= min.X && local.X <= max.X && local.Y >= min.Y && local.Y <= max.Y && local.Z >= min.Z && local.Z <= max.Z;
    }

    public void SetCameraPriority()
    {
        if (cameraToIncreasePriority is not { } camera)
        {
            return;
        }

        var inside = IsInDesignatedArea();
        // Counted from the recorded default, so repeated tests do not add up: a default of 10
        // gives 110 inside and 10 again outside.
        camera.priority = defaultPriority + (inside ? priorityIncrease : 0);
        if (inside != wasInArea)
        {
            camera.GameObject.SetActive(inside);
            if (inside && setFollowOnEnter)
            {
                camera.follow = objectToTriggerCamera;
                camera.lookAt = objectToTriggerCamera;
            }
            else if (!inside && removeFollowOnExit)
            {
                camera.follow = null;
                camera.lookAt = null;
            }
        }

        wasInArea = inside;
    }

    protected override void Awake()
    {
        defaultPriority = cameraToIncreasePriority?.priority ?? 0;
        // Held in a field so that OnDestroy can remove the same delegate.
        boatEnter = notice => ExplorationStateChange(notice.InBoat, notice.Lead);
        PlayableCharacterController.OnBoatEnter += boatEnter;
        wasInArea = false;
    }

    protected override void OnEnable() => StartRoutine(Test());

    protected override void OnDestroy()
    {
        if (GameObject.Scene?.World is not null && boatEnter is not null)
        {
            PlayableCharacterController.OnBoatEnter -= boatEnter;
        }
    }

    private IEnumerator Test()
    {
        while (Enabled)
        {
            yield return TestWait;
            SetCameraPriority();
        }
    }
}
