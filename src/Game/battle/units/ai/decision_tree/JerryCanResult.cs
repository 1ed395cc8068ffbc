using System.Numerics;
using MorvathStudio.Corvane.BattleSystem.Animations;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Corvane.Interactables;

namespace MorvathStudio.Corvane.BattleSystem.AI.DecisionTree;

/// <summary>
/// A step played with the jerry can: the unit takes it in hand when its animation starts and pours while the clip
/// says so; what else the clip's events do is up to the step.
/// </summary>
public abstract class JerryCanResult(JerryCan? jerryCan) : DecisionResult
{
    protected readonly JerryCan? jerryCan = jerryCan;
    protected AIUnit? client;

    /// <summary>Plays the step's animation and listens to its events; without a can or events the turn ends.</summary>
    protected void Begin(AIUnit client, string noCanReason, string noEventsReason)
    {
        if (jerryCan is null)
        {
            AITurn.End(client, noCanReason);
            return;
        }

        var receiver = client.GetAnimationEventReceiver();
        if (receiver is null)
        {
            AITurn.End(client, noEventsReason);
            return;
        }

        this.client = client;
        Play(client, jerryCan);
        receiver.AnimationEvent -= OnAnimationEventReceived;
        receiver.AnimationEvent += OnAnimationEventReceived;
    }

    /// <summary>Starts the step's animation on the unit.</summary>
    protected abstract void Play(AIUnit client, JerryCan can);

    /// <summary>An animation event other than the pick-up and the pouring.</summary>
    protected abstract void OnOtherEvent(AnimationEvents animationEvent, AIUnit client, JerryCan can);

    public void OnAnimationEventReceived(AnimationEvents animationEvent)
    {
        if (client is null || jerryCan is null)
        {
            return;
        }

        switch (animationEvent)
        {
            case AnimationEvents.AnimationStarted:
                TakeInHand(client, jerryCan);
                break;
            case AnimationEvents.FireProjectile:
                jerryCan.PourGas();
                break;
            case AnimationEvents.ChangedWeapon:
                jerryCan.StopPouringGas();
                break;
            default:
                OnOtherEvent(animationEvent, client, jerryCan);
                break;
        }
    }

    /// <summary>Stops listening to the unit's animation events.</summary>
    protected void StopListening(AIUnit client)
    {
        var receiver = client.GetAnimationEventReceiver();
        if (receiver is not null)
        {
            receiver.AnimationEvent -= OnAnimationEventReceived;
        }
    }

    /// <summary>The can goes into the unit's right hand.</summary>
    public static void TakeInHand(AIUnit client, JerryCan can)
    {
        var hand = client.GetUnitEquipPositions()?.rightPalm;
        can.Transform.SetParent(hand ?? client.Transform, false);
        can.Transform.LocalPosition = Vector3.Zero;
        can.Transform.LocalRotation = Quaternion.Identity;
    }
}
