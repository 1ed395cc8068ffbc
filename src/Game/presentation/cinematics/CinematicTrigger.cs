using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Physics;

namespace MorvathStudio.Corvane.Cinematics;

/// <summary>Plays its cinematic when the party walks in; a one-time trigger switches its collider off after the first entry.</summary>
public sealed class CinematicTrigger : Component, ITriggerListener
{
    public const string PLAYER_TAG = "Player";

    public bool oneTime;
    public CinematicPlayer? player;

    public void OnTriggerEnter(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (!other.GameObject.CompareTag(PLAYER_TAG))
        {
            return;
        }

        player?.Play();
        if (oneTime && GetComponent<Collider>() is { } own)
        {
            own.Enabled = false;
        }
    }

    public void OnTriggerExit(Collider other)
    {
    }
}
