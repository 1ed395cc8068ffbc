using System.Collections;
using System.Numerics;
using MorvathStudio.Corvane.Boat;
using MorvathStudio.Corvane.Game;
using MorvathStudio.Corvane.Game.Realtime;
using MorvathStudio.Corvane.Input;
using MorvathStudio.Engine.Objects;
using Xunit;

namespace MorvathStudio.Game.Tests.Level;

/// <summary>The boat steered back into its drive area while the stored state stays as it was.</summary>
public sealed class ReturnManoeuvreTests
{
    // The real boat and real-time manager come later; these stand in for what the level calls on them.
    private sealed class StuckBoat : BoatController
    {
        public int Teleports { get; private set; }

        public override IEnumerator TeleportBoat()
        {
            Teleports++;
            Transform.Position = Vector3.Zero;
            yield break;
        }
    }

    private sealed class SteeringProbe : Component, IRealtimeInput
    {
        public List<Vector2> Moves { get; } = [];

        public void OnMove(Vector2 moveVector, bool isTouch) => Moves.Add(moveVector);

        public void OnMoveGround(Vector2 moveVector)
        {
        }

        public void OnMoveCamera(Vector2 moveVector, bool isTouch)
        {
        }

        public void Interact()
        {
        }

        public void Unstuck()
        {
        }
    }

    [Fact]
    public void A_boat_that_does_not_move_is_teleported_after_a_second_and_listeners_hear_a_cinematic_around_it()
    {
        using var host = GameContent.NewHost();
        var boat = new GameObject("Boat").AddComponent<StuckBoat>();
        boat.Transform.Position = new Vector3(20, 0, 0);
        var level = new GameObject("Level");
        level.SetActive(false);
        var probe = level.AddComponent<SteeringProbe>();
        var bounds = level.AddComponent<LevelBounds>();
        var area = level.AddComponent<DriveArea>();
        area.Shape = AreaShape.Square;
        area.BoundingArea = new(Vector3.Zero, new Vector3(10, 100, 10));
        bounds.areas.Add(area);
        var manager = level.AddComponent<LevelManager>();
        manager.boat = boat;
        manager.levelBounds = bounds;
        var notices = new List<(GameState New, GameState Stored)>();
        LevelManager.OnGameStateChange += s => notices.Add((s, LevelManager.CurrentGameState));

        level.SetActive(true);
        // The bounds look once a second.
        host.RunSeconds(1.5);
        Assert.True(bounds.InReturnManoeuvre);
        host.RunSeconds(2);

        Assert.Equal([(GameState.Cinematic, GameState.Realtime), (GameState.Realtime, GameState.Realtime)], notices);
        Assert.Equal(1, boat.Teleports);
        Assert.False(bounds.InReturnManoeuvre);
        // Facing +z with the bounds to its left (-x): four turns left, then the stick let go (before and after the teleport).
        Assert.Equal([new(-1, 0), new(-1, 0), new(-1, 0), new(-1, 0), Vector2.Zero, Vector2.Zero], probe.Moves);
    }
}
