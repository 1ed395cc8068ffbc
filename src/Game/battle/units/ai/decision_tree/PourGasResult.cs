/*
 * Plays one turn of pouring through the base class's event handling. Evaluate calls Begin, which
 * calls Play; the clip's events then take the can in hand, start and stop the gas, and HitTarget
 * puts the can back and ends the turn.
 */
using System.Numerics;
using MorvathStudio.Corvane.BattleSystem.Animations;
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Corvane.Interactables;

namespace MorvathStudio.Corvane.BattleSystem.AI.DecisionTree;

/// <summary>The gas-pouring unit pours from its can for one turn; the can goes back where it stood.</summary>
public sealed class PourGasResult(JerryCan? jerryCan) : JerryCanResult(jerryCan)
{
    private Vector3 startPos;
    private Vector3 startEulers;

    /// <summary>
    /// HitTarget must stay last: it clears the client, and events after that are ignored.
    /// </summary>
    protected override AnimationEvents[] ClosingEvents { get; } = [AnimationEvents.ChangedWeapon, AnimationEvents.HitTarget];

    public override void Evaluate(AIUnit client) =>
        Begin(client, "there is no jerry can to pour from", "it has no animation events to pour by");

    protected override void Play(AIUnit client, JerryCan can)
    {
        // Read before the animation starts, because AnimationStarted moves the can into the hand.
        startPos = can.Transform.Position;
        startEulers = can.Transform.EulerAngles;
        var controller = client.GetAnimationController();
        controller?.OverrideAnimation(ItemAnimatorController.Instance?.GetAnimation(AnimationClipType.PurGas));
        controller?.HitActionDefault();
    }

    protected override void OnOtherEvent(AnimationEvents animationEvent, AIUnit client, JerryCan can)
    {
        if (animationEvent != AnimationEvents.HitTarget)
        {
            return;
        }

        // Clearing the client first keeps the late close from ending the turn a second time.
        StopListening(client);
        can.Transform.SetParent(null, true);
        can.Transform.Position = startPos;
        can.Transform.EulerAngles = startEulers;
        client.SkipTurn();
    }
}
