/*
 * Tests the pose that stands in for real animation: an offset, a lean and a tint worked out from a
 * clip's kind and its position in the clip. The first test calls ForClip directly with normalized
 * times. The second runs an Animator under a headless host to see which layer the pose follows and
 * how a transition mixes two states. The last covers blending of tints alone.
 */
using System.Numerics;
using MorvathStudio.Engine.Animation;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Mathematics;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Engine.Tests.Animation;

public sealed class AnimationPoseTests
{
    /// <summary>
    /// The base layer walks, which shows as a bob, and the battle layer stands, which shows as no
    /// pose, so the result tells which layer was followed. The battle layer starts at weight 0. All
    /// clips last 1.0 s, so seconds and normalized time are the same number here.
    /// </summary>
    private const string Fighter = """
        parameters:
          Fight: trigger
        clips:
          Stand: { length: 1.0, loop: true, kind: idle }
          Walk: { length: 1.0, loop: true, kind: walk }
          Swing: { length: 1.0, kind: strike }
        layers:
          - name: Base
            states:
              - name: Walk
                clip: Walk
          - name: Battle
            weight: 0
            states:
              - name: Stand
                clip: Stand
                transitions:
                  - { to: Swing, when: [Fight], duration: 0.5 }
              - name: Swing
                clip: Swing
        """;

    [Fact]
    public void EachClipKindShowsItsOwnMotionAtItsTime()
    {
        // Idle and None have no motion of their own, so the whole pose must equal the neutral one
        // at any time.
        Assert.Equal(AnimationPose.None, AnimationPose.ForClip(AnimationClipKind.Idle, 0.3f, loop: true));
        Assert.Equal(AnimationPose.None, AnimationPose.ForClip(AnimationClipKind.None, 0.3f, loop: false));

        // Walk bobs twice a cycle and repeats when it loops.
        Assert.Equal(AnimationPose.BobHeight, AnimationPose.ForClip(AnimationClipKind.Walk, 0.25f, loop: true).Offset.Y, 4);
        // Looped, 2.75 counts as 0.75, the second of the two peaks in a cycle; the first is at
        // 0.25, and 0.5 is the low point between them.
        Assert.Equal(AnimationPose.BobHeight, AnimationPose.ForClip(AnimationClipKind.Swim, 2.75f, loop: true).Offset.Y, 4);
        Assert.Equal(0f, AnimationPose.ForClip(AnimationClipKind.Walk, 0.5f, loop: true).Offset.Y, 4);

        // A strike leans forward most at mid-clip and is upright again when it ends and holds.
        var strike = AnimationPose.ForClip(AnimationClipKind.Strike, 0.5f, loop: false);
        Assert.Equal(AnimationPose.StrikeLean, strike.LeanDegrees, 3);
        Assert.True(strike.Offset.Z > 0f);
        Assert.True(AnimationPose.ForClip(AnimationClipKind.Strike, 0.2f, loop: false).LeanDegrees < strike.LeanDegrees);
        // Without looping, a time past the end is held at the end, so 3 gives the same pose as 1.
        Assert.Equal(0f, AnimationPose.ForClip(AnimationClipKind.Strike, 3f, loop: false).LeanDegrees, 3);

        // A reaction jolts back under a red tint that fades out over the clip.
        var hit = AnimationPose.ForClip(AnimationClipKind.Reaction, 0.2f, loop: false);
        var late = AnimationPose.ForClip(AnimationClipKind.Reaction, 0.9f, loop: false);
        // Negative Z and a negative lean both mean backwards, the opposite of the strike above.
        Assert.True(hit.Offset.Z < 0f && hit.LeanDegrees < 0f);
        Assert.True(hit.Tint.R > hit.Tint.G && hit.Tint.A > late.Tint.A);
        Assert.Equal(0f, AnimationPose.ForClip(AnimationClipKind.Reaction, 1f, loop: false).Tint.A, 4);

        // Death tips over and greys more as it plays, then stays down.
        var falling = AnimationPose.ForClip(AnimationClipKind.Death, 0.5f, loop: false);
        var dead = AnimationPose.ForClip(AnimationClipKind.Death, 4f, loop: false);
        // The lean is negative while falling and grows in size until it reaches the full
        // DeathLean, where time 4 holds it.
        Assert.True(dead.LeanDegrees < falling.LeanDegrees && falling.LeanDegrees < 0f);
        Assert.Equal(-AnimationPose.DeathLean, dead.LeanDegrees, 3);
        Assert.True(dead.Tint.A > falling.Tint.A);
        var grey = dead.Apply(new Color(1f, 0f, 0f, 0.5f));
        // Pure red moves towards grey: green rises from 0 and red falls from 1.
        Assert.True(grey.G > 0.3f && grey.R < 0.7f);
        // The tint's alpha says how strongly to mix and is not an opacity, so the colour's own
        // alpha must come through unchanged.
        Assert.Equal(0.5f, grey.A);

        Assert.Equal(AnimationPose.HopHeight, AnimationPose.ForClip(AnimationClipKind.Jump, 0.5f, loop: false).Offset.Y, 4);
        Assert.Equal(0f, AnimationPose.ForClip(AnimationClipKind.Jump, 1f, loop: false).Offset.Y, 4);
        var action = AnimationPose.ForClip(AnimationClipKind.Action, 0.5f, loop: false).Apply(Color.Blue);
        Assert.True(action.R > 0.2f && action.B < 1f);
        // A time that is not a number must give no offset, since NaN would otherwise spread into
        // positions.
        Assert.Equal(Vector3.Zero, AnimationPose.ForClip(AnimationClipKind.Strike, float.NaN, loop: false).Offset);
    }

