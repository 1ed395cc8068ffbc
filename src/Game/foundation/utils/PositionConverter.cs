/*
 * Projects world positions through a camera, either to test whether they leave the screen or to
 * turn them into canvas coordinates. Both uses share one private projection step, and the canvas
 * division comes after it.
 */
using System.Numerics;
using MorvathStudio.Engine;
using MorvathStudio.Engine.Graphics;

namespace MorvathStudio.Library.Utils;

/// <summary>World positions to screen pixels or canvas units.</summary>
public static class PositionConverter
{
    public const float SCREEN_RATIO_CINEMATIC = 2.39f;

    /// <summary>The world's canvas scale (1 until set).</summary>
    public static float CANVAS_SCALE
    {
#pragma warning disable RS0030 // static forwarder to the running world
        get => World.Current.Services.Get<CanvasSettings>().Scale;
        set => World.Current.Services.Get<CanvasSettings>().Scale = value;
#pragma warning restore RS0030
    }

    /// <summary>A point behind the camera is judged by its projected x and y alone.</summary>
    public static bool IsPositionOffScreen(Vector3 worldPos, Camera? cam)
    {
        var point = ScreenPoint(worldPos, cam);
        // The comparisons are strict, so a point exactly on an edge, such as X equal to
        // Screen.Width, still counts as on screen.
        return point.X < 0f || point.Y < 0f || point.X > Screen.Width || point.Y > Screen.Height;
    }

    public static Vector2 GetViewPosition(Vector3 worldPos, Camera? cam) => GetViewPosition(worldPos, CANVAS_SCALE, cam);

    public static Vector2 GetViewPosition(Vector3 worldPos, float canvasScale, Camera? cam)
    {
        var point = ScreenPoint(worldPos, cam);
        return new Vector2(point.X, point.Y) / canvasScale;
    }

    private static Vector3 ScreenPoint(Vector3 worldPos, Camera? cam)
    {
        // The given camera wins, then the main one; with neither, the call throws instead of
        // returning a made-up point.
        var camera = cam ?? Camera.Main ?? throw new InvalidOperationException("No camera to project with.");
        return camera.WorldToScreenPoint(worldPos);
    }
}
