/*
 * Checks the world cameras by running them in a headless game world and reading back priorities,
 * orbit angles, lens values and positions. The boat tests build a BoatWater and take its cameras
 * through Rig; the trigger and timed camera tests open a WalkLevel and add their own camera
 * objects. A test then gives input, moves the boat or the lead, or activates a camera, and runs
 * the host for as long as the change needs to show. Where a check follows a call with no frames
 * between, the call itself must have done the work.
 */
using System.Numerics;
using MorvathStudio.Corvane.Game.Realtime.Cameras;
using MorvathStudio.Corvane.UI.Settings;
using MorvathStudio.Engine.Cameras;
using MorvathStudio.Engine.Graphics;
using MorvathStudio.Engine.Input;
using MorvathStudio.Engine.Mathematics;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Game.Tests.Boat;
using MorvathStudio.Game.Tests.Walking;

namespace MorvathStudio.Game.Tests.Exploration;

/// <summary>The world cameras: the boat's orbit pair, local triggers, the timed camera, the shake setting.</summary>
public sealed class WorldCameraTests
{
    // The test water's own boat cameras, as the scene places them.
    private static BoatCameras Rig(BoatWater water)
    {
        // The search covers the current world, so the water has to be built first. The checks
        // below tie the cameras found to this water's boat and engine; without them a test could
        // steer one boat and read another's cameras.
        var cameras = GameObject.FindObjectOfType<BoatCameras>()!;
        Assert.NotNull(cameras);
        Assert.Same(water.Boat.myCamera, cameras.boatVirtualCamera);
        Assert.Same(water.Boat.myReverseCamera, cameras.boatReverseVirtualCamera);
        Assert.Same(water.Engine, cameras.boatEngine);
        return cameras;
    }

    /// <summary>
    /// Levels 0 and 1 shorten the view to 300, while 2, 3 and the out-of-range -1 give 400. The fog
    /// ends 80 before the far plane, so at 220 or 320, and the world's edge is hidden before it is
    /// cut off.
    /// </summary>
    [Theory]
    [InlineData(-1, 400f)]
    [InlineData(0, 300f)]
    [InlineData(1, 300f)]
    [InlineData(2, 400f)]
    [InlineData(3, 400f)]
    public void The_view_distance_and_fog_follow_the_quality_level(int level, float distance)
    {
        using var water = new BoatWater();
        var cameras = Rig(water);

        // No frame runs after this call, so it must pass the distance on to both boat cameras by
        // itself.
        cameras.QualityChanged(level);

        Assert.Equal(distance, cameras.farClipPlane);
        Assert.Equal(distance - 80f, cameras.FogEnd);
        Assert.Equal(distance, cameras.boatVirtualCamera!.lens.farClipPlane);
        Assert.Equal(distance, cameras.boatReverseVirtualCamera!.lens.farClipPlane);
    }

    [Fact]
    public void The_boat_cameras_follow_the_boats_motion_under_power_and_keep_their_choice_without()
    {
        using var water = new BoatWater();
        var cameras = Rig(water);
        var forward = cameras.boatVirtualCamera!;
        var reverse = cameras.boatReverseVirtualCamera!;
        // The two orbits start from different offsets: the forward camera sits low and 12 behind
        // the boat, the reverse one 10 up and 25 behind.
        Assert.Equal(BoatCameras.FieldOfView, forward.lens.fieldOfView);
        Assert.Equal(new Vector3(0f, 2.2f, -12f), forward.Orbit!.CurrentOffset);
        Assert.Equal(new Vector3(0f, 10f, -25f), reverse.Orbit!.CurrentOffset);

        // A negative y drives the boat astern. The three seconds let it gather way before the
        // direction is read, and the choice shows as a swap of priorities: one camera holds
        // TOP_PRIORITY, the other 0.
        water.Engine.MoveDirection(new Vector2(0f, -1f), false);
        water.Host.RunSeconds(3);
        Assert.Equal(-1, cameras.Direction);
        Assert.Equal(0, forward.priority);
        Assert.Equal(BoatCameras.TOP_PRIORITY, reverse.priority);

        // Drifting back with the engine idle: the reverse camera stays live.
        water.Engine.MoveDirection(Vector2.Zero, false);
        // Four seconds let the engine power fall to 0.01 or less. The check on the power matters,
        // since only then does the unchanged priority show that an idle engine leaves the choice
        // alone.
        water.Host.RunSeconds(4);
        Assert.True(MathF.Abs(water.Engine.EnginePower) <= 0.01f);
        Assert.Equal(BoatCameras.TOP_PRIORITY, reverse.priority);

        water.Engine.MoveDirection(new Vector2(0f, 1f), false);
        water.Host.RunSeconds(4);
        Assert.Equal(1, cameras.Direction);
        Assert.Equal(BoatCameras.TOP_PRIORITY, forward.priority);
        Assert.Equal(0, reverse.priority);
    }

