using System.Diagnostics;
using MorvathStudio.Engine;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Graphics;
using Raylib_cs;

namespace MorvathStudio.Desktop;

/// <summary>
/// Opens the window and drives the world: each pass of the loop runs one frame with the real time that
/// passed, and the world's drawing stage draws into the window.
/// </summary>
public sealed class DesktopHost
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    public const string Title = "Corvane";

    private readonly DesktopOptions options;
    private readonly string? contentRoot;

    public DesktopHost(DesktopOptions options, string? contentRoot)
    {
        this.options = options;
        this.contentRoot = contentRoot;
    }

    /// <summary>True when a window can be opened; Raylib ends the process when it cannot, so this is asked first.</summary>
    public static bool HasDisplay() =>
        !OperatingSystem.IsLinux()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <param name="prepare">Fills the world (scene registry, first scene) once the window exists.</param>
    public int Run(Func<World, bool> prepare)
    {
        var flags = ConfigFlags.ResizableWindow;
        if (options.Frames == 0)
        {
            // Timed runs go as fast as they can and without multisampling, which software renderers pay dearly for.
            flags |= ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(DefaultWidth, DefaultHeight, Title);
        Raylib.SetExitKey(KeyboardKey.Null);
        var world = new World();
        var drawer = new SceneDrawer(world, contentRoot);
        try
        {
            UpdateScreenSize();
            if (!prepare(world))
            {
                return 1;
            }

            return Loop(world);
        }
        finally
        {
            drawer.Dispose();
            world.Dispose();
            Raylib.CloseWindow();
        }
    }

    private int Loop(World world)
    {
        var stats = new FrameStats();
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed.TotalSeconds;
        var delta = 1d / 60d;
        for (var frame = 1; !Raylib.WindowShouldClose(); frame++)
        {
            UpdateScreenSize();
            Raylib.BeginDrawing();
            world.RunFrame(delta);
            var finalFrame = options.Frames > 0 && frame >= options.Frames;
            if (finalFrame && options.Screenshot is { } file)
            {
                SaveScreenshot(file);
            }

            Raylib.EndDrawing();
            var now = clock.Elapsed.TotalSeconds;
            delta = now - last;
            last = now;
            stats.Add(delta * 1000d);
            if (finalFrame)
            {
                Console.WriteLine(stats.Summary());
                return 0;
            }
        }

        if (options.Screenshot is not null)
        {
            Log.Warning("The window closed before the last frame: no screenshot written.");
        }

        return 0;
    }

    private static void UpdateScreenSize()
    {
        Screen.Width = Math.Max(1, Raylib.GetScreenWidth());
        Screen.Height = Math.Max(1, Raylib.GetScreenHeight());
    }

    private static void SaveScreenshot(string file)
    {
        // Everything batched so far must reach the back buffer before it is read.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        var directory = Path.GetDirectoryName(Path.GetFullPath(file));
        if (directory is not null)
        {
            Directory.CreateDirectory(directory);
        }

        if (!Raylib.ExportImage(image, file))
        {
            Log.Error($"Screenshot '{file}' could not be written.");
        }

        Raylib.UnloadImage(image);
    }
}
