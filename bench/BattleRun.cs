/*
 * Plays whole battles of one scene without waiting for real time and reports their speed,
 * allocations and stage shares. Run makes one uncounted warm-up battle, then calls Fight for seeds
 * 1 upward and sums the results. Fight builds a fresh host, runs frames until the battle ends or
 * the frame cap is hit, and returns its figures; two more pass through the static fields
 * AllocatedPerFrame and Collections, which Run must read before the next Fight overwrites them. A
 * missing content folder gives exit code 1, a scene that cannot be used throws, and the outcomes
 * of the battles do not change the exit code.
 */
using System.Diagnostics;
using System.Globalization;
using MorvathStudio.Corvane;
using MorvathStudio.Corvane.BattleSystem;
using MorvathStudio.Engine;
using MorvathStudio.Engine.Content;
using MorvathStudio.Engine.Core;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Bench;

/// <summary>
/// A whole battle of a test scene, headless on one thread at 60 frames per second: the scene's pilot plays the
/// party, drawing its moves and strikes with the seed's random, and the enemy trees answer, until the battle is
/// over. Prints how each battle ended, the game time, the wall time, how many times faster than real time it ran,
/// and where a frame's time went between the frame's stages.
/// Run with <c>dotnet Corvane.Bench.dll --battle [scene] [seeds]</c>.
/// </summary>
public static class BattleRun
{
    public const string Command = "--battle";

    /// <summary>
    /// Ten minutes of game time, 36,000 frames, so that a battle that never finishes still leaves
    /// the loop.
    /// </summary>
    private const int MaxFrames = 60 * 60 * 10;

    /// <summary>
    /// Managed bytes a frame in the latest battle, rounded down and counted on the battle's own
    /// thread only.
    /// </summary>
    private static long AllocatedPerFrame;

    private static string Collections = "";

