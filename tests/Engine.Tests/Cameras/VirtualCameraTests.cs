/*
 * Checks what a single VirtualCamera works out: its place from a follow offset, from an orbit
 * around a target, or from a placement forced by code. The axis test needs no world. The others
 * open a HeadlessHost, add a CameraBrain to a main object, run frames and compare transforms,
 * because the brain is what carries the virtual camera's result to the main one. Expected
 * positions are worked out by hand from the target's position, its heading and the offset.
 */
using System.Numerics;
using MorvathStudio.Engine.Cameras;
using MorvathStudio.Engine.Graphics;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Mathematics;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Engine.Tests.Cameras;

public sealed class VirtualCameraTests
{
    /// <summary>
    /// The columns are minimum, maximum, wrap, input and expected value. Wrapping adds or takes
    /// whole ranges: 190 - 360 = -170 and 725 - 720 = 5. An input of -540 lands on -180, so the
    /// lower end belongs to the range.
    /// </summary>
    public static TheoryData<float, float, bool, float, float> AxisCases => new()
    {
        { -180f, 180f, true, 190f, -170f },
        { -180f, 180f, true, -540f, -180f },
        { -180f, 180f, true, 725f, 5f },
        { 0f, 360f, true, -90f, 270f },
        { -45f, 45f, false, 60f, 45f },
        { -45f, 45f, false, -100f, -45f },
        { -45f, 45f, false, 10f, 10f },
        // A broken input keeps the last value.
        { -45f, 45f, false, float.NaN, 20f },
    };

    [Theory]
    [MemberData(nameof(AxisCases))]
    public void OrbitAxisWrapsOrClamps(float min, float max, bool wrap, float input, float expected)
    {
        // The start value of 20 goes straight into the field. It is what the NaN case must still
        // hold afterwards.
        var axis = new OrbitAxis { minValue = min, maxValue = max, wrap = wrap, value = 20f };
        axis.Value = input;
        Assert.Equal(expected, axis.Value, 3);
    }

    [Fact]
    public void AnOrbitTurnsTheOffsetByTheTargetHeadingAndTheAxis()
    {
        using var host = new HeadlessHost();
        var main = new GameObject("Main Camera");
        main.AddComponent<Camera>();
        main.AddComponent<CameraBrain>();

        var target = new GameObject("Target").Transform;
        var go = new GameObject("Orbit");
        var rig = go.AddComponent<OrbitalRig>();
        // Wrapping is turned off so that the axis has a hard end at 90, which the last part of the
        // test runs into.
        rig.horizontalAxis.wrap = false;
        rig.horizontalAxis.minValue = -90f;
        rig.horizontalAxis.maxValue = 90f;
        var camera = go.AddComponent<VirtualCamera>();
        camera.follow = target;
        camera.lookAt = target;

        host.RunFrame();
        // With the axis at 0 and the target unturned, this is the rig's plain offset: 5 up and 10
        // behind.
        AssertNear(new Vector3(0f, 5f, -10f), main.Transform.Position);

        rig.horizontalAxis.Value += 90f;
        host.RunFrame();
        // A quarter turn carries the offset (0, 5, -10) to (-10, 5, 0). The target is at the
        // origin, so the way to it is the negated camera position.
        AssertNear(new Vector3(-10f, 5f, 0f), main.Transform.Position);
        AssertNear(Vector3.Normalize(-main.Transform.Position), main.Transform.Forward);

        // Past the end the axis holds; the target's heading adds to it.
        rig.horizontalAxis.Value += 45f;
        target.EulerAngles = new Vector3(0f, 90f, 0f);
        target.Position = new Vector3(0f, 0f, 3f);
        host.RunFrame();
        Assert.Equal(90f, rig.horizontalAxis.Value);
        // The axis stops at 90 and the heading adds 90, a half turn in all: the offset becomes (0,
        // 5, 10), and the target's z of 3 makes it 13.
        AssertNear(new Vector3(0f, 5f, 13f), main.Transform.Position);
    }

    [Fact]
    public void AFollowingCameraKeepsItsWorldOffset()
    {
        using var host = new HeadlessHost();
        var main = new GameObject("Main Camera");
        main.AddComponent<CameraBrain>();
        var target = new GameObject("Target").Transform;
        target.EulerAngles = new Vector3(0f, 90f, 0f);
        var camera = new GameObject("Follow").AddComponent<VirtualCamera>();
        camera.follow = target;
        camera.followOffset = new Vector3(0f, 2f, -4f);

        target.Position = new Vector3(5f, 0f, 5f);
        host.RunFrame();
        // (5, 0, 5) + (0, 2, -4) = (5, 2, 1). Had the target's 90 degree heading turned the
        // offset, the camera would be at (1, 2, 5).
        AssertNear(new Vector3(5f, 2f, 1f), main.Transform.Position);
        AssertNear(new Vector3(5f, 2f, 1f), camera.Transform.Position);
    }

    [Fact]
    public void AForcedPlacementHoldsOrBecomesTheOrbitHeading()
    {
        using var host = new HeadlessHost();
        var main = new GameObject("Main Camera");
        main.AddComponent<CameraBrain>();

        var free = new GameObject("Activity").AddComponent<VirtualCamera>();
        var look = Rotation.LookRotation(new Vector3(0f, -1f, 1f));
        free.ForceCameraPosition(new Vector3(1f, 2f, 3f), look);
        // This camera follows nothing, so the forced pose must last; several frames show that no
        // later update overwrites it.
        host.RunFrames(3);
        AssertNear(new Vector3(1f, 2f, 3f), main.Transform.Position);
        Assert.True(Rotation.Angle(look, main.Transform.Rotation) < 0.01f);

        var target = new GameObject("Target").Transform;
        var go = new GameObject("Orbit");
        var rig = go.AddComponent<OrbitalRig>();
        var orbit = go.AddComponent<VirtualCamera>();
        orbit.priority = 50;
        orbit.follow = target;
        orbit.ForceCameraPosition(new Vector3(10f, 5f, 0f), Quaternion.Identity);
        // The place (10, 5, 0) is the offset (0, 5, -10) turned by -90 degrees. The axis takes
        // that value at once, before a frame runs, and later frames then work out the same place
        // from it.
        Assert.Equal(-90f, rig.horizontalAxis.Value, 3);
        host.RunFrames(3);
        AssertNear(new Vector3(10f, 5f, 0f), orbit.Transform.Position);
    }

    /// <summary>
    /// Compares by distance, since turned offsets carry small rounding errors that exact equality
    /// would reject.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
