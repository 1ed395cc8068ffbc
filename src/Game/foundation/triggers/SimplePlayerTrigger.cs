using MorvathStudio.Engine.Content;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Physics;

namespace MorvathStudio.Library.Triggers;

/// <summary>A trigger volume that raises its events when the player walks in or out; with <see cref="disableOnEnter"/> it fires once.</summary>
public sealed class SimplePlayerTrigger : Component, ITriggerListener
{
    private const string PlayerTag = "Player";

    public bool disableOnEnter;
    public WiredEvent onTriggerEnter = new();
    public WiredEvent onTriggerExit = new();

    public void OnTriggerEnter(Collider other)
    {
        if (!IsPlayer(other))
        {
            return;
        }

        onTriggerEnter.Invoke();
        if (disableOnEnter)
        {
            Enabled = false;
        }
    }

    public void OnTriggerExit(Collider other)
    {
        if (IsPlayer(other))
        {
            onTriggerExit.Invoke();
        }
    }

    // Trigger calls reach disabled components too; this one only listens while enabled.
    private bool IsPlayer(Collider other) => Enabled && other is not null && other.GameObject.CompareTag(PlayerTag);
}