    public static int Run(string scene, int seeds)
    {
        var root = ContentLocator.Find();
        if (root is null)
        {
            Console.Error.WriteLine($"No content folder found: set {ContentLocator.EnvironmentVariable} or run from inside the project.");
            return 1;
        }

        Log.ClearSinks();
        GameBootstrap.RegisterContent();
        // The first battle compiles the code; it is run and not counted.
        Fight(root, scene, 1, null);
        var totalGame = 0d;
        var totalWall = 0d;
        var totalCpu = 0d;
        // Stopwatch ticks for each stage, added up over the counted battles. Only their shares are
        // printed, so the unit cancels out.
        var stages = new double[StageNames.Length];
        for (var seed = 1; seed <= seeds; seed++)
        {
            var (frames, wall, cpu, outcome) = Fight(root, scene, seed, stages);
            // Game time follows from the frame count alone: 3,600 frames are 60 s, and if they
            // took 0.5 s of wall time the line shows 139 µs a frame and 120x real time.
            var game = frames / 60d;
            totalGame += game;
            totalWall += wall;
            totalCpu += cpu;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"seed {seed}: {outcome} after {game:F1} s of game time in {wall:F3} s wall ({cpu:F3} s of processor time), {frames} frames, {wall * 1e6 / frames:F0} µs and {AllocatedPerFrame} B allocated a frame, {Collections}, {game / wall:F0}x real time"));
        }

        // The speeds here are ratios of the sums, so a long battle weighs more than a short one.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{scene}, {seeds} battles: {totalGame:F1} s of game time in {totalWall:F3} s wall, {totalGame / totalWall:F0}x real time; {totalCpu:F3} s of processor time, {totalGame / totalCpu:F0}x (load {File.ReadAllText("/proc/loadavg").Split(' ')[0]})"));
        var frameTotal = stages.Sum();
        for (var i = 0; i < StageNames.Length; i++)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {StageNames[i],-40} {100 * stages[i] / frameTotal,5:F1} %"));
        }

        return 0;
    }

    // The spans between the hooks the frame offers, in frame order.
    private static readonly string[] StageNames =
    [
        "start of frame to input (loads, physics)",
        "input to animation (updates, routines)",
        "animation to cameras (animation, late updates)",
        "cameras to end of frame (cameras, markers)",
        "end of frame to next frame (destruction)",
    ];

    private static (int Frames, double Wall, double Cpu, string Outcome) Fight(string root, string scene, int seed, double[]? stages)
    {
        using var host = new HeadlessHost(new WorldOptions { Seed = seed, ContentRoot = root });
        ContentRuntime.Install(host.World, root);
        if (!host.World.Scenes.LoadScene(scene))
        {
            throw new InvalidOperationException($"Scene '{scene}' did not load.");
        }

        var battle = GameObject.Find("Battle") ?? throw new InvalidOperationException($"Scene '{scene}' has no Battle object.");
        var manager = battle.GetComponent<BattleManager>()!;
        // The pilot is optional: a scene without one is run as it stands.
        if (battle.GetComponent<TestPilot>() is { } pilot)
        {
            pilot.playsTurns = true;
            pilot.drawsTargets = true;
        }

        bool? result = null;
        // Keeps the first result reported and ignores later ones.
        manager.OnGameResult += won => result ??= won;

        var clock = Stopwatch.StartNew();
        var marks = new long[StageNames.Length];
        var last = 0L;
        // Charges the time since the previous mark to one stage, so the five marks of a frame
        // leave no gap between them. If Input is reached at tick 120 and Animation at tick 300,
        // stage 0 gets 120 and stage 1 gets 180.
        void Mark(int stage)
        {
            var now = clock.ElapsedTicks;
            marks[stage] += now - last;
            last = now;
        }

        // The warm-up passes null and gets no hooks. Each hook closes the span that ends at its
        // stage, so the numbers must keep to the order of StageNames.
        if (stages is not null)
        {
            host.World.AddHook(FrameStage.Input, () => Mark(0));
            host.World.AddHook(FrameStage.Animation, () => Mark(1));
            host.World.AddHook(FrameStage.LateCameras, () => Mark(2));
            host.World.AddHook(FrameStage.EndOfFrame, () => Mark(3));
        }

        var frames = 0;
        var process = Process.GetCurrentProcess();
        var cpuStart = process.TotalProcessorTime;
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var gcBefore = (GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2), GC.GetTotalPauseDuration());
        // Restarting at zero matches last, which is still 0 because no frame has run since the
        // hooks were added; set-up time is therefore charged to no stage.
        clock.Restart();
        while (!manager.IsGameOver && frames < MaxFrames)
        {
            host.RunFrame();
            frames++;
            if (stages is not null)
            {
                // Closes the frame's last span after RunFrame has returned, so that the next
                // frame's first span starts here.
                Mark(4);
            }
        }

        var wall = clock.Elapsed.TotalSeconds;
        // Process keeps figures it has already read, so the refresh makes the second reading a new
        // one. The time covers the whole process, other threads included, and can exceed the wall
        // time.
        process.Refresh();
        var cpu = (process.TotalProcessorTime - cpuStart).TotalSeconds;
        // The divisor is at least 1 for a battle that is already over after loading, when no frame
        // runs.
        AllocatedPerFrame = (GC.GetAllocatedBytesForCurrentThread() - allocated) / Math.Max(1, frames);
        Collections = string.Create(CultureInfo.InvariantCulture,
            $"collections {GC.CollectionCount(0) - gcBefore.Item1}/{GC.CollectionCount(1) - gcBefore.Item2}/{GC.CollectionCount(2) - gcBefore.Item3} (gen 0/1/2) pausing {(GC.GetTotalPauseDuration() - gcBefore.Item4).TotalMilliseconds:F0} ms");
        // Added only after the loop, so the stage totals grow by one whole battle at a time.
        if (stages is not null)
        {
            for (var i = 0; i < marks.Length; i++)
            {
                stages[i] += marks[i];
            }
        }

        // Built before returning, because the host and its world are disposed when the method
        // ends.
        var standing = string.Join(", ", manager.Players.SelectMany(p => p.units)
            .Select(u => string.Create(CultureInfo.InvariantCulture, $"{u.UnitName} {u.currentNode?.name} {u.GetHealthPoints()} hp")));
        // Reaching the frame cap gives "not over"; a battle that ended without reporting a result
        // gives "over".
        var outcome = !manager.IsGameOver ? "not over" : result switch { true => "won", false => "lost", null => "over" };
        return (frames, wall, cpu, $"{outcome} ({standing})");
    }
}
