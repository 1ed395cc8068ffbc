/*
 * Runs an Animator's layered state machine in a headless host and checks its transitions, playback
 * times, layer weights, parameters and lifecycle. Spawn builds an animator from YAML text, usually
 * the shared Walker controller. A test sets parameters, runs frames and reads the state info:
 * parameters are acted on in the next frame, while Play takes effect at once. Frames last 1/60 s,
 * so the expected normalized times are frame counts divided by the clip length.
 */
using System.Collections;
using MorvathStudio.Engine.Animation;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Timing;

namespace MorvathStudio.Engine.Tests.Animation;

public sealed class AnimatorStateMachineTests
{
    /// <summary>
    /// Each layer starts in its first listed state. A transition with a duration blends, and one
    /// without switches within a frame. The behaviour on Fallen names the ExitSetsInt class and
    /// fills its public fields, so renaming either means changing this text. Numbers here, such as
    /// the clip lengths and the exit time, are worked into the expectations of several tests.
    /// </summary>
    private const string Walker = """
        parameters:
          Moving: bool
          Mode: int
          Speed: float
          Exited: int
        clips:
          Idle: { length: 1.0, loop: true, kind: idle }
          Walk: { length: 0.8, loop: true, kind: walk }
          Fall: { length: 1.0, kind: death }
          Strike: { length: 0.5, kind: strike }
        layers:
          - name: Base
            states:
              - name: Idle
                clip: Idle
                transitions:
                  - { name: IdleToWalk, to: Walk, when: [Moving, "Speed > 0.5"], duration: 0.2 }
                  - { to: Fallen, when: "Mode == 2" }
              - name: Walk
                clip: Walk
                transitions:
                  - { to: Idle, when: "!Moving", duration: 0.2 }
              - name: Fallen
                clip: Fall
                behaviours: [{ type: ExitSetsInt, parameter: Exited, value: 7 }]
                transitions:
                  - { to: Idle, when: "Mode < 1", exitTime: 0.5 }
          - name: Battle
            states:
              - name: Ready
                clip: Strike
        """;

    [Fact]
    public void ConditionsStartANamedTransitionThatBlendsForItsDuration()
    {
        using var host = new HeadlessHost();
        var animator = Spawn(Walker);
        animator.SetBool("Moving", true);
        // Moving is already true, but 0.3 fails the second condition; a list of conditions needs
        // all of them to hold.
        animator.SetFloat("Speed", 0.3f);
        host.RunFrames(5);
        Assert.False(animator.IsInTransition(0));

        animator.SetFloat("Speed", 0.6f);
        host.RunFrame();
        Assert.True(animator.IsInTransition(0));
        Assert.Equal(Animator.StringToHash("IdleToWalk"), animator.GetTransitionInfo(0).NameHash);
        // While a blend runs, the state being left remains the current one and the destination is
        // reported as the next.
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Idle"));
        Assert.True(animator.GetNextStateInfo(0).IsName("Walk"));
        Assert.Equal(AnimationClipKind.Walk, animator.GetNextStateInfo(0).Kind);

        // Twelve more frames complete the blend. Walk has been playing since the frame that
        // started it, which makes 13 frames in all.
        host.RunSeconds(0.2);
        Assert.False(animator.IsInTransition(0));
        var walk = animator.GetCurrentStateInfo(0);
        Assert.Equal(Animator.StringToHash("Walk"), walk.NameHash);
        // The plain hash covers the state's name alone, and the full path puts the layer's name in
        // front of it.
        Assert.Equal(Animator.StringToHash("Base.Walk"), walk.FullPathHash);
        Assert.Equal(AnimationClipKind.Walk, animator.GetCurrentClip(0)!.Kind);

        // 13 frames of 1/60 s into a 0.8 s clip.
        Assert.Equal(13f / 60f / 0.8f, walk.NormalizedTime, 3);
        Assert.False(animator.IsInTransition(1));
    }