    [Fact]
    public void Touch_look_input_held_still_does_not_turn_but_a_pad_keeps_turning()
    {
        // The size is the first value times the third and the sign is that of the first minus the
        // second: 0.5 against 0.8 gives -(0.5 * 5) = -2.5, and 0.8 against 0.5 gives 0.8 * 5 = 4.
        Assert.Equal(-2.5f, BoatCamera.GetUpdateAxis(0.5f, 0.8f, 5f));
        Assert.Equal(4f, BoatCamera.GetUpdateAxis(0.8f, 0.5f, 5f));

        using var water = new BoatWater();
        var cameras = Rig(water);
        var look = cameras.boatCamera!;
        var axis = look.FreeLook!.horizontalAxis;

        // With the touch flag set, a change from 0 to 0.6 turns at 0.6 * 5 = 3, and the same 0.6
        // again gives 0, as the finger has not moved.
        look.SetCameraInput(new Vector2(0.6f, 0f), true);
        Assert.Equal(3f, axis.inputValue);
        Assert.False(look.FreeLook.recenterToTargetHeading);
        look.SetCameraInput(new Vector2(0.6f, 0f), true);
        Assert.Equal(0f, axis.inputValue);

        // Without the flag the value goes to the axis unscaled and stays there when repeated, so a
        // stick held over keeps turning. Zero input stops the axis and lets the camera recenter on
        // the heading again.
        look.SetCameraInput(new Vector2(0.6f, 0f), false);
        look.SetCameraInput(new Vector2(0.6f, 0f), false);
        Assert.Equal(0.6f, axis.inputValue);
        look.SetCameraInput(Vector2.Zero, false);
        Assert.Equal(0f, axis.inputValue);
        Assert.True(look.FreeLook.recenterToTargetHeading);
    }

    [Fact]
    public void The_live_boat_camera_hands_its_orbit_angle_to_the_other()
    {
        using var water = new BoatWater();
        var cameras = Rig(water);
        // The frames give the camera system time to make the forward camera live, which decides
        // whose angle is handed on.
        water.Host.RunFrames(2);
        Assert.True(cameras.boatVirtualCamera!.IsLive);

        cameras.SetRotation(new Vector2(1f, 0f), false);
        water.Host.RunSeconds(0.2);
        var angle = cameras.boatVirtualCamera.Orbit!.horizontalAxis.value;
        Assert.NotEqual(0f, angle);
        // The comparison is exact, so the camera out of view must hold the same angle and not just
        // one close to it; a switch between the two then keeps the player's view direction.
        Assert.Equal(angle, cameras.boatReverseVirtualCamera!.Orbit!.horizontalAxis.value);
    }

    [Fact]
    public void The_pads_right_stick_on_the_water_turns_the_live_boat_camera_through_the_level()
    {
        using var water = new BoatWater();
        var cameras = Rig(water);
        Assert.Same(cameras, water.Level.BoatCamera);
        water.Host.RunFrames(2);
        var input = InputSystem.Of(water.Host.World);
        input.SetGamepadConnected(0, true);

        var axis = cameras.boatVirtualCamera!.Orbit!.horizontalAxis;
        // A run with the stick at rest shows that the angle stays at 0 by itself, so the turn
        // measured later can only come from the stick.
        water.Host.RunSeconds(0.3);
        Assert.Equal(0f, axis.value);

        // The second vector is the right stick, pushed fully sideways. It is set on the input
        // system and not on the cameras, so the turn has to travel through the level.
        input.Gamepads[0].SetSticks(Vector2.Zero, new Vector2(1f, 0f));
        water.Host.RunSeconds(0.3);
        Assert.True(axis.value > 1f, $"the stick turned the camera by {axis.value}");
    }

