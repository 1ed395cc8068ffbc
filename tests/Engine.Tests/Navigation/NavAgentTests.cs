/*
 * Checks NavAgent on its own, with no surface built, so that paths are straight lines and
 * positions follow from speed and time. Walker makes the agent inside a host the test has already
 * opened; the tests then step frames at 60 to the second and compare position, heading, path state
 * and logged warnings.
 */
using System.Numerics;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Mathematics;
using MorvathStudio.Engine.Navigation;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Timing;

namespace MorvathStudio.Engine.Tests.Navigation;

public sealed class NavAgentTests
{
    private static NavAgent Walker(float speed = 2f, float angularSpeed = 720f)
    {
        var agent = new GameObject("Walker").AddComponent<NavAgent>();
        agent.speed = speed;
        agent.angularSpeed = angularSpeed;
        return agent;
    }

    [Theory]
    [InlineData(0f, 4f)]
    [InlineData(1f, 3f)]
    public void AnAgentWalksStraightArrivesAndStops(float stoppingDistance, float expectedX)
    {
        using var host = new HeadlessHost();
        var agent = Walker();
        agent.stoppingDistance = stoppingDistance;

        Assert.True(agent.SetDestination(new Vector3(4f, 0f, 0f)));
        Assert.True(agent.HasPath);
        // At 2 m/s, half a second is exactly 1 m, which leaves no room for a slow start. The
        // remaining 3 m run to the goal itself, even when the agent is to stop 1 m short of it.
        host.RunSeconds(0.5);
        Assert.Equal(1f, agent.Transform.Position.X, 3);
        Assert.Equal(0f, agent.Transform.Position.Z);
        Assert.Equal(2f, agent.Velocity.Length(), 3);
        Assert.Equal(3f, agent.RemainingDistance, 3);
        // It turned to face its way: +x.
        Assert.True(MathUtil.Angle(Vector3.UnitX, agent.Transform.Forward) < 0.1f);

        Assert.True(host.RunUntil(() => !agent.HasPath, 300));
        Assert.Equal(expectedX, agent.Transform.Position.X, 4);
        Assert.Equal(stoppingDistance, agent.RemainingDistance, 4);
        host.RunFrames(5);
        Assert.Equal(expectedX, agent.Transform.Position.X, 4);
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    [Fact]
    public void StoppedAgentsHoldTheirPathAndPausedTimeHoldsThemToo()
    {
        using var host = new HeadlessHost();
        var agent = Walker();
        agent.SetDestination(new Vector3(0f, 0f, 10f));
        host.RunFrames(30);
        var held = agent.Transform.Position;

        agent.IsStopped = true;
        host.RunFrames(30);
        Assert.Equal(held, agent.Transform.Position);
        Assert.True(agent.HasPath);

        // The stop is lifted first, so that only the zero time scale holds the agent in the next
        // 30 frames.
        agent.IsStopped = false;
        Time.TimeScale = 0f;
        host.RunFrames(30);
        Assert.Equal(held, agent.Transform.Position);

        Time.TimeScale = 3f;
        host.RunFrames(30);
        Assert.Equal(held.Z + 3f * 2f * 0.5f, agent.Transform.Position.Z, 3);
    }

    [Fact]
    public void TurningIsLimitedByTheAngularSpeed()
    {
        using var host = new HeadlessHost();
        var agent = Walker(speed: 0.5f, angularSpeed: 90f);
        agent.SetDestination(new Vector3(0f, 0f, -10f));
        // The goal lies straight behind, 180 degrees at 90 a second: half turned after 1 s, done
        // after 2 s, checked at 2.1 s. The low speed keeps the goal far off meanwhile.
        host.RunSeconds(1);
        Assert.Equal(90f, MathUtil.Angle(Vector3.UnitZ, agent.Transform.Forward), 0);
        host.RunSeconds(1.1);
        Assert.True(MathUtil.Angle(-Vector3.UnitZ, agent.Transform.Forward) < 0.5f);
    }

    [Fact]
    public void WarpResetAndDisableDropThePath()
    {
        using var host = new HeadlessHost();
        using var log = new MemoryLogSink();
        var agent = Walker();
        agent.SetDestination(new Vector3(5f, 0f, 0f));
        host.RunFrame();

        agent.Warp(new Vector3(0f, 0f, 7f));
        Assert.False(agent.HasPath);
        Assert.Equal(0f, agent.RemainingDistance);
        host.RunFrames(3);
        Assert.Equal(new Vector3(0f, 0f, 7f), agent.Transform.Position);

        agent.SetDestination(Vector3.Zero);
        // The reset comes before a frame has run, so the agent must not take even one step toward
        // the new goal.
        agent.ResetPath();
        host.RunFrames(3);
        Assert.Equal(new Vector3(0f, 0f, 7f), agent.Transform.Position);

        agent.SetDestination(Vector3.Zero);
        agent.Enabled = false;
        Assert.False(agent.HasPath);
        Assert.False(agent.SetDestination(Vector3.One));
        // One warning so far also shows that Warp and ResetPath logged none.
        Assert.Single(log.Warnings);

        // Enabled again, so that the NaN alone gets the next destination refused.
        agent.Enabled = true;
        Assert.False(agent.SetDestination(new Vector3(float.NaN, 0f, 0f)));
        Assert.False(agent.HasPath);
        Assert.Equal(2, log.Warnings.Count());
    }
}
