/*
 * Turns a press into an event that LaserDoorsManager answers by flipping the open colour and
 * calling SwitchAnimator back on the buttons it collected. The panel holds no open or closed state
 * of its own.
 */
using MorvathStudio.Corvane.Interactables;
using MorvathStudio.Corvane.Sound;
using MorvathStudio.Engine.Animation;
using MorvathStudio.Engine.Core;

namespace MorvathStudio.Corvane.Game.Realtime.LaserDoors;

/// <summary>A panel that switches which colour of laser gates is open; its light shows whether its own colour is.</summary>
public sealed class LaserDoorsPanelButton : Interactable
{
    public const string EVENT_REFERENCE = "event:/DLC 1/Button";

    private static readonly EventKey<NoArgs> PressedEvent = new("Laser door panel listener");

    public Animator? switchAnimator;
    /// <summary>
    /// Affects the light alone: a press flips the colour whichever one is set here.
    /// </summary>
    public DoorType doorTypeInControl;

    /// <summary>
    /// Listeners are kept per world, so adding and removing must happen while the same world is
    /// current.
    /// </summary>
    public static event Action OnLaserDoorPanelButtonInteraction
    {
        add => PressedEvent.InCurrentWorld.Add(value);
        remove => PressedEvent.InCurrentWorld.Remove(value);
    }

    public override bool CanInteractWith(bool playerOnGround) => playerOnGround;

    public override void ExecuteInteraction()
    {
        World.Event(PressedEvent).Raise(default);
        base.ExecuteInteraction();
        SoundManager.Play3DEvent(EVENT_REFERENCE, Transform);
    }

    /// <summary>
    /// A Red panel gets true while Red is open and false while Blue is.
    /// </summary>
    public void SwitchAnimator(DoorType openColour) => switchAnimator?.SetBool(LaserDoorsManager.IsOpen, openColour == doorTypeInControl);

    protected override void Start()
    {
        base.Start();
        IgnoreInteractionVertically = false;
        StartRoutine(CheckNearBy());
    }
}
