using MorvathStudio.Corvane;
using MorvathStudio.Corvane.Tools;
using MorvathStudio.Engine;
using MorvathStudio.Engine.Content;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Desktop;

public static class Program
{
    public const string NoDisplayMessage = "no display: set DISPLAY or run under xvfb-run";

    public static int Main(string[] args)
    {
        if (!DesktopOptions.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine($"corvane: {error}");
            Console.Error.WriteLine("usage: Corvane [--scene NAME] [--frames N] [--screenshot FILE.png] [--check-content] [--play-check TILES] [--exit-after-log TEXT]");
            return 64;
        }

        GameBootstrap.RegisterContent();
        if (!ContentLocator.TryFind(out var contentRoot, out var contentError))
        {
            Console.Error.WriteLine($"corvane: {contentError}");
            return 1;
        }

        if (options.CheckContent)
        {
            return ContentCheck.Run(contentRoot, Console.Out);
        }

        if (!DesktopHost.HasDisplay())
        {
            Console.Error.WriteLine(NoDisplayMessage);
            return 2;
        }

        return new DesktopHost(options, contentRoot).Run(world => LoadFirstScene(world, contentRoot, options));
    }

    private static bool LoadFirstScene(World world, string contentRoot, DesktopOptions options)
    {
        ContentRuntime.Install(world, contentRoot);
        var registry = world.Scenes.Registry;
        if (registry.Count == 0)
        {
            Log.Error("The scene registry is empty: nothing to show.");
            return false;
        }

        var scene = options.Scene ?? registry.Scenes[0].Name;
        if (registry.Find(scene) is null)
        {
            Log.Error($"Scene '{scene}' is not in the scene registry ({string.Join(", ", registry.Scenes.Select(s => s.Name))}).");
            return false;
        }

        world.Scenes.LoadScene(scene);
        if (options.PlayCheckTiles is { } tiles)
        {
            new GameObject("Play Check").AddComponent<PlayCheckReport>().tiles = [.. tiles];
        }

        return world.Scenes.ActiveScene.Name == registry.Find(scene)!.Name;
    }
}
