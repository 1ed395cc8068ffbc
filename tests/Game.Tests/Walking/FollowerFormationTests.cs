/*
 * Checks how three followers move behind the lead on the quay. One test steers the lead with stick
 * input and compares every pair of walkers after each frame; the other places the followers by
 * hand and reads the destinations they are given. In the agent list the lead comes first, so
 * follower k is agent k + 1. The followers act only as host frames run, and in a conversation they
 * must be given no path.
 */
using System.Numerics;
using MorvathStudio.Corvane.Game;
using MorvathStudio.Engine.Navigation;

namespace MorvathStudio.Game.Tests.Walking;

/// <summary>The three followers behind a walking lead on the quay.</summary>
public sealed class FollowerFormationTests
{
    /// <summary>
    /// The lead walks a course round the quay (seeds give different jitter); no two walkers overlap for two frames
    /// in a row, and once the lead stands, every follower has caught up within its place's reach.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(2026)]
    public void Followers_keep_behind_a_walking_lead_without_running_into_each_other(int seed)
    {
        using var level = new WalkLevel(seed: seed).Open();
        var agents = level.Agents.ToList();
        // Holds, for each pair, whether it overlapped in the previous frame. It lives outside the
        // loops so that the memory carries across changes of direction.
        var overlapping = new bool[agents.Count, agents.Count];
        // Five stick directions held for 90 frames each. The course doubles back, which sends the
        // lead towards its own followers.
        var course = new[] { new Vector2(1f, 0f), new Vector2(0f, 1f), new Vector2(-1f, 0.3f), new Vector2(-0.4f, -1f), new Vector2(1f, 0f) };

        foreach (var stick in course)
        {
            level.Realtime.OnMoveGround(stick);
            for (var frame = 0; frame < 90; frame++)
            {
                level.Host.RunFrame();
                AssertApart(agents, overlapping, level.Host.FramesRun);
            }
        }

        level.Realtime.OnMoveGround(Vector2.Zero);
        // Another 300 frames with the stick released let the followers close up, and overlaps are
        // still checked while they gather.
        for (var frame = 0; frame < 60 * 5; frame++)
        {
            level.Host.RunFrame();
            AssertApart(agents, overlapping, level.Host.FramesRun);
        }

        var lead = level.Lead.Transform.Position;
        for (var k = 0; k < 3; k++)
        {
            // The division is between integers: followers 0 and 1 get 0 + 3 + 1.5 = 4.5, and
            // follower 2 gets 1 + 3 + 1.5 = 5.5.
            var reach = (k / 2) + 3 + 1.5f;
            var distance = Vector2.Distance(WalkLevel.Flat(lead), WalkLevel.Flat(agents[k + 1].Transform.Position));
            Assert.True(distance < reach, $"follower {k} is {distance:0.00} m from the lead");
        }
    }

    /// <summary>
    /// Visits each pair once, with b above a, so only that half of the matrix is used. It must be
    /// called once per frame, since a skipped frame would make "two frames running" untrue.
    /// </summary>
    private static void AssertApart(List<NavAgent> agents, bool[,] overlapping, int frame)
    {
        for (var a = 0; a < agents.Count; a++)
        {
            for (var b = a + 1; b < agents.Count; b++)
            {
                var distance = Vector2.Distance(WalkLevel.Flat(agents[a].Transform.Position), WalkLevel.Flat(agents[b].Transform.Position));
                // Walkers may touch: two radii of 0.5 would count as overlapping only below 0.98.
                var overlaps = distance < agents[a].radius + agents[b].radius - 0.02f;
                // The assert has to come before the write below, while the matrix still holds the
                // previous frame. A single frame of overlap is allowed.
                Assert.False(overlaps && overlapping[a, b], $"{agents[a].Name} and {agents[b].Name} overlap ({distance:0.000} m) two frames running at frame {frame}");
                overlapping[a, b] = overlaps;
            }
        }
    }

    [Fact]
    public void Places_follow_the_two_columns_and_nothing_moves_outside_real_time()
    {
        using var level = new WalkLevel().Open();
        var lead = level.Lead;
        var members = level.Level.Party;
        foreach (var member in members)
        {
            member.navMeshAgent!.Warp(lead.Transform.Position + new Vector3(0f, 0f, -6f));
        }

        // Spread them so nobody blocks anybody, then send them: k = 0 left, 1 right at 2 m, 2 straight behind at 3 m.
        members[0].navMeshAgent!.Warp(lead.Transform.Position + new Vector3(-4f, 0f, 2f));
        members[1].navMeshAgent!.Warp(lead.Transform.Position + new Vector3(4f, 0f, 2f));
        members[2].navMeshAgent!.Warp(lead.Transform.Position + new Vector3(0f, 0f, 4f));
        level.Host.RunSeconds(0.3);
        var forward = lead.Transform.Forward;
        var right = lead.Transform.Right;
        Assert.True(members.All(m => m.HasPath()), "every follower was sent");
        // Destinations are taken relative to the lead, so the dot products with its right and
        // forward axes read as metres to the side and ahead. Negative values mean left and behind.
        var targets = members.Select(m => m.navMeshAgent!.Destination - lead.Transform.Position).ToList();
        // The first two followers belong about 1 m to either side, with half a metre of slack. The
        // third is checked more tightly: no sideways offset and 3 m straight behind.
        Assert.InRange(Vector3.Dot(targets[0], right), -1.5f, -0.5f);
        Assert.InRange(Vector3.Dot(targets[1], right), 0.5f, 1.5f);
        Assert.InRange(Vector3.Dot(targets[0], forward), -2.5f, -1.5f);
        Assert.Equal(0f, Vector3.Dot(targets[2], right), 3);
        Assert.Equal(-3f, Vector3.Dot(targets[2], forward), 1);

        // In a conversation nobody is sent anywhere.
        foreach (var member in members)
        {
            // Old paths are cleared first, so a path found at the end can only come from an order
            // given during the conversation. At 6 m behind, the followers are well short of their
            // places and would have reason to walk.
            member.navMeshAgent!.ResetPath();
            member.navMeshAgent.Warp(lead.Transform.Position + new Vector3(0f, 0f, -6f) + (member.Transform.Position - member.Transform.Position));
        }

        level.Level.GameGameStateChanged(GameState.Dialog);
        level.Host.RunSeconds(1);
        Assert.DoesNotContain(members, m => m.HasPath());
    }
}
