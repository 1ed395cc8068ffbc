using MorvathStudio.Corvane.Game.Characters;
using MorvathStudio.Engine.Content;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Physics;

namespace MorvathStudio.Corvane.Game;

/// <summary>A trigger volume that announces the lead walking in; the scene wires what follows.</summary>
public sealed class StartBattleTrigger : Component, ITriggerListener
{
    public WiredEvent OnEnter = new();

    public void OnTriggerEnter(Collider other)
    {
        if (other?.GameObject.GetComponent<PlayableCharacterController>() is not null)
        {
            OnEnter.Invoke();
        }
    }

    public void OnTriggerExit(Collider other)
    {
    }
}
