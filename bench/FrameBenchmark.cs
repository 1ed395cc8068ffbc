/*
 * Builds one world, then times single calls to RunFrame on it. Setup fills the world with Ticker
 * components, starts an endless routine on some of them, adds two colliders and a debug line, and
 * runs frames until the load has settled. Frame and Cleanup work on the same host field, so Setup
 * has to come first. A Ticker counts both its Update calls and the passes of its routine in Ticks.
 */
using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Graphics;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Mathematics;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Physics;
using MorvathStudio.Engine.Timing;

namespace MorvathStudio.Bench;

/// <summary>
/// One headless frame in steady state: 5,000 enabled components with a trivial per-frame call and
/// 2,000 live routines on mixed waits, a trigger touching a collider, and the debug-line service holding one
/// lasting line. Goal: median under 0.25 ms and nothing allocated per frame.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmark
{
    public const int ComponentCount = 5_000;
    public const int RoutineCount = 2_000;
    private const int ComponentsPerObject = 5;

    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.ClearSinks();
        host = new HeadlessHost();
        var hosts = new List<Ticker>(ComponentCount);
        // ComponentCount must be a multiple of ComponentsPerObject: 5,000 / 5 gives 1,000 objects
        // with five tickers each, while integer division would drop a remainder.
        for (var i = 0; i < ComponentCount / ComponentsPerObject; i++)
        {
            var go = new GameObject($"Ticker {i}");
            for (var c = 0; c < ComponentsPerObject; c++)
            {
                hosts.Add(go.AddComponent<Ticker>());
            }
        }

        for (var i = 0; i < RoutineCount; i++)
        {
            // Routine i runs on ticker i, so RoutineCount may not exceed ComponentCount; 2,000
            // routines occupy the first 400 objects.
            var ticker = hosts[i];
            // The remainder spreads the routines evenly over the five waits in Loop, 400 to each;
            // kind 4 takes the default branch and waits for the physics step.
            ticker.StartRoutine(ticker.Loop(i % 5));
        }

        new GameObject("Trigger").AddComponent<SphereCollider>().isTrigger = true;
        new GameObject("Toucher").AddComponent<SphereCollider>();
        host.World.Services.Get<DebugLines>().AddLine(Vector3.Zero, Vector3.UnitY, Color.White, duration: 1e6f);

        // Past the start-up frames, lists at their final size.
        host.RunFrames(240);
        // Loop has no exit, so between frames the waiting routines must equal those started; with
        // any other count the benchmark would time a different load.
        if (host.World.Routines.WaitingCount != RoutineCount)
        {
            throw new InvalidOperationException($"{host.World.Routines.WaitingCount} routines wait; {RoutineCount} were started.");
        }
    }

    [Benchmark]
    public void Frame() => host.RunFrame();

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    private sealed class Ticker : Component
    {
        /// <summary>
        /// One instance of each wait serves all the routines of its kind, so a pass through Loop
        /// constructs no wait of its own.
        /// </summary>
        private static readonly WaitSeconds Tenth = new(0.1f);
        private static readonly WaitFrames ThreeFrames = new(3);
        private static readonly WaitUntil EvenFrame = new(() => Time.FrameCount % 2 == 0);

        public int Ticks;

        public IEnumerator Loop(int kind)
        {
            while (true)
            {
                Ticks++;
                switch (kind)
                {
                    case 0:
                        yield return null;
                        break;
                    case 1:
                        yield return Tenth;
                        break;
                    case 2:
                        yield return ThreeFrames;
                        break;
                    case 3:
                        yield return EvenFrame;
                        break;
                    default:
                        yield return WaitPhysicsStep.Instance;
                        break;
                }
            }
        }

        protected override void Update() => Ticks++;
    }
}
