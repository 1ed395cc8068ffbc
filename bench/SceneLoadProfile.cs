/*
 * Times a chain of load stages and prints them as a Markdown table. Run passes each step to the
 * local function Stage, which runs it and adds a row to stages. The order matters: later steps use
 * the host made by an earlier one, and code is charged to the stage that first compiles it. A
 * missing content folder or an unknown scene gives a message on standard error and exit code 1.
 */
using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using MorvathStudio.Corvane;
using MorvathStudio.Engine;
using MorvathStudio.Engine.Content;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Hosting;
using YamlDotNet.RepresentationModel;

namespace MorvathStudio.Bench;

/// <summary>
/// Where a cold scene load goes, in a fresh process as at start-up: each stage's wall time and the share of it
/// spent compiling code, then the same scene loaded a second time with everything compiled.
/// Run with <c>dotnet Corvane.Bench.dll --scene-load [scene]</c>.
/// </summary>
public static class SceneLoadProfile
{
    public const string Command = "--scene-load";

    public static int Run(string scene)
    {
        var root = ContentLocator.Find();
        if (root is null)
        {
            Console.Error.WriteLine($"No content folder found: set {ContentLocator.EnvironmentVariable} or run from inside the project.");
            return 1;
        }

        Log.ClearSinks();
        var stages = new List<(string Name, double Wall, double Jit, int Methods)>();
        // Covers the work between stages too, such as the registry lookup, so the cold rows can
        // add up to slightly less than the cold total.
        var total = Stopwatch.StartNew();

        void Stage(string name, Action action)
        {
            // The counters run for the whole process and for all its threads, so a stage's share
            // is the difference between two readings and includes compilation done in the
            // background.
            var jit = JitInfo.GetCompilationTime();
            var methods = JitInfo.GetCompiledMethodCount();
            var clock = Stopwatch.StartNew();
            action();
            stages.Add((name, clock.Elapsed.TotalMilliseconds, (JitInfo.GetCompilationTime() - jit).TotalMilliseconds,
                (int)(JitInfo.GetCompiledMethodCount() - methods)));
        }

        HeadlessHost? host = null;
        Stage("register content types", GameBootstrap.RegisterContent);
        Stage("world and project settings", () =>
        {
            host = new HeadlessHost(new WorldOptions { ContentRoot = root });
            ContentRuntime.Install(host.World, root);
        });
        var path = host!.World.Scenes.Registry.Find(scene)?.Path;
        if (path is null)
        {
            Console.Error.WriteLine($"Scene '{scene}' is not in the scene registry.");
            return 1;
        }

        // Parses the file and discards the result, to show how much of a load is plain reading. It
        // counts towards the cold total and compiles any parser code the real load shares.
        Stage("read the scene's YAML alone", () =>
        {
            using var reader = new StreamReader(Path.Combine(root, path));
            new YamlStream().Load(reader);
        });
        Stage("load the scene (build, wire, awake, start)", () => host.World.Scenes.LoadScene(scene));
        Stage("first frame", () => host.RunFrame());
        // Read before the second load, so that the two warm stages stay out of the cold total.
        var cold = total.Elapsed.TotalMilliseconds;
        Stage("load it again, all compiled", () => host.World.Scenes.LoadScene(scene));
        Stage("a frame after it", () => host.RunFrame());
        host.Dispose();

        var culture = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(culture, $"cold scene load of '{scene}': {cold:F1} ms"));
        Console.WriteLine("| stage | wall ms | of cold | compiling ms | methods compiled |");
        Console.WriteLine("|---|---:|---:|---:|---:|");
        foreach (var (name, wall, jit, methods) in stages)
        {
            // Warm rows are also divided by the cold total: a 50 ms reload after a 500 ms cold
            // load shows as 10 percent, and the column can pass 100 in sum.
            Console.WriteLine(string.Create(culture, $"| {name} | {wall:F1} | {wall / cold:P0} | {jit:F1} | {methods} |"));
        }

        return 0;
    }
}
