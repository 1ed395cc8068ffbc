/*
 * Checks transforms against placements worked out by hand: reparenting, looking at a target, the
 * direction of the axes, and the conversion between Euler angles and quaternions. Results go
 * through Near and SameRotation, which allow for float rounding. The expected numbers rest on y
 * up, z forward and x right, with positive yaw turning right and positive pitch tilting down.
 */
using System.Numerics;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Mathematics;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Engine.Tests.Core;

public sealed class TransformTests
{
    private const float Tolerance = 1e-4f;

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Compares by the angle between the rotations, because a quaternion and its negation have
    /// different components but describe the same rotation.
    /// </summary>
    private static void SameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(Rotation.Angle(expected, actual) < 0.05f, $"expected {expected}, got {actual}");

    [Fact]
    public void ReparentingKeepsWorldPlacementOrLocalPlacementAsAsked()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("Parent").Transform;
        parent.Position = new Vector3(1, 2, 3);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("Child").Transform;
        child.Position = new Vector3(5, 0, 0);
        child.EulerAngles = new Vector3(0, 45, 0);

        child.SetParent(parent, worldPositionStays: true);
        Near(new Vector3(5, 0, 0), child.Position);
        SameRotation(Rotation.Euler(0, 45, 0), child.Rotation);
        Near(Vector3.One, child.LossyScale);
        // The world offset from the parent is (4, -2, -3). Undoing the 90 degree yaw gives (3, -2,
        // 4), and dividing by the scale of 2 gives (1.5, -1, 2).
        Near(new Vector3(1.5f, -1f, 2f), child.LocalPosition);
        Near(new Vector3(0.5f, 0.5f, 0.5f), child.LocalScale);
        // The child's world yaw of 45 less the parent's 90 leaves -45.
        SameRotation(Rotation.Euler(0, -45, 0), child.LocalRotation);

        var other = new GameObject("Other").Transform;
        other.SetParent(parent, worldPositionStays: false);
        other.LocalPosition = new Vector3(0, 0, 1);
        // The local point is scaled to (0, 0, 2), turned by the yaw to (2, 0, 0), then moved by
        // the parent's (1, 2, 3).
        Near(new Vector3(3, 2, 3), other.Position);
        Near(new Vector3(3, 2, 3), parent.TransformPoint(new Vector3(0, 0, 1)));
        Near(new Vector3(0, 0, 1), parent.InverseTransformPoint(other.Position));

        // Moving the parent moves the child with it.
        parent.Position += new Vector3(0, 10, 0);
        Near(new Vector3(3, 12, 3), other.Position);

        child.SetParent(null, worldPositionStays: true);
        // The child was at height 0 and rose by 10 with its parent; detaching keeps that world
        // position and makes it a root of the active scene.
        Near(new Vector3(5, 10, 0), child.Position);
        Assert.Contains(child.GameObject, host.World.Scenes.ActiveScene.RootObjects);
    }

    /// <summary>
    /// Angles are expected in the range from 0 up to 360, so a yaw of -90 reads 270, and looking 45
    /// degrees upwards is a pitch of -45, which reads 315.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 10, 0, 0)]
    [InlineData(10, 0, 0, 0, 90)]
    [InlineData(-10, 0, 0, 0, 270)]
    [InlineData(0, 0, -10, 0, 180)]
    [InlineData(0, 10, 10, 315, 0)]
    public void LookAtTurnsForwardToTheTarget(float x, float y, float z, float pitch, float yaw)
    {
        using var host = new HeadlessHost();
        var t = new GameObject("Eye").Transform;
        t.Position = new Vector3(0, 0, 0);

        t.LookAt(new Vector3(x, y, z));

        Near(Vector3.Normalize(new Vector3(x, y, z)), t.Forward);
        Near(new Vector3(pitch, yaw, 0), t.EulerAngles);
        Assert.True(t.Up.Y > 0, "up stays above the horizon");
        Near(Vector3.Cross(t.Up, t.Forward), t.Right);
    }

    [Fact]
    public void AxesFollowTheFrameYUpZForwardXRight()
    {
        using var host = new HeadlessHost();
        var t = new GameObject("Axes").Transform;
        Near(Vector3.UnitZ, t.Forward);
        Near(Vector3.UnitX, t.Right);
        Near(Vector3.UnitY, t.Up);

        // A quarter turn to the right about y faces +x.
        t.EulerAngles = new Vector3(0, 90, 0);
        Near(Vector3.UnitX, t.Forward);
        Near(-Vector3.UnitZ, t.Right);
        Near(Vector3.UnitY, t.Up);

        // Pitching down by 90 degrees faces -y.
        t.EulerAngles = new Vector3(90, 0, 0);
        Near(-Vector3.UnitY, t.Forward);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(10, 20, 30)]
    [InlineData(0, 90, 0)]
    [InlineData(45, 0, 0)]
    [InlineData(350, 200, 10)]
    [InlineData(300, 45, 270)]
    [InlineData(-30, -60, -90)]
    [InlineData(90, 30, 0)]
    [InlineData(270, 120, 0)]
    public void EulerAnglesRoundTrip(float x, float y, float z)
    {
        var q = Rotation.Euler(x, y, z);
        var angles = Rotation.ToEuler(q);

        // Compares rotations and not angles, because several sets of angles can describe one
        // rotation. This holds for every row, including those facing straight up or down.
        SameRotation(q, Rotation.Euler(angles));
        Assert.All([angles.X, angles.Y, angles.Z], a => Assert.InRange(a, 0f, 360f));
        // At a pitch of 90 or 270 yaw and roll turn about the same axis, so only their combination
        // can be recovered. The sine is then 1 or -1, and those rows skip the comparison of single
        // angles.
        if (MathF.Abs(MathF.Sin(x * MathUtil.Deg2Rad)) < 0.99f)
        {
            // Away from straight up or down the angles themselves come back, wrapped into [0, 360).
            Near(new Vector3(Wrap(x), Wrap(y), Wrap(z)), angles);
        }
    }

    /// <summary>
    /// The remainder keeps the sign of its input, so a full turn is added before the second one:
    /// -30 becomes 330, while 350 becomes 710 and then 350 again.
    /// </summary>
    private static float Wrap(float degrees) => ((degrees % 360f) + 360f) % 360f;
}
