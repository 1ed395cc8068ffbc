/*
 * Supplies an animator definition for tests in which a strike must land at a known time. Parse
 * hands the text in Controller to the loader. Setting HitActionDefault takes the Battle layer from
 * any state into Hit-Default, whose clip calls HitTarget at 0.4 s, and at the clip's end the layer
 * blends back to EmptyHands over 0.1 s.
 */
using MorvathStudio.Engine.Animation;

namespace MorvathStudio.Game.Tests.Units;

/// <summary>An animator for units that strike: the battle layer plays the strike; its clip lands the hit at 0.4 s of 1 s.</summary>
internal static class StrikeAnimator
{
    /// <summary>
    /// Parts refer to each other by name, so a trigger, clip or state must be renamed at each place
    /// that uses it.
    /// </summary>
    public const string Controller = """
        parameters:
          WalkSpeed: float
          HitActionDefault: trigger
        clips:
          EmptyHandsIdle: { length: 1.0, loop: true }
          EmptyHandsWalk: { length: 1.0, loop: true }
          HitDefault:
            length: 1.0
            events:
              - { time: 0.4, call: HitTarget }
        layers:
          - name: Base
            states: [{ name: EmptyHands, clip: EmptyHandsIdle }]
          - name: Battle
            weight: 1
            default: EmptyHands
            anyState:
              - { to: Hit-Default, when: HitActionDefault }
            states:
              - name: EmptyHands
                clip: EmptyHandsIdle
              - name: Hit-Default
                clip: HitDefault
                transitions:
                  - { to: EmptyHands, exitTime: 1, duration: 0.1 }
        """;

    public static AnimatorController Parse() => AnimatorControllerLoader.Parse(Controller, "animation/Strike.yaml");
}
