/*
 * Turns the command line into either a content check or a windowed run of the game, and the
 * outcome into a process exit code. Main settles bad options, an unusable screenshot path, missing
 * content and a missing display in that order, each with a message on standard error. Only then
 * does it build the host, handing it Install and LoadFirstScene as callbacks; both report failure
 * by returning false.
 */
using MorvathStudio.Corvane;
using MorvathStudio.Corvane.Tools;
using MorvathStudio.Engine;
using MorvathStudio.Engine.Content;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Platform;

namespace MorvathStudio.Desktop;

public static class Program
{
    public const string NoDisplayMessage = "no display: set DISPLAY or run under xvfb-run";

    public static int Main(string[] args)
    {
        if (!DesktopOptions.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine($"corvane: {error}");
            Console.Error.WriteLine("usage: Corvane [--scene NAME] [--frames N] [--screenshot FILE.png] [--check-content] [--play-check TILES] [--dev-report] [--exit-after-log TEXT] [--show-navigation]");
            return 64;
        }

        // A content check skips this test, so a bad screenshot path does not stop it.
        if (options.Screenshot is { } screenshot && !options.CheckContent && OutputFile.Problem(screenshot) is { } problem)
        {
            // Known before the first frame: no point running them all to fail at the end.
            Console.Error.WriteLine($"corvane: --screenshot: {problem}");
            return 1;
        }

        Task<bool>? display = null;
        if (!options.CheckContent)
        {
            StartupProfile.Start(DataPaths.DefaultRoot());
            // Asked beside the rest of start-up: the first connection to the display takes a while.
            display = Task.Run(DesktopHost.HasDisplay);
        }

        if (!ContentLocator.TryFind(out var contentRoot, out var contentError))
        {
            Console.Error.WriteLine($"corvane: {contentError}");
            return 1;
        }

        // This route needs no display: registration runs to its end first, and the check's own
        // result becomes the exit code.
        if (options.CheckContent)
        {
            GameBootstrap.RegisterContent();
            return ContentCheck.Run(contentRoot, Console.Out);
        }

        // The task is non-null here because the content check, the one case that leaves it unset,
        // has already returned. An exception from the probe is rethrown at this wait.
        if (!display!.GetAwaiter().GetResult())
        {
            Console.Error.WriteLine(NoDisplayMessage);
            return 2;
        }

        return new DesktopHost(options, contentRoot).Run(world => Install(world, contentRoot, options), world => LoadFirstScene(world, options));
    }

    /// <summary>Runs while the window opens (<see cref="DesktopHost.Run"/>).</summary>
    private static bool Install(World world, string contentRoot, DesktopOptions options)
    {
        // The game's content types are registered beside the engine's content, which needs none of them.
        var registering = Task.Run(GameBootstrap.RegisterContent);
        ContentRuntime.Install(world, contentRoot);
        // Joins the task before going on, so a failed registration throws here instead of being
        // lost.
        registering.GetAwaiter().GetResult();
        var registry = world.Scenes.Registry;
        if (registry.Count == 0)
        {
            Log.Error("The scene registry is empty: nothing to show.");
            return false;
        }

        if (options.Scene is { } scene && registry.Find(scene) is null)
        {
            Log.Error($"Scene '{scene}' is not in the scene registry ({string.Join(", ", registry.Scenes.Select(s => s.Name))}).");
            return false;
        }

        return true;
    }

    /// <summary>
    /// Relies on Install's checks: a non-empty registry makes index 0 valid, and a requested name
    /// is known to be found, so the lookup at the end is not null.
    /// </summary>
    private static bool LoadFirstScene(World world, DesktopOptions options)
    {
        var registry = world.Scenes.Registry;
        var scene = options.Scene ?? registry.Scenes[0].Name;
        world.Scenes.LoadScene(scene);
        if (options.PlayCheckTiles is not null || options.DevReport)
        {
            // With the dev report alone, the tile list is empty.
            new GameObject("Play Check").AddComponent<PlayCheckReport>().tiles = [.. options.PlayCheckTiles ?? []];
        }

        if (options.DevReport)
        {
            new GameObject("Dev Report").AddComponent<DevReport>();
        }

        return world.Scenes.ActiveScene.Name == registry.Find(scene)!.Name;
    }
}
