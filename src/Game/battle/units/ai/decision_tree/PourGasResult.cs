using System.Numerics;
using MorvathStudio.Corvane.BattleSystem.Animations;
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Corvane.Interactables;

namespace MorvathStudio.Corvane.BattleSystem.AI.DecisionTree;

/// <summary>The gas-pouring unit pours from its can for one turn; the can goes back where it stood.</summary>
public sealed class PourGasResult(JerryCan? jerryCan) : DecisionResult
{
    private readonly JerryCan? jerryCan = jerryCan;
    private AIUnit? client;
    private Vector3 startPos;
    private Vector3 startEulers;

    public override void Evaluate(AIUnit client)
    {
        if (jerryCan is null)
        {
            AITurn.End(client, "there is no jerry can to pour from");
            return;
        }

        var receiver = client.GetAnimationEventReceiver();
        if (receiver is null)
        {
            AITurn.End(client, "it has no animation events to pour by");
            return;
        }

        this.client = client;
        startPos = jerryCan.Transform.Position;
        startEulers = jerryCan.Transform.EulerAngles;
        var controller = client.GetAnimationController();
        controller?.OverrideAnimation(ItemAnimatorController.Instance?.GetAnimation(AnimationClipType.PurGas));
        controller?.HitActionDefault();
        receiver.AnimationEvent -= OnAnimationEventReceived;
        receiver.AnimationEvent += OnAnimationEventReceived;
    }

    public void OnAnimationEventReceived(AnimationEvents animationEvent)
    {
        if (client is null || jerryCan is null)
        {
            return;
        }

        switch (animationEvent)
        {
            case AnimationEvents.AnimationStarted:
                SuicideResult.TakeInHand(client, jerryCan);
                break;
            case AnimationEvents.FireProjectile:
                jerryCan.PourGas();
                break;
            case AnimationEvents.ChangedWeapon:
                jerryCan.StopPouringGas();
                break;
            case AnimationEvents.HitTarget:
                var receiver = client.GetAnimationEventReceiver();
                if (receiver is not null)
                {
                    receiver.AnimationEvent -= OnAnimationEventReceived;
                }

                client.SkipTurn();
                jerryCan.Transform.SetParent(null, true);
                jerryCan.Transform.Position = startPos;
                jerryCan.Transform.EulerAngles = startEulers;
                break;
        }
    }
}
