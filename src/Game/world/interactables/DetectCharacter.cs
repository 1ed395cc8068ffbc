using MorvathStudio.Corvane.Game;
using MorvathStudio.Engine.Content;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Physics;

namespace MorvathStudio.Corvane.Interactables;

/// <summary>A trigger that fires its wired calls the first time the lead (tagged "Player") walks into it.</summary>
public sealed class DetectCharacter : Component, ITriggerListener
{
    public WiredEvent OnPlayerEnter = new();

    [NonSerialized] private bool hasTriggered;

    public bool HasTriggered => hasTriggered;

    public void OnTriggerEnter(Collider other)
    {
        if (World.Services.Get<BattleSiteStatics>() is { ShouldLoadBattle: true } || hasTriggered || !other.GameObject.CompareTag("Player"))
        {
            return;
        }

        hasTriggered = true;
        OnPlayerEnter.Invoke();
    }
}
