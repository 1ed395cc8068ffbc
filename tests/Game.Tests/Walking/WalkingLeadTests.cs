using System.Numerics;
using MorvathStudio.Corvane.Game.Characters;
using MorvathStudio.Corvane.Interactables;
using MorvathStudio.Engine.Navigation;

namespace MorvathStudio.Game.Tests.Walking;

/// <summary>The lead on the walking test level: paths over the quay, the stick, walking up to things and using them.</summary>
public sealed class WalkingLeadTests
{
    [Fact]
    public void The_quay_is_walked_round_its_wall_and_up_its_steps_and_ramp()
    {
        using var level = new WalkLevel().Open();
        var grid = level.Grid;
        var path = new List<Vector3>();

        // From the lower quay's south edge to the north edge behind the wall.
        Assert.Equal(NavPathStatus.PathComplete, grid.FindPath(new Vector3(-3f, 0f, -5f), new Vector3(-3f, 0f, 0f), path));
        Assert.True(path.Count >= 3, "the wall is walked round, not through");
        Assert.All(path, corner => Assert.False(corner.X > -6.8f && corner.X < 0.8f && MathF.Abs(corner.Z + 2.5f) < 0.45f, $"{corner} is in the wall"));

        // Onto the upper quay (1 m up): the lantern's stand, by the steps or the ramp.
        var stand = level.Lantern.GetInteractionPosition();
        Assert.Equal(NavPathStatus.PathComplete, grid.FindPath(new Vector3(0f, 0f, -5f), stand, path));
        Assert.Equal(1f, path[^1].Y, 2);
        Assert.Contains(path, corner => (corner.X is > 7.8f and < 10.2f && corner.Z < 2.2f) || (corner.X is > -4.2f and < 0.2f && corner.Z is > 3f and < 7f));

        // The upper quay's sheer side is no way up: its cells beside it are cut off from the lower quay there.
        var below = grid.CellUnder(new Vector3(4f, 0f, 1.5f));
        var above = grid.CellUnder(new Vector3(4f, 1f, 2.5f));
        Assert.True(below < 0 || above < 0 || !grid.LineWalkable(below, above));
    }

    [Theory]
    [InlineData(0.27386f, 0f, false)] // 0.075 exactly: no input
    [InlineData(0.3f, 0f, true)]
    [InlineData(0f, 1f, true)]
    public void The_stick_moves_the_lead_only_past_its_dead_zone_and_at_most_at_run_speed(float x, float y, bool moves)
    {
        using var level = new WalkLevel().Open();
        var lead = level.Lead;
        var start = lead.Transform.Position;

        level.Realtime.OnMoveGround(new Vector2(x, y));
        level.Host.RunSeconds(0.5);
        var speed = lead.CurrentSpeed();
        level.Realtime.OnMoveGround(Vector2.Zero);
        var moved = Vector2.Distance(WalkLevel.Flat(start), WalkLevel.Flat(lead.Transform.Position));

        Assert.Equal(moves, moved > 0.1f);
        Assert.True(speed <= lead.runSpeed + 1e-3f);
        if (moves && y > 0f)
        {
            // Up the stick is away from the camera, which looks north.
            Assert.True(lead.Transform.Position.Z > start.Z + 1f);
            Assert.Equal(lead.runSpeed, speed, 1);
        }
    }

    [Fact]
    public void The_lead_walks_to_a_pick_up_turns_and_uses_it_once()
    {
        using var level = new WalkLevel().Open();
        var lead = level.Lead;
        var used = new List<Interactable>();
        Interactable.OnInteractionExecute += used.Add;

        lead.InteractWithObject(level.Crate, isAsapClick: true);
        Assert.Same(level.Crate, lead.objectToInteractWith);
        Assert.True(level.Host.RunUntil(() => lead.state == PlayableCharacterController.State.INTERACTING, 60 * 10));
        Assert.Empty(used);
        var turning = level.Host.FramesRun;

        Assert.True(level.Host.RunUntil(() => used.Count > 0, 120));
        // One second of turning, facing the crate's stand at the end.
        Assert.InRange(level.Host.FramesRun - turning, 58, 62);
        Assert.Equal(PlayableCharacterController.State.FINISHING_INTERACTION, lead.state);
        Assert.True(level.Crate.Collected);

        // Taps in the finishing pause are dropped; after 1.2 s it walks again.
        lead.InteractWithObject(level.Lantern, false);
        Assert.Null(lead.objectToInteractWith);
        level.Host.RunSeconds(1.25);
        Assert.Equal(PlayableCharacterController.State.REGULAR, lead.state);
        level.Host.RunSeconds(2);
        Assert.Equal([level.Crate], used);
    }

    [Fact]
    public void Interact_uses_only_what_is_near_once_the_button_is_up()
    {
        using var level = new WalkLevel().Open();
        var lead = level.Lead;
        var ui = level.Find<Corvane.UI.HUD.RealtimeUIManager>("Exploration Canvas/Exploration HUD");
        var notices = new List<(IInteractable Interactable, bool IsNear)>();
        Interactable.NearBy += notices.Add;
        var used = 0;
        Interactable.OnInteractionExecute += _ => used++;

        level.Realtime.Interact();
        Assert.Equal(0, used);

        lead.navMeshAgent!.Warp(level.Crate.GetInteractionPosition() + new Vector3(0.5f, 0f, 0f));
        level.Host.RunFrames(2);
        Assert.Equal([(level.Crate, true)], notices.Select(n => (n.Interactable as Collectable, n.IsNear)));
        Assert.Same(level.Crate, level.Realtime.nearByObject);
        Assert.True(ui.IsInteractVisible);

        level.Realtime.Interact();
        level.Realtime.Interact();
        Assert.Equal(1, used);
        Assert.False(ui.IsInteractVisible);
        Assert.False(level.Crate.CanInteractWith(true));

        // Walking off a collected crate says nothing: it no longer takes part.
        lead.navMeshAgent.Warp(new Vector3(5f, 0f, -5f));
        level.Host.RunFrames(2);
        Assert.Single(notices);
    }

    [Fact]
    public void Held_against_the_party_the_lead_lowers_its_priority_and_gets_it_back_on_release()
    {
        using var level = new WalkLevel().Open();
        var lead = level.Lead;
        var agent = lead.navMeshAgent!;
        Assert.Equal(PlayableCharacterController.AVOID_PARTY, agent.avoidancePriority);

        // Pushing south into the water's edge: the lead stands still with the stick held.
        level.Realtime.OnMoveGround(new Vector2(0f, -1f));
        level.Host.RunSeconds(2);
        Assert.Equal(PlayableCharacterController.AVOID_PARTY, agent.avoidancePriority);
        level.Host.RunSeconds(2);
        Assert.Equal(PlayableCharacterController.NO_AVOIDANCE, agent.avoidancePriority);
        level.Realtime.OnMoveGround(Vector2.Zero);
        level.Host.RunFrame();
        Assert.Equal(PlayableCharacterController.AVOID_PARTY, agent.avoidancePriority);

        lead.DisableAvoidance();
        level.Realtime.OnMoveGround(new Vector2(0f, -1f));
        level.Host.RunSeconds(3);
        level.Realtime.OnMoveGround(Vector2.Zero);
        level.Host.RunFrame();
        Assert.Equal(PlayableCharacterController.NO_AVOIDANCE, agent.avoidancePriority);
        lead.GoingBackToRt();
        Assert.Equal(PlayableCharacterController.AVOID_PARTY, agent.avoidancePriority);
    }
}