    [Fact]
    public void ThePoseFollowsTheBattleLayerOnceItWeighsMoreThanHalfAndBlendsTransitions()
    {
        using var host = new HeadlessHost();
        var animator = Spawn(Fighter);
        host.RunSeconds(0.25);
        // A quarter of the way through the walk clip is about the first peak of the bob.
        Assert.True(AnimationPose.Of(animator).Offset.Y > 0.1f);

        animator.SetLayerWeight(1, 0.5f);
        // Exactly 0.5 still follows the base layer; the weight has to exceed a half.
        Assert.True(AnimationPose.Of(animator).Offset.Y > 0.1f);
        animator.SetLayerWeight(1, 0.8f);
        Assert.Equal(AnimationPose.None, AnimationPose.Of(animator));

        animator.SetTrigger("Fight");
        // One frame lets the trigger start the transition; the 0.25 s after it then lands about
        // halfway through the 0.5 s blend.
        host.RunFrame();
        host.RunSeconds(0.25);
        Assert.True(animator.IsInTransition(1));
        var blended = AnimationPose.Of(animator);
        var swing = AnimationPose.ForState(animator.GetNextStateInfo(1));
        // Standing has no lean, so the blended lean is the swing's lean times the progress, about
        // 0.5. The range from 0.3 to 0.7 leaves room for the length of a frame.
        Assert.InRange(blended.LeanDegrees, swing.LeanDegrees * 0.3f, swing.LeanDegrees * 0.7f);

        // Brings the total to more than 0.55 s, past the end of the transition, with the swing
        // still near its strongest lean.
        host.RunSeconds(0.3);
        Assert.False(animator.IsInTransition(1));
        Assert.Equal(AnimationPose.ForState(animator.GetCurrentStateInfo(1)), AnimationPose.Of(animator));
        Assert.True(AnimationPose.Of(animator).LeanDegrees > 0f);
        // An animator without a controller has no state to read and must give the neutral pose.
        Assert.Equal(AnimationPose.None, AnimationPose.Of(new GameObject("bare").AddComponent<Animator>()));
    }

    [Fact]
    public void BlendingATintWithNoneKeepsItsColourAndScalesItsAmount()
    {
        var red = new AnimationPose(Vector3.Zero, 0f, new Color(1f, 0f, 0f, 0.8f));
        var half = AnimationPose.Lerp(AnimationPose.None, red, 0.5f);
        // The amount is 0.8 × 0.5 = 0.4 while red stays at 1. Mixing each channel with the empty
        // tint would halve the red as well and darken the result.
        Assert.Equal(new Color(1f, 0f, 0f, 0.4f), half.Tint);
        // With no amount on either side there is no colour to keep, and the result must still be
        // clear and not NaN from a division by zero.
        Assert.Equal(Color.Clear, AnimationPose.Lerp(AnimationPose.None, AnimationPose.None, 0.5f).Tint);
        Assert.Equal(Color.White, AnimationPose.None.Apply(Color.White));
    }

    private static Animator Spawn(string yaml)
    {
        var animator = new GameObject("Fighter").AddComponent<Animator>();
        animator.Controller = AnimatorControllerLoader.Parse(yaml, "animation/Fighter.yaml");
        return animator;
    }
}
