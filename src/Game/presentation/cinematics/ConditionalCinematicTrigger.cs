using MorvathStudio.Engine.Physics;

namespace MorvathStudio.Corvane.Cinematics;

/// <summary>A conditional cinematic played when the party walks in while the condition holds; one-time triggers switch off after.</summary>
public sealed class ConditionalCinematicTrigger : ConditionalCinematic, ITriggerListener
{
    public bool oneTime;

    public void OnTriggerEnter(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (!other.GameObject.CompareTag(CinematicTrigger.PLAYER_TAG) || !ConditionMet())
        {
            return;
        }

        Play();
        if (oneTime && GetComponent<Collider>() is { } own)
        {
            own.Enabled = false;
        }
    }

    public void OnTriggerExit(Collider other)
    {
    }
}
