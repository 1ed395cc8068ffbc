using System.Diagnostics;
using MorvathStudio.Engine;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Graphics;
using MorvathStudio.Engine.Platform;
using MorvathStudio.Desktop.UI;
using MorvathStudio.Engine.UI;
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
    public static bool HasDisplay() => DisplayCheck.CanOpenWindow();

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
        var world = new World(new WorldOptions { ContentRoot = contentRoot, DataFolder = DataPaths.DefaultRoot() });
        var fileLog = EngineLogging.StartFileLog(world);
        if (DataPaths.For(world) is { } data)
        {
            AtomicFile.RemoveStaleTemporaries(data.Root);
        }

        var drawer = new SceneDrawer(world, contentRoot);
        var inputFeed = new DesktopInputFeed(world);
        var uiInput = new UiDeviceInput(world);
        var uiDrawer = new UiDrawer(world, contentRoot);
        try
        {
            UpdateScreenSize();
            ReportDisplayModes(world);
            if (!prepare(world))
            {
                return 1;
            }

            return Loop(world);
        }
        finally
        {
            uiDrawer.Dispose();
            uiInput.Dispose();
            inputFeed.Dispose();
            drawer.Dispose();
            world.Dispose();
            EngineLogging.StopFileLog(fileLog);
            Raylib.CloseWindow();
        }
    }

    private int Loop(World world)
    {
        var stats = new FrameStats();
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed.TotalSeconds;
        var delta = 1d / 60d;
        var exitLine = options.ExitAfterLog is { } text ? new LogLineWatch(text) : null;
        if (exitLine is not null)
        {
            Log.AddSink(exitLine);
        }

        try
        {
            return Loop(world, stats, clock, last, delta, exitLine);
        }
        finally
        {
            if (exitLine is not null)
            {
                Log.RemoveSink(exitLine);
            }
        }
    }

    private int Loop(World world, FrameStats stats, Stopwatch clock, double last, double delta, LogLineWatch? exitLine)
    {
        for (var frame = 1; !Raylib.WindowShouldClose(); frame++)
        {
            UpdateScreenSize();
            Raylib.BeginDrawing();
            world.RunFrame(delta);
            var finalFrame = (options.Frames > 0 && frame >= options.Frames) || exitLine is { Seen: true };
            var screenshotFailed = finalFrame && options.Screenshot is { } file && !SaveScreenshot(file);

            Raylib.EndDrawing();
            var now = clock.Elapsed.TotalSeconds;
            delta = now - last;
            last = now;
            stats.Add(delta * 1000d);
            if (finalFrame)
            {
                Console.WriteLine(stats.Summary());
                return screenshotFailed ? 1 : 0;
            }
        }

        if (options.Screenshot is not null)
        {
            Log.Error("The window closed before the last frame: no screenshot written.");
            return 1;
        }

        return 0;
    }

    /// <summary>Raylib offers the current mode of each monitor only; the host facts add the usual sizes below it.</summary>
    private static void ReportDisplayModes(World world)
    {
        var modes = new List<ScreenResolution>();
        for (var monitor = 0; monitor < Raylib.GetMonitorCount(); monitor++)
        {
            var mode = new ScreenResolution(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor), Raylib.GetMonitorRefreshRate(monitor));
            if (mode.Width > 0 && mode.Height > 0 && !modes.Contains(mode))
            {
                modes.Add(mode);
            }
        }

        if (modes.Count > 0)
        {
            var largest = modes.MaxBy(m => m.Width * m.Height);
            foreach (var fallback in HostFacts.FallbackResolutions)
            {
                if (fallback.Width <= largest.Width && fallback.Height <= largest.Height && !modes.Any(m => m.Width == fallback.Width && m.Height == fallback.Height))
                {
                    modes.Add(fallback with { RefreshRate = largest.RefreshRate });
                }
            }

            world.Services.Get<HostFacts>().ScreenResolutions = modes.OrderBy(m => m.Width * m.Height).ToList();
        }
    }

    private static void UpdateScreenSize()
    {
        Screen.Width = Math.Max(1, Raylib.GetScreenWidth());
        Screen.Height = Math.Max(1, Raylib.GetScreenHeight());
    }

    /// <summary>Writes what the back buffer holds; false (logged) when the file could not be written.</summary>
    private static bool SaveScreenshot(string file)
    {
        // Everything batched so far must reach the back buffer before it is read.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var directory = Path.GetDirectoryName(Path.GetFullPath(file));
            if (directory is not null)
            {
                Directory.CreateDirectory(directory);
            }

            if (!Raylib.ExportImage(image, file))
            {
                Log.Error($"Screenshot '{file}' could not be written.");
                return false;
            }

            return true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Screenshot '{file}' could not be written: {exception.Message}");
            return false;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
