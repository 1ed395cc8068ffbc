/*
 * Turns colliders tagged Dialog into calls on the world's RadioPlayer: entering asks for a pause,
 * leaving asks for play. The radio ignores both until it has started, and a world without one is
 * passed over.
 */
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Physics;

namespace MorvathStudio.Corvane.Sound.Radio;

/// <summary>Silences the radio while a conversation's collider is inside this trigger.</summary>
public sealed class RadioOffZone : Component, ITriggerListener
{
    public const string DIALOG_TAG = "Dialog";

    public void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.CompareTag(DIALOG_TAG))
        {
            RadioPlayer.Of(World)?.PlayPauseRadio(false);
        }
    }

    public void OnTriggerExit(Collider other)
    {
        if (other.GameObject.CompareTag(DIALOG_TAG))
        {
            RadioPlayer.Of(World)?.PlayPauseRadio(true);
        }
    }
}
