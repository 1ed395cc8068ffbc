using System.Numerics;
using MorvathStudio.Engine;
using MorvathStudio.Engine.Graphics;
using Raylib_cs;
using Camera = MorvathStudio.Engine.Graphics.Camera;

namespace MorvathStudio.Desktop;

/// <summary>
/// Draws the world's debug lines in the 3D pass (those without depth testing last, over everything) and its
/// debug labels afterwards, centred on their projected points in Raylib's built-in font.
/// </summary>
public static class DebugDrawer
{
    private const int LabelPixels = 16;

    /// <summary>Inside the 3D pass.</summary>
    public static void DrawLines(World world)
    {
        var lines = world.Services.Find<DebugLines>()?.Lines;
        if (lines is null || lines.Count == 0)
        {
            return;
        }

        foreach (var line in lines)
        {
            if (line.DepthTest)
            {
                Raylib.DrawLine3D(RaylibFrame.Point(line.Start), RaylibFrame.Point(line.End), RaylibFrame.Color(line.Color));
            }
        }

        // Lines are batched: flush the tested ones before switching the test off.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        foreach (var line in lines)
        {
            if (!line.DepthTest)
            {
                Raylib.DrawLine3D(RaylibFrame.Point(line.Start), RaylibFrame.Point(line.End), RaylibFrame.Color(line.Color));
            }
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
    }

    /// <summary>After the 3D pass.</summary>
    public static void DrawTexts(World world, Camera camera)
    {
        var texts = world.Services.Find<DebugLines>()?.Texts;
        if (texts is null)
        {
            return;
        }

        foreach (var text in texts)
        {
            var screen = camera.WorldToScreenPoint(text.Position);
            if (screen.Z < camera.nearClipPlane || float.IsNaN(screen.X) || string.IsNullOrEmpty(text.Text))
            {
                continue;
            }

            var width = Raylib.MeasureText(text.Text, LabelPixels);
            var topLeft = new Vector2(screen.X - width * 0.5f, Screen.Height - screen.Y - LabelPixels * 0.5f);
            Raylib.DrawText(text.Text, (int)topLeft.X, (int)topLeft.Y, LabelPixels, RaylibFrame.Color(text.Color));
        }
    }
}
