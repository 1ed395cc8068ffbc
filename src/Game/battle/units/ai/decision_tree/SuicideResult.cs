using System.Numerics;
using MorvathStudio.Corvane.BattleSystem.Animations;
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Corvane.Interactables;
using MorvathStudio.Engine;
using MorvathStudio.Engine.Dialogue;

namespace MorvathStudio.Corvane.BattleSystem.AI.DecisionTree;

/// <summary>At its deadline the gas-pouring unit lights the gas and burns with it.</summary>
public sealed class SuicideResult(JerryCan? jerryCan) : DecisionResult
{
    public const string BurningVariable = "SuicidalBurning";

    private readonly JerryCan? jerryCan = jerryCan;
    private AIUnit? client;

    public override void Evaluate(AIUnit client)
    {
        client.RemoveActionPoints();
        client.RemoveMovementPoints();
        if (jerryCan is null)
        {
            AITurn.End(client, "there is no jerry can to light");
            return;
        }

        var receiver = client.GetAnimationEventReceiver();
        if (receiver is null)
        {
            AITurn.End(client, "it has no animation events to burn by");
            return;
        }

        this.client = client;
        var controller = client.GetAnimationController();
        controller?.OverrideAnimation(ItemAnimatorController.Instance?.GetAnimation(AnimationClipType.LightGas));
        controller?.OverrideAnimation(ItemAnimatorController.Instance?.GetAnimation(AnimationClipType.DeathOnStomach));
        controller?.HitReaction();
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
                TakeInHand(client, jerryCan);
                break;
            case AnimationEvents.RemoveItemFromHands:
                jerryCan.Transform.SetParent(null, true);
                break;
            case AnimationEvents.FireProjectile:
                jerryCan.PourGas();
                break;
            case AnimationEvents.ChangedWeapon:
                jerryCan.StopPouringGas();
                break;
            case AnimationEvents.HitTarget:
                client.GetAnimationController()?.SetDead();
                if (jerryCan.fire is { } fire)
                {
                    fire.Transform.SetParent(client.Transform, false);
                    fire.Transform.LocalPosition = Vector3.Zero;
                    fire.Transform.LocalRotation = Quaternion.Identity;
                    fire.SetActive(true);
                }

                jerryCan.Explode();
                World.Current.Services.Get<StoryVariables>().SetBool(BurningVariable, true);
                break;
            case AnimationEvents.Dead:
                client.SkipTurn();
                break;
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