    [Fact]
    public void The_cinematic_boat_camera_keeps_the_driven_boat_at_its_place_on_screen()
    {
        using var water = new BoatWater();
        var shot = GameObject.Find("Boat Cinematic Camera")!;
        var cinematic = shot.GetComponent<BoatCinematicCamera>()!;
        Assert.Same(water.Boat.Transform, cinematic.boatTransform);
        // The shot is a timed camera, so it has the view only for a while after this call. The
        // second that follows lets the view settle before positions are measured.
        shot.GetComponent<TemporaryTimedCamera>()!.Activate();
        var main = Camera.Main!;
        water.Host.RunSeconds(1);

        Vector3? first = null;

        // Driving and turning: the shot rides with the boat's heading whatever it faces.
        for (var i = 0; i < 6; i++)
        {
            // The rudder swings between 0.8 and -0.5 at full power, so the heading differs from
            // one half-second to the next and a shot fixed in the world would lose the boat.
            water.Engine.MoveDirection(new Vector2(i % 2 == 0 ? 0.8f : -0.5f, 1f), false);
            water.Host.RunSeconds(0.5);
            var boat = water.Boat.Transform;
            var onScreen = main.WorldToScreenPoint(boat.Position);
            // screenX and screenY are offsets from the middle as fractions of the screen: 0.1
            // would expect the boat at 0.6 of the width. The match is to two decimals.
            Assert.Equal(0.5f + cinematic.screenX, onScreen.X / Screen.Width, 2);
            Assert.Equal(0.5f + cinematic.screenY, onScreen.Y / Screen.Height, 2);

            // In the frame of the boat's heading the shot stands still, however the hull pitches and rolls.
            var local = Vector3.Transform(shot.Transform.Position - boat.Position, Quaternion.Inverse(Rotation.Euler(0f, boat.EulerAngles.Y, 0f)));
            // The first pass sets the reference, and later passes may stray less than 0.05 from
            // it.
            first ??= local;
            Assert.True(Vector3.Distance(first.Value, local) < 0.05f, $"the shot moved to {local} from {first} in the boat's heading frame");
        }

        // A boat lying still would pass the checks above without proving anything, so it must have
        // gone more than 2 units.
        Assert.True(Vector3.Distance(new Vector3(0, -0.3f, -14), water.Boat.Transform.Position) > 2f, $"the boat did not move: {water.Boat.Transform.Position}, {water.Boat.Transform.EulerAngles}");
        // By now 1 + 3 + 2 = 6 seconds have passed since the activation, and the shot must have
        // given the view back.
        water.Host.RunSeconds(2);
        Assert.NotSame(shot.GetComponent<VirtualCamera>(), water.Host.World.Services.Find<VirtualCameraSystem>()!.ActiveBrain!.ActiveVirtualCamera);
    }

    [Fact]
    public void A_trigger_raises_its_camera_while_the_lead_stands_in_its_box_and_only_on_land_if_so_set()
    {
        using var level = new WalkLevel().Open();
        var camera = new GameObject("Corner camera").AddComponent<VirtualCamera>();
        camera.priority = 7;
        var go = new GameObject("Corner trigger");
        // The object stays inactive until its trigger has camera, target and box, so the trigger
        // does not start up half set.
        go.SetActive(false);
        go.Transform.Position = new Vector3(6f, 0f, -6f);
        var trigger = go.AddComponent<LocalCameraTrigger>();
        trigger.cameraToIncreasePriority = camera;
        trigger.objectToTriggerCamera = level.Lead.Transform;
        // The box lies relative to the trigger at (6, 0, -6). The lead is later put at (6.5, 0,
        // -5.5), only 0.5 off along x and z and so inside.
        trigger.bounds = new(new Vector3(0f, 0.5f, 0f), new Vector3(4f, 3f, 4f));
        go.SetActive(true);
        level.Host.RunSeconds(0.2);
        Assert.Equal(7, camera.priority);

        level.Lead.navMeshAgent!.Warp(new Vector3(6.5f, 0f, -5.5f));
        level.Host.RunSeconds(0.15);
        // The trigger adds 100 to the camera's own 7, and takes it off again when it lets go.
        Assert.Equal(107, camera.priority);
        Assert.Same(level.Lead.Transform, camera.follow);

        // Boarding: a land-only trigger lowers its camera at once.
        trigger.ExplorationStateChange(true, level.Lead.Transform);
        Assert.Equal(7, camera.priority);
        Assert.Null(camera.follow);
        Assert.False(camera.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_timed_camera_takes_the_view_for_its_duration_and_shake_follows_the_setting()
    {
        using var level = new WalkLevel().Open();
        var go = new GameObject("Timed camera");
        var camera = go.AddComponent<VirtualCamera>();
        camera.priority = 3;
        var timed = go.AddComponent<TemporaryTimedCamera>();
        timed.duration = 1f;
        // One frame lets the new components start up before the timer is used.
        level.Host.RunFrame();

        timed.Activate();
        Assert.Equal(TemporaryTimedCamera.TimedPriority, camera.priority);
        // 0.9 seconds is still inside the duration of 1, and 0.2 more makes 1.1. The priority then
        // ends at 0, not at the 3 it had before.
        level.Host.RunSeconds(0.9);
        Assert.Equal(TemporaryTimedCamera.TimedPriority, camera.priority);
        level.Host.RunSeconds(0.2);
        Assert.Equal(0, camera.priority);

        var system = level.Host.World.Services.Get<VirtualCameraSystem>();
        foreach (var enabled in new[] { false, true })
        {
            SettingsValues.SetCameraShakeEnabled(enabled);
            var before = system.ImpulseCount;
            var shaker = new GameObject("Shaker " + enabled);
            // Switching the object on is what fires the impulse, so the source must be assigned
            // while it is still off. The system's count then grows by one with the setting on and
            // stays put with it off.
            shaker.SetActive(false);
            var source = shaker.AddComponent<CameraImpulseSource>();
            shaker.AddComponent<CameraImpulseSourceWhenEnabled>().impulseSource = source;
            shaker.SetActive(true);
            Assert.Equal(before + (enabled ? 1 : 0), system.ImpulseCount);
        }
    }
}
