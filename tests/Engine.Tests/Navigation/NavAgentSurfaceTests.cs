/*
 * Runs NavAgent objects over the ground of NavTestLevel and checks how they move as well as where
 * they end up. The tests open a headless host first, then build the level and its agents; where a
 * destination or velocity is given, that comes after a first frame. Movement is checked frame by
 * frame, at 60 frames to the second, so that a brief slip through the wall, off the ground or into
 * another agent is caught.
 */
using System.Numerics;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Navigation;

namespace MorvathStudio.Engine.Tests.Navigation;

public sealed class NavAgentSurfaceTests
{
    [Fact]
    public void AnAgentWalksRoundTheWallAndUpTheRampOnTheGround()
    {
        using var host = new HeadlessHost();
        var level = new NavTestLevel();
        var agent = NavTestLevel.Agent("Walker", new Vector3(-2f, 0f, -8f), speed: 4f);
        host.RunFrame();

        Assert.True(agent.SetDestination(NavTestLevel.OnPlatform));
        Assert.Equal(NavPathStatus.PathComplete, agent.PathStatus);
        var grid = level.Grid;
        var highest = 0f;
        // The condition is checked as the agent walks, so its asserts cover the route too; 60 * 30
        // frames allow 30 seconds.
        Assert.True(host.RunUntil(() =>
        {
            var at = agent.Transform.Position;
            Assert.True(grid.CellUnder(at) >= 0, $"the agent left the ground at {at}");
            Assert.Equal(grid.HeightAt(at), at.Y, 3);
            highest = MathF.Max(highest, at.Y);
            return !agent.HasPath;
        }, 60 * 30));
        Assert.True(Vector3.Distance(NavTestLevel.OnPlatform, agent.Transform.Position) < 0.05f, $"stopped at {agent.Transform.Position}");
        Assert.Equal(1.5f, highest, 1);
        host.RunFrames(3);
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    [Fact]
    public void BeingPushedOutOfACrowdNeverWalksAnAgentFasterThanItsSpeed()
    {
        using var host = new HeadlessHost();
        _ = new NavTestLevel();
        // A lead dropped into the middle of three more important agents standing round it.
        var lead = NavTestLevel.Agent("Lead", new Vector3(-6f, 0f, -2f), speed: 2f);
        // A lower number counts as more important, so 51 makes the lead yield to the three at 10.
        lead.avoidancePriority = 51;
        foreach (var offset in new[] { new Vector3(0.1f, 0f, 0f), new Vector3(-0.1f, 0f, 0.05f), new Vector3(0f, 0f, -0.1f) })
        {
            NavTestLevel.Agent("Crowd", lead.Transform.Position + offset, speed: 2f).avoidancePriority = 10;
        }

        // This frame runs before the start is noted, so what it does to the lead is outside both
        // the speed and the drift check.
        host.RunFrame();
        var start = lead.Transform.Position;
        for (var frame = 0; frame < 120; frame++)
        {
            host.RunFrame();
            Assert.True(lead.Velocity.Length() <= lead.speed + 1e-3f, $"frame {frame}: {lead.Velocity.Length()} m/s");
        }

        // Out of the crowd it stands: no speed was left over from the push.
        Assert.True(Vector3.Distance(start, lead.Transform.Position) < 1.5f, $"drifted {Vector3.Distance(start, lead.Transform.Position)} m");
    }

    [Fact]
    public void ASteeredAgentSlidesAlongTheWallAndNeverThroughIt()
    {
        using var host = new HeadlessHost();
        _ = new NavTestLevel();
        var agent = NavTestLevel.Agent("Steered", new Vector3(-2f, 0f, -8f), speed: 4f);
        host.RunFrame();

        // Velocity is set anew before each frame. At 3 m/s the 1.8 m to the wall's face at x =
        // -0.2 take 0.6 s of the 2 s, so the agent presses on it for the rest.
        for (var frame = 0; frame < 120; frame++)
        {
            // Into the wall (east) and along it (north).
            agent.Velocity = new Vector3(3f, 0f, 1f);
            host.RunFrame();
            Assert.True(agent.Transform.Position.X < -0.2f, $"through the wall at {agent.Transform.Position}");
        }

        // At 1 m/s north, 120 frames make 2 m, from z = -8 to -6; the bound asks for more than
        // that.
        Assert.True(agent.Transform.Position.Z > -6f, "it slid north along the wall");
        // Let go: it slows down by its acceleration and stands.
        host.RunSeconds(0.5);
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    [Fact]
    public void AnAgentRepathsWhenAnObstacleClosesItsWay()
    {
        using var host = new HeadlessHost();
        var level = new NavTestLevel();
        var agent = NavTestLevel.Agent("Walker", new Vector3(-2f, 0f, -8f), speed: 4f);
        host.RunFrame();
        Assert.True(agent.SetDestination(new Vector3(2f, 0f, -8f)));
        host.RunSeconds(1);

        level.CloseGap();
        host.RunFrame();
        // SetDestination is not called again, so the partial status shows that the agent itself
        // planned anew.
        Assert.Equal(NavPathStatus.PathPartial, agent.PathStatus);
        Assert.True(host.RunUntil(() => !agent.HasPath, 60 * 30));
        Assert.True(agent.Transform.Position.X < 0f);
    }

    /// <summary>
    /// Agents crossing through one another from both sides of a ring: none overlaps another for two frames in a
    /// row, and all get where they were sent.
    /// </summary>
    [Theory]
    [InlineData(4, 50, 50)]
    [InlineData(8, 50, 50)]
    [InlineData(8, 51, 50)]
    [InlineData(12, 40, 60)]
    public void CrossingAgentsGiveWayWithoutOverlapping(int count, int firstPriority, int otherPriority)
    {
        using var host = new HeadlessHost();
        _ = new NavTestLevel();
        var agents = new List<NavAgent>();
        var goals = new List<Vector3>();
        // Agents start evenly spaced on a 2.8 m ring and are sent to the opposite point. With four
        // agents, i = 1 is a quarter turn: start (4, 0, -4), goal (4, 0, -9.6).
        for (var i = 0; i < count; i++)
        {
            var angle = i * MathF.Tau / count;
            var offset = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * 2.8f;
            var agent = NavTestLevel.Agent($"Agent{i}", Centre + offset, speed: 3f);
            agent.avoidancePriority = i == 0 ? firstPriority : otherPriority;
            agents.Add(agent);
            goals.Add(Centre - offset);
        }

        host.RunFrame();
        for (var i = 0; i < count; i++)
        {
            Assert.True(agents[i].SetDestination(goals[i]));
        }

        // Remembers for each pair a < b whether it overlapped in the previous frame, so one frame
        // of overlap passes and a second in a row fails.
        var overlapping = new bool[count, count];
        // The crossing is 5.6 m, under 2 s at 3 m/s; 12 s leave time to give way and also cover
        // agents standing at their goals.
        for (var frame = 0; frame < 60 * 12; frame++)
        {
            host.RunFrame();
            for (var a = 0; a < count; a++)
            {
                for (var b = a + 1; b < count; b++)
                {
                    var distance = Vector2.Distance(Flat(agents[a]), Flat(agents[b]));
                    var overlaps = distance < agents[a].radius + agents[b].radius - 0.02f;
                    Assert.False(overlaps && overlapping[a, b], $"agents {a} and {b} overlap ({distance:0.000} m) for two frames at frame {frame}");
                    overlapping[a, b] = overlaps;
                }
            }
        }

        for (var i = 0; i < count; i++)
        {
            Assert.True(Vector3.Distance(goals[i], agents[i].Transform.Position) < 0.8f, $"agent {i} stuck at {agents[i].Transform.Position}, sent to {goals[i]}");
        }
    }

    /// <summary>
    /// With the 2.8 m ring this spans x 1.2 to 6.8 and z -9.6 to -4: flat floor east of the wall
    /// and clear of the ramp.
    /// </summary>
    private static readonly Vector3 Centre = new(4f, 0f, -6.8f);

    private static Vector2 Flat(NavAgent agent) => new(agent.Transform.Position.X, agent.Transform.Position.Z);
}