    [Fact]
    public void ExitTimeHoldsTheStateAndItsExitBehaviourSetsAnInt()
    {
        using var host = new HeadlessHost();
        var animator = Spawn(Walker);
        animator.SetInteger("Mode", 2);
        host.RunFrame();
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Fallen"));

        // The condition for leaving holds from here on, so only the exit time keeps the state.
        // After 1 + 27 frames Fallen is at about 0.467 of its one-second clip, still short of 0.5.
        animator.SetInteger("Mode", 0);
        host.RunSeconds(0.45);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Fallen"));
        Assert.Equal(0, animator.GetInteger("Exited"));

        // Six more frames make 34, or about 0.567 s. Fallen ends at 0.5 and the remaining 0.067 s
        // is played in Idle, just inside the upper bound below.
        host.RunSeconds(0.1);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Idle"));
        Assert.Equal(7, animator.GetInteger("Exited"));

        // The time left after the exit point went on into Idle.
        Assert.InRange(animator.GetCurrentStateInfo(0).NormalizedTime, 0.01f, 0.07f);
    }

    /// <summary>
    /// One float carries the value for every parameter type: above zero means true or set, and an
    /// int is cast from it. The equal values, such as Count 3 against "&gt; 3", show that the
    /// comparisons are strict. The negated condition carries its own quotes because YAML would read
    /// a bare exclamation mark as a tag.
    /// </summary>
    [Theory]
    [InlineData("Flag", "Flag", 1f, true)]
    [InlineData("Flag", "Flag", 0f, false)]
    [InlineData("\"!Flag\"", "Flag", 0f, true)]
    [InlineData("\"!Flag\"", "Flag", 1f, false)]
    [InlineData("Count == 3", "Count", 3f, true)]
    [InlineData("Count == 3", "Count", 4f, false)]
    [InlineData("Count != 3", "Count", 4f, true)]
    [InlineData("Count > 3", "Count", 4f, true)]
    [InlineData("Count > 3", "Count", 3f, false)]
    [InlineData("Count < 3", "Count", 2f, true)]
    [InlineData("Amount > 0.5", "Amount", 0.6f, true)]
    [InlineData("Amount > 0.5", "Amount", 0.5f, false)]
    [InlineData("Amount < 0.5", "Amount", 0.4f, true)]
    [InlineData("Go", "Go", 1f, true)]
    [InlineData("Go", "Go", 0f, false)]
    public void EachConditionKindGatesItsTransition(string condition, string parameter, float value, bool fires)
    {
        using var host = new HeadlessHost();
        // With two dollar signs, only double braces are filled in and the single ones stay as
        // YAML.
        var animator = Spawn($$"""
            parameters: { Flag: bool, Count: int, Amount: float, Go: trigger }
            layers:
              - name: Base
                states:
                  - name: A
                    transitions: [{ to: B, when: {{condition}} }]
                  - name: B
            """);
        switch (parameter)
        {
            case "Flag": animator.SetBool("Flag", value > 0); break;
            case "Count": animator.SetInteger("Count", (int)value); break;
            case "Amount": animator.SetFloat("Amount", value); break;
            // A zero matches no case, so the trigger is left unset and the state should hold.
            case "Go" when value > 0: animator.SetTrigger("Go"); break;
        }

        host.RunFrame();
        Assert.Equal(fires ? "B" : "A", animator.GetCurrentStateInfo(0).State!.Name);
    }

