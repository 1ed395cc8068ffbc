/*
 * Checks that a camera's conversions between screen and world undo one another, and that its
 * right, up and forward agree with the screen's axes and depth. Each test keeps a HeadlessHost
 * open while it builds a camera through MakeCamera and uses it.
 */
using System.Numerics;
using MorvathStudio.Engine.Graphics;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Engine.Tests.Graphics;

public sealed class CameraProjectionTests
{
    /// <summary>
    /// Each row is a pixel x, a pixel y and a depth in front of the camera.
    /// </summary>
    public static TheoryData<float, float, float> ScreenPoints => new()
    {
        { 640f, 360f, 5f },
        { 0f, 0f, 12f },
        { 1280f, 720f, 3f },
        { 100f, 650f, 40f },
    };

    [Theory]
    [MemberData(nameof(ScreenPoints))]
    public void ScreenRayWorldScreenRoundTrip(float x, float y, float depth)
    {
        using var host = new HeadlessHost();
        var camera = MakeCamera();
        var ray = camera.ScreenPointToRay(new Vector2(x, y));
        var onRay = camera.ScreenToWorldPoint(new Vector3(x, y, depth));
        // The point at that depth lies on the ray.
        var along = Vector3.Dot(onRay - ray.Origin, ray.Direction);
        // The distance along the ray is measured by projection because depth runs along the
        // camera's forward: off the centre, the point lies farther along the ray than its depth.
        Assert.True(Vector3.Distance(ray.GetPoint(along), onRay) < 1e-3f);

        var back = camera.WorldToScreenPoint(onRay);
        Assert.Equal(x, back.X, 0.05f);
        Assert.Equal(y, back.Y, 0.05f);
        Assert.Equal(depth, back.Z, 1e-3f);
    }

    [Fact]
    public void RightOfTheCameraIsRightOnScreenAndUpIsUp()
    {
        using var host = new HeadlessHost();
        var camera = MakeCamera();
        var centre = camera.WorldToScreenPoint(camera.Transform.Position + camera.Transform.Forward * 10f);
        var right = camera.WorldToScreenPoint(camera.Transform.Position + camera.Transform.Forward * 10f + camera.Transform.Right);
        var up = camera.WorldToScreenPoint(camera.Transform.Position + camera.Transform.Forward * 10f + camera.Transform.Up);
        Assert.Equal(Screen.Width / 2f, centre.X, 0.05f);
        Assert.Equal(Screen.Height / 2f, centre.Y, 0.05f);
        Assert.True(right.X > centre.X);
        Assert.True(up.Y > centre.Y);
        // A point behind the camera has a negative depth, which is how a caller can tell it from
        // one in view.
        Assert.True(camera.WorldToScreenPoint(camera.Transform.Position - camera.Transform.Forward).Z < 0f);
    }

    private static Camera MakeCamera()
    {
        var go = new GameObject("Main Camera") { Tag = "MainCamera" };
        go.Transform.LocalPosition = new Vector3(1f, 6f, -11f);
        // Turning about all three axes keeps a swapped axis or sign from passing unnoticed.
        go.Transform.LocalEulerAngles = new Vector3(25f, 30f, 5f);
        var camera = go.AddComponent<Camera>();
        Assert.Same(camera, Camera.Main);
        return camera;
    }
}
