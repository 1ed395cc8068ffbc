/*
 * Plays the unit's last turn, in which it lights the can and dies. Evaluate takes its points and
 * calls Begin, whose Play starts the clips; HitTarget then sets off the fire and the explosion,
 * and Dead ends the step and the turn.
 */
using System.Numerics;
using MorvathStudio.Corvane.BattleSystem.Animations;
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Corvane.Interactables;
using MorvathStudio.Engine;
using MorvathStudio.Engine.Dialogue;

namespace MorvathStudio.Corvane.BattleSystem.AI.DecisionTree;

/// <summary>At its deadline the gas-pouring unit lights the gas and burns with it.</summary>
public sealed class SuicideResult(JerryCan? jerryCan) : JerryCanResult(jerryCan)
{
    public const string BurningVariable = "SuicidalBurning";

    /// <summary>
    /// Dead must come last, as it clears the client and so shuts out further events.
    /// </summary>
    protected override AnimationEvents[] ClosingEvents { get; } = [AnimationEvents.HitTarget, AnimationEvents.Dead];

    public override void Evaluate(AIUnit client)
    {
        // Taken before Begin, so the unit has nothing left to act with even when Begin ends the
        // turn early for want of a can or event receiver.
        client.RemoveActionPoints();
        client.RemoveMovementPoints();
        Begin(client, "there is no jerry can to light", "it has no animation events to burn by");
    }

    protected override void Play(AIUnit client, JerryCan can)
    {
        var controller = client.GetAnimationController();
        // Both clips are set before HitReaction starts the animation.
        controller?.OverrideAnimation(ItemAnimatorController.Instance?.GetAnimation(AnimationClipType.LightGas));
        controller?.OverrideAnimation(ItemAnimatorController.Instance?.GetAnimation(AnimationClipType.DeathOnStomach));
        controller?.HitReaction();
    }

    protected override void OnOtherEvent(AnimationEvents animationEvent, AIUnit client, JerryCan can)
    {
        switch (animationEvent)
        {
            case AnimationEvents.RemoveItemFromHands:
                // Not a closing event, so a step that closes itself does not play it.
                can.Transform.SetParent(null, true);
                break;
            case AnimationEvents.HitTarget:
                client.GetAnimationController()?.SetDead();
                // The fire is optional; it is moved onto the unit and lit before the can explodes.
                if (can.fire is { } fire)
                {
                    fire.Transform.SetParent(client.Transform, false);
                    fire.Transform.LocalPosition = Vector3.Zero;
                    fire.Transform.LocalRotation = Quaternion.Identity;
                    fire.SetActive(true);
                }

                can.Explode();
                can.World.Services.Get<StoryVariables>().SetBool(BurningVariable, true);
                break;
            case AnimationEvents.Dead:
                // Clears the client field so the late close finds nothing to do; the client
                // parameter still holds the unit for SkipTurn.
                StopListening(client);
                client.SkipTurn();
                break;
        }
    }
}
