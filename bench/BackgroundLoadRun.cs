/*
 * Times a running scene's frames while another scene is built on a worker, and prints one table
 * row a run. Each run loads the starting scene directly, lets it settle for 60 frames, starts the
 * asynchronous load and drives frames on the calling thread until the operation is done. Frames
 * before the switch feed the statistics and the verdict, while the switching frame is only
 * reported. The exit code is 0 under the goal, 2 at or over it, and 1 when the content folder or a
 * scene is missing or the load fails.
 */
using System.Diagnostics;
using System.Globalization;
using MorvathStudio.Corvane;
using MorvathStudio.Engine;
using MorvathStudio.Engine.Content;
using MorvathStudio.Engine.Diagnostics;

namespace MorvathStudio.Bench;

/// <summary>
/// What a background scene load costs the main thread: a running scene keeps its frames going while the next scene
/// is built on a worker, as on the desktop, and every frame until the switch is timed; the frame that switches (the
/// old scene torn down, the new one woken and started) is given apart. Each load runs cold (first build in the
/// process) and then warm. Run with <c>dotnet Corvane.Bench.dll --background-load [scene] [from] [runs]</c>.
/// </summary>
public static class BackgroundLoadRun
{
    public const string Command = "--background-load";

    public static int Run(string scene, string from, int runs)
    {
        var root = ContentLocator.Find();
        if (root is null)
        {
            Console.Error.WriteLine($"No content folder found: set {ContentLocator.EnvironmentVariable} or run from inside the project.");
            return 1;
        }

        Log.ClearSinks();
        GameBootstrap.RegisterContent();
        using var world = new World(new WorldOptions { ContentRoot = root, BuildScenesOnWorker = true });
        ContentRuntime.Install(world, root);
        if (world.Scenes.Registry.Find(scene) is null || world.Scenes.Registry.Find(from) is null)
        {
            Console.Error.WriteLine($"'{scene}' or '{from}' is not in the scene registry.");
            return 1;
        }

        var culture = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(culture, $"background load of '{scene}' from '{from}', load average {File.ReadAllText("/proc/loadavg").Split(' ')[0]}, {Environment.ProcessorCount} cores"));
        Console.WriteLine("| run | frames while building | longest ms | 95th pct ms | median ms | frames with a collection (longest ms) | switch frame ms | build wall ms |");
        Console.WriteLine("|---|---:|---:|---:|---:|---:|---:|---:|");
        // Longest building frame over all the runs, the cold one included; it alone decides
        // between exit codes 0 and 2.
        var worst = 0d;
        for (var run = 0; run < runs; run++)
        {
            world.Scenes.LoadScene(from);
            Frames(world, 60);
            var operation = world.Scenes.LoadSceneAsync(scene)!;
            var frames = new List<double>();
            var withCollection = 0;
            var longestCollecting = 0d;
            var switchMs = 0d;
            // Started after LoadSceneAsync has returned, so time spent inside that call is not
            // counted, while the switch frame is.
            var wall = Stopwatch.StartNew();
            var last = Stopwatch.GetTimestamp();
            while (!operation.IsDone)
            {
                var start = Stopwatch.GetTimestamp();
                var collections = GC.CollectionCount(0);
                // The step is the real time between the starts of two frames, with a floor of 0.1
                // ms because the first pass begins almost as soon as last is taken.
                world.RunFrame(Math.Max(1e-4, Stopwatch.GetElapsedTime(last, start).TotalSeconds));
                last = start;
                var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                // The operation finishing during this frame marks it as the switch, which stays
                // out of the list and so out of the percentiles and the goal.
                if (operation.IsDone)
                {
                    switchMs = ms;
                }
                else
                {
                    frames.Add(ms);
                    // The generation 0 count also rises with collections of higher generations,
                    // and it is process-wide, so a collection caused by the worker's allocations
                    // shows here too.
                    if (GC.CollectionCount(0) != collections)
                    {
                        withCollection++;
                        longestCollecting = Math.Max(longestCollecting, ms);
                    }
                }
            }

            if (operation.Failed)
            {
                Console.Error.WriteLine($"'{scene}' did not load.");
                return 1;
            }

            // Ascending order is needed both to take the last entry as the longest and for
            // Percentile.
            frames.Sort();
            var longest = frames.Count > 0 ? frames[^1] : 0d;
            worst = Math.Max(worst, longest);
            Console.WriteLine(string.Create(culture,
                $"| {(run == 0 ? "cold" : "warm " + run)} | {frames.Count} | {longest:F2} | {Percentile(frames, 0.95):F2} | {Percentile(frames, 0.5):F2} | {withCollection} ({longestCollecting:F2}) | {switchMs:F1} | {wall.Elapsed.TotalMilliseconds:F0} |"));
            Frames(world, 30);
        }

        Console.WriteLine(string.Create(culture, $"longest main-thread frame while building: {worst:F2} ms (goal under 20 ms)"));
        return worst < 20d ? 0 : 2;
    }

    private static void Frames(World world, int count)
    {
        for (var i = 0; i < count; i++)
        {
            world.RunFrame(1d / 60d);
        }
    }

    /// <summary>
    /// Nearest-rank percentile of an ascending list, or 0 for an empty one. With 10 values a share
    /// of 0.95 gives ceil(9.5) - 1 = 9, the last index, and 0.5 gives index 4. The share must be
    /// above 0, since 0 would give index -1.
    /// </summary>
    private static double Percentile(List<double> sorted, double share) =>
        sorted.Count == 0 ? 0d : sorted[Math.Min(sorted.Count - 1, (int)Math.Ceiling(share * sorted.Count) - 1)];
}
