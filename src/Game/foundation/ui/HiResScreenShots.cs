using MorvathStudio.Engine;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Graphics;
using MorvathStudio.Engine.Platform;

namespace MorvathStudio.Corvane.UI.Utils;

/// <summary>Pictures of the main camera's view at screen size, without the HUD, written as PNG to the player's data folder.</summary>
public static class HiResScreenShots
{
    /// <summary>The path of the picture written for <paramref name="name"/>; empty when there is no main camera or it could not be written.</summary>
#pragma warning disable RS0030 // static entry point of the running world
    public static string TakeHiResShot(string name) => TakeHiResShot(World.Current, name);
#pragma warning restore RS0030

    public static string TakeHiResShot(World world, string name)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        var camera = Camera.Main;
        if (camera is null)
        {
            return string.Empty;
        }

        var target = new RenderTexture(Math.Max(1, Screen.Width), Math.Max(1, Screen.Height), 24);
        var previous = camera.targetTexture;
        byte[] rgb;
        try
        {
            camera.targetTexture = target;
            camera.Render();
            rgb = target.ReadPixelsRgb();
        }
        finally
        {
            camera.targetTexture = previous;
            target.Release();
        }

        var fileName = name + ".png";
        var files = world.Services.Get<PersistentFiles>();
        if (!files.WriteBytes(fileName, PngEncoder.Encode(target.Width, target.Height, rgb)))
        {
            Log.Error($"The picture '{fileName}' could not be written.");
            return string.Empty;
        }

        return files.IsInMemory ? fileName : files.FullPath(fileName);
    }
}
