/*
 * Keeps one gate's state, obstacle, sound loop and animator in step. Awake takes the starting
 * state from the obstacle, if the object has one. After that LaserDoorsManager calls SwitchDoors
 * with the open colour, which sets the state through OpenDoor or CloseDoor and then hands it to
 * the animator. OpenDoor and CloseDoor called directly leave the animator as it was.
 */
using MorvathStudio.Corvane.Sound;
using MorvathStudio.Engine.Animation;
using MorvathStudio.Engine.Audio;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Navigation;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.Game.Realtime.LaserDoors;

/// <summary>
/// A laser gate of one colour. While closed its navigation obstacle carves the walking surface and its laser
/// loop plays; opening lifts the obstacle and sets the loop's parameter that lets the sound end.
/// </summary>
public sealed class LaserDoor : Component
{
    public DoorType doorType;
    public Animator? gateAnimator;

    [NonSerialized] private NavObstacle? doorObstacle;
    [NonSerialized] private bool hasObstacle;

    public DoorState doorState = DoorState.Closed;
    public EventReference eventReference;

    [NonSerialized] private EventInstance eventInstance;

    /// <summary>The laser loop's parameter: 0 while the gate is closed, 1 once it opens.</summary>
    public string soundParameter = "Open";

    public DoorType DoorType => doorType;

    public DoorState DoorState => doorState;

    public EventInstance EventInstance => eventInstance;

    public NavObstacle? Obstacle => doorObstacle;

    public void SwitchDoors(DoorType openColour)
    {
        Log.Info($"Current door state: {doorState}");
        // With Blue as the open colour, a Blue gate opens and a Red one closes.
        if (openColour == doorType)
        {
            OpenDoor();
        }
        else
        {
            CloseDoor();
        }

        Log.Info($"New door state: {doorState}");
        // Comes last because it reads the doorState set above.
        SwitchAnimator();
    }

    public void OpenDoor()
    {
        doorState = DoorState.Open;
        if (hasObstacle)
        {
            doorObstacle!.Enabled = false;
        }

        KillSound();
    }

    public void CloseDoor()
    {
        doorState = DoorState.Closed;
        if (hasObstacle)
        {
            doorObstacle!.Enabled = true;
        }

        StartSound();
    }

    public void StartSound()
    {
        if (eventReference.IsNull)
        {
            return;
        }

        // CloseDoor can run on a gate that is already closed, as when the manager's first pass
        // follows Awake. Without this stop the old loop's handle would be overwritten and the loop
        // could no longer be ended from here.
        if (eventInstance.IsValid)
        {
            eventInstance.Stop(AudioStopMode.AllowFadeOut);
        }

        eventInstance = SoundManager.Play3DEvent(eventReference, Transform);
        eventInstance.SetParameter(soundParameter, 0f);
    }

    /// <summary>
    /// Sets the parameter without stopping the instance, and keeps the handle so that StartSound or
    /// OnDestroy can still stop it.
    /// </summary>
    public void KillSound()
    {
        if (eventInstance.IsValid)
        {
            eventInstance.SetParameter(soundParameter, 1f);
        }
    }

    public void SwitchAnimator() => gateAnimator?.SetBool(LaserDoorsManager.IsOpen, doorState == DoorState.Open);

    protected override void Awake()
    {
        doorObstacle = GetComponent<NavObstacle>();
        hasObstacle = doorObstacle is not null;
        // Without an obstacle the doorState set on the component stands, and no loop starts until
        // CloseDoor runs.
        if (!hasObstacle)
        {
            return;
        }

        // The obstacle overrides the doorState set on the component: enabled means Closed,
        // disabled means Open.
        doorState = doorObstacle!.Enabled ? DoorState.Closed : DoorState.Open;
        if (doorState == DoorState.Closed)
        {
            StartSound();
        }
    }

    protected override void OnDestroy()
    {
        if (eventInstance.IsValid)
        {
            eventInstance.Stop(AudioStopMode.AllowFadeOut);
        }
    }
}
