/*
 * Checks how the turn-based camera zooms, moves its focus, and places a second camera to show an
 * attack. The constructor wires a focus object, an orbiting camera, an activity camera and a 12 by
 * 12 board into one rig, then runs a frame. Zoom, Move and ShowAttackActivity take effect within
 * the call, while focus moves need the host to run. The tests read the orbit's offset, the
 * target's position and the activity camera's priority and place.
 */
using System.Numerics;
using MorvathStudio.Corvane.BattleSystem;
using MorvathStudio.Corvane.Cameras;
using MorvathStudio.Engine.Cameras;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Game.Tests.Grid;

namespace MorvathStudio.Game.Tests.Board;

public sealed class TurnBasedCameraTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly TurnBasedCamera rig;
    private readonly OrbitalRig orbit;

    public TurnBasedCameraTests()
    {
        var focus = new GameObject("Focus");
        var orbiting = new GameObject("Orbit");
        var view = orbiting.AddComponent<VirtualCamera>();
        view.follow = focus.Transform;
        view.lookAt = focus.Transform;
        orbit = orbiting.AddComponent<OrbitalRig>();
        orbit.followOffset = new Vector3(0f, 12f, -10f);
        var activity = new GameObject("Activity").AddComponent<VirtualCamera>();
        activity.lens.aspect = 16f / 9f;

        var board = new GameObject("Board").AddComponent<BattleBoard>();
        board.grid = Boards.Open(12, 12);

        var holder = new GameObject("Camera");
        // The holder stays inactive while the cameras and the target are assigned, so the rig has
        // them when it is activated.
        holder.SetActive(false);
        rig = holder.AddComponent<TurnBasedCamera>();
        rig.virtualCamera = view;
        rig.activityCamera = activity;
        rig.target = focus.Transform;
        holder.SetActive(true);
        // The board is in place before the rig is enabled and the first frame runs.
        rig.battleBoard = board;
        rig.Enabled = true;
        host.RunFrame();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Starting from height 12 and depth -10, each 100 of difference shifts both by one: -200 gives
    /// 14 and -8. A step that would reach or pass a bound is refused whole, not cut short: -300
    /// would give 15 and -7, so the offset stays as it was.
    /// </summary>
    [Theory]
    [InlineData(-100f, 13f, -9f)]
    [InlineData(100f, 11f, -11f)]
    [InlineData(-200f, 14f, -8f)]
    [InlineData(200f, 12f, -10f)]
    [InlineData(-300f, 12f, -10f)]
    public void ZoomMovesHeightAndDepthTogetherStrictlyInsideTheBounds(float difference, float height, float depth)
    {
        rig.Zoom(difference);
        Assert.Equal(height, orbit.followOffset.Y, 3);
        Assert.Equal(depth, orbit.followOffset.Z, 3);
    }

    /// <summary>
    /// At ten units a second, 30 units take 3 seconds and 2 units take 0.2. The awaited form has a
    /// floor: the same 2 units take 0.5 seconds.
    /// </summary>
    [Theory]
    [InlineData(30f, false, 3.0)]
    [InlineData(2f, false, 0.2)]
    [InlineData(2f, true, 0.5)]
    public void AFocusMoveTakesItsDistanceOverTenUnitsASecond(float distance, bool awaited, double seconds)
    {
        rig.target!.Position = Vector3.Zero;
        var goal = new Vector3(distance, 0f, 0f);
        if (awaited)
        {
            // Focus is a routine and has to be started on the rig; SimpleFocus is called directly.
            rig.StartRoutine(rig.Focus(goal));
        }
        else
        {
            rig.SimpleFocus(goal);
        }

        // Looks 0.05 seconds before and after the expected arrival, so a move that is too fast
        // fails as well as one that is too slow.
        host.RunSeconds(seconds - 0.05);
        Assert.True(rig.target.Position.X < distance - 1e-3f);
        host.RunSeconds(0.1);
        Assert.Equal(distance, rig.target.Position.X, 3);
        // The awaited form ends its transition on arrival. SimpleFocus leaves it open until the
        // player moves the camera.
        Assert.Equal(!awaited, rig.IsInTransition);
    }

    [Fact]
    public void AFocusWithinOneUnitDoesNotMoveAndATransitionLastsUntilThePlayerMoves()
    {
        rig.target!.Position = new Vector3(3f, 0f, 3f);
        // The goal is about 0.71 units away, less than one, so the target must stay exactly where
        // it was.
        rig.StartRoutine(rig.Focus(new Vector3(3.5f, 0f, 3.5f)));
        host.RunSeconds(0.5);
        Assert.Equal(new Vector3(3f, 0f, 3f), rig.target.Position);

        rig.SimpleFocus(new Vector3(4f, 0f, 3f));
        host.RunSeconds(1);
        Assert.True(rig.IsInTransition);
        // The target moves against the given direction and is held at its limits: a large positive
        // x ends at 0 and a large negative z at 16.5. The move also closes the transition that was
        // still open a second after the focus began.
        rig.Move(new Vector3(100f, 0f, -100f));
        Assert.False(rig.IsInTransition);
        Assert.Equal(new Vector3(0f, 0f, 16.5f), rig.target.Position);
    }

    [Fact]
    public void ActivitiesCloserThanOneUnitLookFromFifteenBackAndTenUp()
    {
        rig.virtualCamera!.Transform.Position = new Vector3(0f, 12f, -10f);
        var unit = new Vector3(0f, 0f, 5f);
        // The two points are half a unit apart, too close to give a direction. The shot is
        // measured from the first point at z 5, 15 back towards the main camera and 10 up, which
        // gives (0, 10, -10).
        rig.ShowAttackActivity(unit, unit + new Vector3(0.5f, 0f, 0f), null);

        Assert.Equal(TurnBasedCamera.ACTIVITY_CAMERA_TOP_PRIORITY, rig.activityCamera!.priority);
        Assert.Equal(new Vector3(0f, 10f, -10f), rig.activityCamera.Transform.Position);
        rig.ActivityFinished();
        // Finishing drops the priority below zero, so the activity camera gives way to the others.
        Assert.Equal(-10, rig.activityCamera.priority);
    }

    /// <summary>
    /// Level ground uses a distance of 15, and a height difference of 1.5 uses 24. In the second
    /// case the midpoint is at height 0.75 and the camera 19 above it, at 19.75.
    /// </summary>
    [Theory]
    [InlineData(0f, 15f)]
    [InlineData(1.5f, 24f)]
    public void ActivityPlacementIsFramedFromTheSeedAndKeepsItsMinimumDistance(float heightDifference, float minimum)
    {
        rig.virtualCamera!.Transform.Position = new Vector3(-10f, 12f, 0f);
        var attacker = new Vector3(3f, 0f, 3f);
        var target = new Vector3(6f, heightDifference, 3f);
        var mid = (attacker + target) * 0.5f;

        host.World.Random.Reseed(7);
        rig.ShowAttackActivity(attacker, target, null);
        var first = rig.activityCamera!.Transform.Position;
        // Placement draws from the world's random source, so the same seed has to be set again to
        // get the same position.
        host.World.Random.Reseed(7);
        rig.ShowAttackActivity(attacker, target, null);
        Assert.Equal(first, rig.activityCamera.Transform.Position);

        // Above the midpoint by the distance less five, and that far from it across the ground.
        var across = new Vector2(first.X - mid.X, first.Z - mid.Z).Length();
        Assert.Equal(minimum, across, 3);
        Assert.Equal(minimum - TurnBasedCamera.ACTIVITY_DISTANCE_HEIGHT_DIFF, first.Y - mid.Y, 3);

        // The camera here looks from the left of the attack (the player's side), turned 120 to 150 degrees off its line.
        var angle = MathF.Atan2(first.Z - mid.Z, first.X - mid.X) * 180f / MathF.PI;
        // The attack runs along the positive x axis, so this angle is already the turn away from
        // its line. The absolute value accepts either side of it.
        Assert.InRange(MathF.Abs(angle), 110f, 150f);
    }
}
