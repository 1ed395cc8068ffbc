using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

namespace MorvathStudio.Bench.Startup;

/// <summary>
/// The yardstick for the game's start-up and frame times: a Raylib-cs window of the game's size and flags that
/// only clears itself. <c>--frames N</c> draws N frames and prints the same summary line as the game.
/// </summary>
public static class EmptyWindow
{
    public static int Main(string[] args)
    {
        var frames = args.Length == 2 && args[0] == "--frames" && int.TryParse(args[1], CultureInfo.InvariantCulture, out var n) && n > 0 ? n : 0;
        if (frames == 0)
        {
            Console.Error.WriteLine("usage: EmptyWindow --frames N");
            return 64;
        }

        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("no display: set DISPLAY or run under xvfb-run");
            return 2;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(1280, 720, "Corvane");
        var times = new List<double>(frames);
        var clock = Stopwatch.StartNew();
        var last = 0d;
        for (var frame = 0; frame < frames && !Raylib.WindowShouldClose(); frame++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(27, 33, 41, 255));
            Raylib.EndDrawing();
            var now = clock.Elapsed.TotalMilliseconds;
            times.Add(now - last);
            last = now;
        }

        // The game leaves out the same warm-up frames and prints its line before it closes the window.
        var sample = times.Skip(Math.Min(10, times.Count / 10)).Order().ToArray();
        if (sample.Length > 0)
        {
            Console.WriteLine(string.Create(
                CultureInfo.InvariantCulture,
                $"frames: {times.Count}, frame time median {Percentile(sample, 0.5):F2} ms, 95th percentile {Percentile(sample, 0.95):F2} ms"));
        }

        Raylib.CloseWindow();
        return 0;
    }

    private static double Percentile(double[] sorted, double p)
    {
        var rank = p * (sorted.Length - 1);
        var low = (int)Math.Floor(rank);
        var high = Math.Min(low + 1, sorted.Length - 1);
        return sorted[low] + (sorted[high] - sorted[low]) * (rank - low);
    }
}
