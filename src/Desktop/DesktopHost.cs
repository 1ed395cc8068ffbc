using System.Diagnostics;
using MorvathStudio.Corvane.UI.Utils;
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

    /// <summary>CORVANE_FIXED_CLOCK=1 gives every frame 1/60 s of game time, so screenshots of animated scenes compare.</summary>
    private static readonly bool FixedClock = Environment.GetEnvironmentVariable("CORVANE_FIXED_CLOCK") == "1";

    private readonly DesktopOptions options;
    private readonly string? contentRoot;

    public DesktopHost(DesktopOptions options, string? contentRoot)
    {
        this.options = options;
        this.contentRoot = contentRoot;
    }

    /// <summary>True when a window can be opened; Raylib ends the process when it cannot, so this is asked first.</summary>
    public static bool HasDisplay() => DisplayCheck.CanOpenWindow();

    /// <param name="install">
    /// Fills the world with the content (types, settings, scene registry); false when there is nothing to show.
    /// It runs on a worker thread while the window opens, with the desktop's fonts built beside it, and then
    /// <paramref name="loadFirstScene"/> on the same worker. Until that returns the worker has the world to itself:
    /// what the frame's order depends on (the input stages) is set up before it starts, and this thread touches the
    /// world again only after it is done, so the first scene is the same whatever the timing. The worker is the
    /// world's main thread meanwhile (<see cref="World.TakeOverMainThread"/>) and hands it back when it returns.
    /// </param>
    public int Run(Func<World, bool> install, Func<World, bool> loadFirstScene)
    {
        var world = new World(new WorldOptions { ContentRoot = contentRoot, DataFolder = DataPaths.DefaultRoot(), BuildScenesOnWorker = true });
        var fileLog = EngineLogging.StartFileLog(world);
        var quality = QualityLevels.Of(world);
        if (options.Quality is { } level)
        {
            quality.Level = level;
        }

        if (options.ShowNavigation)
        {
            world.Services.Get<MorvathStudio.Engine.Navigation.NavDebugView>().Enabled = true;
        }

        if (options.Profile is { } profile)
        {
            world.Services.Get<LocalGameService>().ProfileName = profile;
        }
        var dataRoot = DataPaths.For(world)?.Root;
        if (dataRoot is not null)
        {
            AtomicFile.RemoveStaleTemporaries(dataRoot);
        }

        // The window's own size until it reports it, which it does before the first frame.
        Screen.Width = DefaultWidth;
        Screen.Height = DefaultHeight;
        var fonts = new FontSet(dataRoot);
        // Before the worker starts: it plays sounds as it builds, and the backend is chosen once.
        var sound = DesktopAudio.Start(world, contentRoot);
        var inputFeed = new DesktopInputFeed(world);
        var uiInput = new UiDeviceInput(world);
        var ui = UiSystem.Of(world);
        // The monitor's modes are known once the window is open; the first scene's settings list them.
        var displayModes = new TaskCompletionSource<List<ScreenResolution>>(TaskCreationOptions.RunContinuationsAsynchronously);
        var building = Task.Run(() =>
        {
            // The world is the worker's until it returns; the main thread waits for it before its first frame.
            using var handOver = world.TakeOverMainThread();
            var atlases = Task.Run(fonts.BuildAtlases);
            var installed = install(world);
            atlases.GetAwaiter().GetResult();
            // Texts measured while the scene is built measure with the window's fonts; Raylib's built-in one,
            // the last resort, exists only with the window and is handed over after.
            if (fonts.Ready)
            {
                ui.Glyphs = fonts;
            }

            ReportDisplayModes(world, displayModes.Task.GetAwaiter().GetResult());
            return installed && loadFirstScene(world);
        });

        SceneDrawer? drawer = null;
        UiDrawer? uiDrawer = null;
        try
        {
            OpenWindow();
            displayModes.TrySetResult(ReadDisplayModes());
            drawer = new SceneDrawer(world, contentRoot, fonts);
            uiDrawer = new UiDrawer(world, contentRoot, fonts);
            if (!building.IsCompleted)
            {
                drawer.WarmUp();
            }

            DrawingWarmup.Run(() => building.IsCompleted);
            var prepared = building.GetAwaiter().GetResult();
            drawer.Attach();
            uiDrawer.Attach();
            if (!fonts.Ready)
            {
                fonts.Refresh();
                ui.Glyphs = fonts;
            }

            UpdateScreenSize();
            return prepared ? Loop(world) : 1;
        }
        finally
        {
            // Whatever failed here, the worker must be done with the world before it goes.
            displayModes.TrySetResult([]);
            ((IAsyncResult)building).AsyncWaitHandle.WaitOne();
            uiDrawer?.Dispose();
            uiInput.Dispose();
            inputFeed.Dispose();
            drawer?.Dispose();
            fonts.Dispose();
            sound?.Dispose();
            world.Dispose();
            EngineLogging.StopFileLog(fileLog);
            Raylib.CloseWindow();
        }
    }

    private void OpenWindow()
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
    }

    private int Loop(World world)
    {
        var stats = new FrameStats();
        DrawStats.TimedRun(options.Frames);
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
        var focus = ApplicationFocus.Of(world);
        var cursor = new DesktopCursor();
        for (var frame = 1; !Raylib.WindowShouldClose(); frame++)
        {
            if (world.ScreenSize.TakeRequest() is { } request)
            {
                ApplyWindowRequest(request);
            }

            UpdateScreenSize();
            world.ScreenSize.FullScreen = Raylib.IsWindowFullscreen();
            focus.Set(Raylib.IsWindowFocused());
            DrawStats.FrameStarts();
            Raylib.BeginDrawing();
            world.RunFrame(FixedClock ? 1d / 60d : delta);
            DrawStats.DrawEnds();
            cursor.Apply(world);
            var finalFrame = (options.Frames > 0 && frame >= options.Frames) || exitLine is { Seen: true };
            var screenshotFailed = finalFrame && options.Screenshot is { } file && !SaveScreenshot(file);
            if (finalFrame && options.HiResShot is { } shot)
            {
                var written = HiResScreenShots.TakeHiResShot(world, shot);
                Console.WriteLine(written.Length > 0 ? $"hi-res shot: {written}" : "hi-res shot: none (no main camera)");
            }

            Raylib.EndDrawing();
            DrawStats.FrameEnds();
            var now = clock.Elapsed.TotalSeconds;
            delta = now - last;
            last = now;
            stats.Add(delta * 1000d);
            if (finalFrame)
            {
                Console.WriteLine(stats.Summary());
                if (DrawStats.Enabled || DrawStats.TimedOnly)
                {
                    Console.WriteLine(DrawStats.Summary());
                }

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

    /// <summary>Raylib offers the current mode of each monitor only; the usual sizes below the largest are added.</summary>
    private static List<ScreenResolution> ReadDisplayModes()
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

        if (modes.Count == 0)
        {
            return modes;
        }

        var largest = modes.MaxBy(m => m.Width * m.Height);
        foreach (var fallback in HostFacts.FallbackResolutions)
        {
            if (fallback.Width <= largest.Width && fallback.Height <= largest.Height && !modes.Any(m => m.Width == fallback.Width && m.Height == fallback.Height))
            {
                modes.Add(fallback with { RefreshRate = largest.RefreshRate });
            }
        }

        return modes.OrderBy(m => m.Width * m.Height).ToList();
    }

    private static void ReportDisplayModes(World world, List<ScreenResolution> modes)
    {
        if (modes.Count == 0)
        {
            Log.Info("Display: the monitor reports no mode; the usual window sizes are offered.");
            return;
        }

        var facts = world.Services.Get<HostFacts>();
        facts.ScreenResolutions = modes;
        facts.MainDisplay = modes[^1];
        Log.Info($"Display: {modes[^1]}; window sizes offered up to it.");
    }

    private static void UpdateScreenSize()
    {
        Screen.Width = Math.Max(1, Raylib.GetScreenWidth());
        Screen.Height = Math.Max(1, Raylib.GetScreenHeight());
    }

    /// <summary>
    /// The game asked for a window size: the window takes it, no larger than its monitor. Going full screen sizes
    /// the window first, so the monitor switches to that mode; the size the window really got is read back after.
    /// </summary>
    private static void ApplyWindowRequest(ScreenRequest request)
    {
        var monitor = Raylib.GetCurrentMonitor();
        var monitorWidth = Raylib.GetMonitorWidth(monitor);
        var monitorHeight = Raylib.GetMonitorHeight(monitor);
        var width = monitorWidth > 0 ? Math.Min(request.Width, monitorWidth) : request.Width;
        var height = monitorHeight > 0 ? Math.Min(request.Height, monitorHeight) : request.Height;
        if (!request.FullScreen && Raylib.IsWindowFullscreen())
        {
            Raylib.ToggleFullscreen();
        }

        Raylib.SetWindowSize(width, height);
        if (request.FullScreen && !Raylib.IsWindowFullscreen())
        {
            Raylib.ToggleFullscreen();
        }

        Log.Info($"Window size {width}x{height}{(request.FullScreen ? ", full screen" : string.Empty)} requested.");
    }

    /// <summary>Writes what the back buffer holds; false (logged) when the file could not be written.</summary>
    private static bool SaveScreenshot(string file)
    {
        // Everything batched so far must reach the back buffer before it is read.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            // Folders are never made for it: a mistyped path fails instead of scattering folders about.
            if (OutputFile.Problem(file) is { } problem)
            {
                Log.Error($"Screenshot not written: {problem}.");
                return false;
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
