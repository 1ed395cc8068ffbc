/*
 * Checks the trail that flies a hook from a muzzle to a target and back, and an animator's wait
 * for the end of a state, by stepping a headless host frame by frame. Rig builds a weapon with a
 * muzzle and a hook under it, and the trail tests start Hook and UnHook as routines on the
 * weapon's Runner. Time moves on only when the host runs frames, so a check placed between two
 * runs sees the flight half done. The host is created before the objects in each test.
 */
using System.Numerics;
using MorvathStudio.Corvane.BattleSystem.Animations;
using MorvathStudio.Engine.Animation;
using MorvathStudio.Engine.Graphics;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Timing;
using Xunit;

namespace MorvathStudio.Game.Tests.Units;

public class HookLineTests
{
    /// <summary>
    /// Gives the tests a component to start routines on. In Rig it sits on the weapon, apart from
    /// the trail, which is disabled once UnHook has ended.
    /// </summary>
    private sealed class Runner : Component
    {
    }

    private static (BulletLineRendererTrail Trail, LineRenderer Line, Transform Muzzle, Transform Parent, Runner Runner) Rig()
    {
        var weapon = new GameObject("weapon");
        var muzzle = new GameObject("muzzle");
        muzzle.Transform.SetParent(weapon.Transform, false);
        muzzle.Transform.LocalPosition = new Vector3(0f, 1f, 0.5f);
        var end = new GameObject("hook");
        end.Transform.SetParent(weapon.Transform, false);
        // The hook stays inactive while its parts are added and wired, so the trail first becomes
        // active with its line, start and end already set.
        end.SetActive(false);
        var line = end.AddComponent<LineRenderer>();
        var trail = end.AddComponent<BulletLineRendererTrail>();
        trail.lineRenderer = line;
        trail.startPoint = muzzle.Transform;
        trail.endPoint = end.Transform;
        end.SetActive(true);
        return (trail, line, muzzle.Transform, weapon.Transform, weapon.AddComponent<Runner>());
    }

    [Fact]
    public void The_hook_flies_to_a_moving_target_in_a_fifth_of_a_second_and_the_line_follows_it()
    {
        using var host = new HeadlessHost();
        var (trail, line, muzzle, _, runner) = Rig();
        var target = new GameObject("target").Transform;
        target.Position = new Vector3(0f, 1f, 4f);
        host.RunFrame();
        // Rig never positions the hook itself, so this equality shows that the trail has brought
        // it to the muzzle at (0, 1, 0.5).
        Assert.Equal(muzzle.Position, trail.Transform.Position);

        var hook = runner.StartRoutine(trail.Hook(target));
        host.RunFrames(6);
        // Six frames at 60 a second are 0.1 s, half of the flight, so the target moves while the
        // hook is in the air and a goal fixed at the start would miss it.
        target.Position = new Vector3(1f, 1f, 5f);
        host.RunUntil(() => hook.IsDone, 60);

        Assert.InRange(Time.GameTime, 0.2f, 0.3f);
        Assert.Same(target, trail.Transform.Parent);
        Assert.Equal(target.Position, trail.Transform.Position);
        host.RunFrame();
        Assert.Equal(muzzle.Position, line.GetPosition(0));
        Assert.Equal(target.Position, line.GetPosition(1));
    }

    [Fact]
    public void Unhooking_from_far_away_still_ends_back_at_the_muzzle_with_the_line_hidden()
    {
        using var host = new HeadlessHost();
        var (trail, line, muzzle, parent, runner) = Rig();
        var target = new GameObject("target").Transform;
        target.Position = new Vector3(0f, 1f, 10f);
        host.RunFrame();
        var hook = runner.StartRoutine(trail.Hook(target));
        host.RunUntil(() => hook.IsDone, 60);

        var unhook = runner.StartRoutine(trail.UnHook());
        host.RunFrames(5);
        // The way back starts 9.5 units from the muzzle. Being more than 4 away after five frames
        // shows that the hook flies home and does not jump there.
        Assert.True(Vector3.Distance(trail.Transform.Position, muzzle.Position) > 4f);
        host.RunUntil(() => unhook.IsDone, 60);

        Assert.Same(parent, trail.Transform.Parent);
        Assert.Equal(muzzle.Position, trail.Transform.Position);
        Assert.Equal(Quaternion.Identity, trail.Transform.LocalRotation);
        Assert.False(line.Enabled);
        Assert.False(trail.Enabled);
    }

    [Fact]
    public void Waiting_on_a_state_that_already_ended_while_paused_calls_back_only_after_time_resumes()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("shelf");
        var animator = go.AddComponent<Animator>();
        animator.Controller = AnimatorControllerLoader.Parse(
            "clips:\n  Tip: { length: 0.2 }\nlayers:\n  - name: Base\n    states:\n      - { name: Tip, clip: Tip }\n", "animation/Shelf.yaml");
        var runner = go.AddComponent<Runner>();
        // Half a second outlasts the 0.2 s clip, which does not loop, so Tip has ended before the
        // wait begins.
        host.RunSeconds(0.5);

        Time.TimeScale = 0f;
        var called = 0;
        runner.StartRoutine(animator.WaitOnStateFinish(() => called++, Animator.StringToHash("Tip")));
        // Frames still run at time scale 0, so a wait that only counted frames would call back
        // here.
        host.RunFrames(10);
        Assert.Equal(0, called);

        Time.TimeScale = 1f;
        host.RunFrames(2);
        Assert.Equal(1, called);
        host.RunFrames(5);
        Assert.Equal(1, called);
    }
}
