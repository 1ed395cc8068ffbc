/*
 * Times switching the Enabled flag of whole component arrays. Setup makes three arrays in one
 * world and fetches the render registry and the physics world from its services. Each benchmark
 * hands one array to Switch, which leaves its items enabled, so the next invocation starts from
 * the same state.
 */
using BenchmarkDotNet.Attributes;
using MorvathStudio.Engine.Graphics;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Physics;

namespace MorvathStudio.Bench;

/// <summary>
/// Switching many objects' parts off and then on again, in the order they were made, and reading the lists once
/// as the next frame would. Goal: 5,000 renderers under 1 ms.
/// </summary>
[MemoryDiagnoser]
public class SwitchingBenchmarks
{
    private const int RendererCount = 5_000;
    private const int ColliderCount = 10_000;
    private const int TickerCount = 5_000;

    private HeadlessHost host = null!;
    private MeshRenderer[] renderers = null!;
    private SphereCollider[] colliders = null!;
    private Ticker[] tickers = null!;
    private RenderRegistry registry = null!;
    private PhysicsWorld physics = null!;

    [GlobalSetup]
    public void Setup()
    {
        // The host must exist before Make runs, as the objects are created without naming a world.
        host = new HeadlessHost();
        renderers = Make<MeshRenderer>(RendererCount);
        colliders = Make<SphereCollider>(ColliderCount);
        tickers = Make<Ticker>(TickerCount);
        registry = host.World.Services.Get<RenderRegistry>();
        physics = host.World.Services.Get<PhysicsWorld>();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public int Renderers5000()
    {
        Switch(renderers);
        // Reading an element as well as the count brings any work the list puts off until it is
        // read into the timing. Index 0 exists because Switch has turned the renderers back on.
        return registry.Meshes.Count + registry.Meshes[0].GetHashCode();
    }

    [Benchmark]
    public int Colliders10000()
    {
        Switch(colliders);
        return physics.Colliders.Count + physics.Colliders[0].GetHashCode();
    }

    [Benchmark]
    public bool FrameCalls5000()
    {
        Switch(tickers);
        // No frame runs here, so Ticker.Update is not called and only the switching is timed; the
        // flag is returned to give the benchmark a result.
        return tickers[0].Enabled;
    }

    private static void Switch<T>(T[] items) where T : Component
    {
        // Two full passes, not off and on for each item, so that the whole array is off at once
        // before the first item returns.
        foreach (var item in items)
        {
            item.Enabled = false;
        }

        foreach (var item in items)
        {
            item.Enabled = true;
        }
    }

    private static T[] Make<T>(int count) where T : Component
    {
        var result = new T[count];
        for (var i = 0; i < count; i++)
        {
            // Array order is creation order, which both passes of Switch then follow.
            result[i] = new GameObject($"{typeof(T).Name} {i}").AddComponent<T>();
        }

        return result;
    }

    private sealed class Ticker : Component
    {
        protected override void Update()
        {
        }
    }
}
