using System.Collections;
using System.Numerics;
using MorvathStudio.Corvane.BattleSystem.Animations;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Corvane.Interactables;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Timing;

namespace MorvathStudio.Corvane.BattleSystem.AI.DecisionTree;

/// <summary>
/// A step played with the jerry can: the unit takes it in hand when its animation starts and pours while the clip
/// says so; what else the clip's events do is up to the step. The step's last events end the unit's turn; when
/// they do not come (no animator, or a clip without them) the step plays them itself after a bounded wait.
/// </summary>
public abstract class JerryCanResult(JerryCan? jerryCan) : DecisionResult
{
    /// <summary>Game seconds a step waits for its closing events before it closes itself.</summary>
    public const float StepTimeLimit = 8f;

    protected readonly JerryCan? jerryCan = jerryCan;
    protected AIUnit? client;
    private int received;
    private int evaluation;

    /// <summary>The events that close the step, in the order they come.</summary>
    protected abstract AnimationEvents[] ClosingEvents { get; }

    /// <summary>Plays the step's animation and listens to its events; without a can or an event receiver the turn ends.</summary>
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
        received = 0;
        evaluation++;
        receiver.AnimationEvent -= OnAnimationEventReceived;
        receiver.AnimationEvent += OnAnimationEventReceived;
        Play(client, jerryCan);
        if (client.GetAnimationController()?.Animator is null)
        {
            Close(client, "it has no animator");
            return;
        }

        client.StartRoutine(CloseWhenLate(client, evaluation));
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

        received |= 1 << (int)animationEvent;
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

    /// <summary>Stops listening to the unit's animation events; the step is over.</summary>
    protected void StopListening(AIUnit client)
    {
        var receiver = client.GetAnimationEventReceiver();
        if (receiver is not null)
        {
            receiver.AnimationEvent -= OnAnimationEventReceived;
        }

        this.client = null;
    }

    /// <summary>The can goes into the unit's right hand.</summary>
    public static void TakeInHand(AIUnit client, JerryCan can)
    {
        var hand = client.GetUnitEquipPositions()?.rightPalm;
        can.Transform.SetParent(hand ?? client.Transform, false);
        can.Transform.LocalPosition = Vector3.Zero;
        can.Transform.LocalRotation = Quaternion.Identity;
    }

    private IEnumerator CloseWhenLate(AIUnit unit, int started)
    {
        yield return new WaitSeconds(StepTimeLimit);
        if (ReferenceEquals(client, unit) && evaluation == started)
        {
            Close(unit, $"its animation events did not come within {StepTimeLimit} s");
        }
    }

    // Plays the closing events that have not come, in their order, so the step ends as its clip would end it.
    private void Close(AIUnit unit, string reason)
    {
        Log.Warning($"{unit.GameObject.Name} closes its jerry can step itself: {reason}.");
        foreach (var closing in ClosingEvents)
        {
            if (!ReferenceEquals(client, unit))
            {
                return;
            }

            if ((received & (1 << (int)closing)) == 0)
            {
                OnAnimationEventReceived(closing);
            }
        }
    }
}