    [Fact]
    public void PlayRestartsAStateAtANormalizedTimeAndEndsATransition()
    {
        using var host = new HeadlessHost();
        var animator = Spawn(Walker);
        animator.SetBool("Moving", true);
        animator.SetFloat("Speed", 1);
        host.RunFrame();
        Assert.True(animator.IsInTransition(0));

        // Cuts the blend to Walk short without waiting for a frame, so the time reads exactly as
        // given.
        animator.Play("Fallen", 0, 0.25f);
        Assert.False(animator.IsInTransition(0));
        Assert.Equal(0.25f, animator.GetCurrentStateInfo(0).NormalizedTime);
        // From 0.25, twelve frames lead to 0.45. Mode is still 0, so the condition for leaving
        // Fallen is met and the exit time at 0.5 is what holds it.
        host.RunSeconds(0.2);
        Assert.Equal(0.45f, animator.GetCurrentStateInfo(0).NormalizedTime, 3);
        // Passes 0.5 and leaves through the normal transition, so the exit behaviour runs for a
        // state entered by Play too. Moving and Speed are still set, so a blend to Walk may have
        // begun, but Idle stays current during it.
        host.RunSeconds(0.1);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Idle"));
        Assert.Equal(7, animator.GetInteger("Exited"));

        // By full-path hash, any layer: finds the battle layer's state.
        animator.Play(Animator.StringToHash("Battle.Ready"), -1, 0.5f);
        Assert.True(animator.GetCurrentStateInfo(1).IsName("Ready"));
        Assert.Equal(0.5f, animator.GetCurrentStateInfo(1).NormalizedTime);
    }

    [Fact]
    public void ATriggerResetBeforeTheFrameFiresNothingAndSpeedScalesPlayback()
    {
        using var host = new HeadlessHost();
        var animator = Spawn("""
            parameters: { Go: trigger }
            clips: { Loop: { length: 1.0, loop: true } }
            layers:
              - name: Base
                states:
                  - { name: A, clip: Loop, speed: 2, transitions: [{ to: B, when: Go }] }
                  - { name: B, clip: Loop }
            """);
        animator.SetTrigger("Go");
        // The trigger is cleared before any frame could use it up, so state A never sees it.
        animator.ResetTrigger("Go");
        animator.Speed = 1.5f;
        host.RunFrames(20);

        Assert.True(animator.GetCurrentStateInfo(0).IsName("A"));
        // The speeds of the state and the animator multiply: a third of a second at 2 * 1.5 gives
        // 1.0. The clip loops, yet the time goes on counting instead of wrapping to zero.
        Assert.Equal(20f / 60f * 2f * 1.5f, animator.GetCurrentStateInfo(0).NormalizedTime, 3);
    }

    [Fact]
    public void BattleLayerBlendedOverASecondOnPhysicsStepsShowsInTheWeight()
    {
        using var host = new HeadlessHost();
        var animator = Spawn(Walker);
        // Without any setting, the first layer has full weight and the second has none.
        Assert.Equal(1f, animator.GetLayerWeight(0));
        Assert.Equal(0f, animator.GetLayerWeight(1));

        var blender = animator.GameObject.AddComponent<Blender>();
        blender.StartRoutine(blender.BlendIn(animator));
        // The weight follows the elapsed time, so half a second gives about 0.5; the range leaves
        // room for the spacing of physics steps.
        host.RunSeconds(0.5);
        Assert.InRange(animator.GetLayerWeight(1), 0.45f, 0.55f);
        // Exact equality shows that the animator keeps the weight as it was last set and does no
        // smoothing of its own.
        Assert.Equal(blender.LastSet, animator.GetLayerWeight(1));

        host.RunSeconds(0.6);
        Assert.Equal(1f, animator.GetLayerWeight(1));
        Assert.Equal(1, animator.GetLayerIndex("Battle"));
    }

    [Fact]
    public void DampedFloatApproachesItsTargetWithoutOvershoot()
    {
        using var host = new HeadlessHost();
        var animator = Spawn(Walker);
        var previous = 0f;
        // No frames run here: each call moves the value on by the time step passed to it. Using
        // the previous value as the lower bound and the target as the upper one rules out both a
        // step back and an overshoot.
        for (var i = 0; i < 120; i++)
        {
            animator.SetFloat("Speed", 1f, 0.2f, 1f / 60f);
            var now = animator.GetFloat("Speed");
            Assert.InRange(now, previous, 1f);
            previous = now;
            // The twelfth call completes 0.2 s, one full damping time, where the value should be
            // well on its way but not yet there.
            if (i == 11)
            {
                Assert.InRange(now, 0.4f, 0.95f);
            }
        }

        Assert.Equal(1f, previous, 3);
    }

