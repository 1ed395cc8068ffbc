using MorvathStudio.Engine;
using MorvathStudio.Engine.Diagnostics;

namespace MorvathStudio.Desktop;

public static class Program
{
    public const string NoDisplayMessage = "no display: set DISPLAY or run under xvfb-run";

    public static int Main(string[] args)
    {
        if (!DesktopOptions.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine($"corvane: {error}");
            Console.Error.WriteLine("usage: Corvane [--scene NAME] [--frames N] [--screenshot FILE.png] [--check-content]");
            return 64;
        }

        if (!DesktopHost.HasDisplay())
        {
            Console.Error.WriteLine(NoDisplayMessage);
            return 2;
        }

        return new DesktopHost(options).Run((world, contentRoot) => LoadFirstScene(world, options));
    }

    private static bool LoadFirstScene(World world, DesktopOptions options)
    {
        var registry = world.Scenes.Registry;
        if (registry.Count == 0)
        {
            Log.Error("The scene registry is empty: nothing to show.");
            return false;
        }

        var scene = options.Scene ?? registry.Scenes[0].Name;
        return world.Scenes.LoadScene(scene);
    }
}