    [Fact]
    public void UnknownOrMistypedParametersWarnOnceAndChangeNothing()
    {
        using var host = new HeadlessHost();
        // Has to exist before the parameters are set, so that it catches their warnings.
        using var log = new MemoryLogSink();
        var animator = Spawn(Walker);
        animator.SetBool("Nope", true);
        animator.SetBool("Nope", true);
        // Moving is a bool, so setting it as a trigger must leave it false; the warning names the
        // parameter and its real type.
        animator.SetTrigger("Moving");
        host.RunFrame();

        Assert.False(animator.GetBool("Moving"));
        Assert.Single(log.Warnings, w => w.Contains("'Nope'", StringComparison.Ordinal));
        Assert.Single(log.Warnings, w => w.Contains("'Moving'", StringComparison.Ordinal) && w.Contains("Bool", StringComparison.Ordinal));
    }

    [Fact]
    public void DisabledOrInactiveAnimatorsHoldTheirStateAndCopiesStartAfresh()
    {
        using var host = new HeadlessHost();
        var animator = Spawn(Walker);
        host.RunFrames(6);
        var system = World.Current.Services.Get<AnimationSystem>();
        Assert.Equal(1, system.LiveCount);

        animator.Enabled = false;
        // Set while the animator is off: the value is kept, but no transition is tried until the
        // first frame after it is enabled again.
        animator.SetInteger("Mode", 2);
        host.RunFrames(6);
        Assert.Equal(0, system.LiveCount);
        // Still the six frames from before it was disabled; the six after added nothing.
        Assert.Equal(6f / 60f, animator.GetCurrentStateInfo(0).NormalizedTime, 4);

        animator.Enabled = true;
        host.RunFrame();
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Fallen"));

        // Switching off the whole object holds the state too: Fallen stays at the single frame it
        // has played.
        animator.GameObject.SetActive(false);
        host.RunFrames(6);
        Assert.Equal(1f / 60f, animator.GetCurrentStateInfo(0).NormalizedTime, 4);

        animator.GameObject.SetActive(true);
        // Copied while the animator is in Fallen with Mode at 2. The copy shares the controller,
        // but its state and parameters start from the defaults.
        var copy = GameObject.Instantiate(animator.GameObject).GetComponent<Animator>()!;
        Assert.Same(animator.Controller, copy.Controller);
        Assert.True(copy.GetCurrentStateInfo(0).IsName("Idle"));
        Assert.Equal(0, copy.GetInteger("Mode"));
        host.RunFrame();
        Assert.Equal(2, system.LiveCount);
    }

    /// <summary>
    /// Runs no frame, so a test can read the starting state or set parameters before the first
    /// update.
    /// </summary>
    private static Animator Spawn(string yaml)
    {
        var animator = new GameObject("Model").AddComponent<Animator>();
        animator.Controller = AnimatorControllerLoader.Parse(yaml, "animation/Test.yaml");
        return animator;
    }

    /// <summary>
    /// Fades in layer 1 from a routine and remembers the last weight it set, for the test to
    /// compare with the animator's.
    /// </summary>
    private sealed class Blender : Component
    {
        public float LastSet { get; private set; }

        /// <summary>
        /// Works the weight out from the time since the start instead of adding up steps, so uneven
        /// steps cause no drift. At one second or later it sets exactly 1 and ends.
        /// </summary>
        public IEnumerator BlendIn(Animator animator)
        {
            var start = Time.GameTime;
            while (true)
            {
                var elapsed = Time.GameTime - start;
                if (elapsed >= 1f)
                {
                    animator.SetLayerWeight(1, LastSet = 1f);
                    yield break;
                }

                animator.SetLayerWeight(1, LastSet = Math.Clamp(elapsed, 0f, 1f));
                yield return WaitPhysicsStep.Instance;
            }
        }
    }
}
