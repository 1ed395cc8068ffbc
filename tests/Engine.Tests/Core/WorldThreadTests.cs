using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Graphics;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Engine.Tests.Core;

public sealed class WorldThreadTests
{
    /// <summary>
    /// Runs <paramref name="body"/> on a thread that does not inherit this flow (as another test's thread would not)
    /// and waits for it, passing on its failure.
    /// </summary>
    private static void OnOtherThread(Action body)
    {
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try
            {
                body();
            }
#pragma warning disable CA1031 // handed back to the test thread
            catch (Exception exception)
#pragma warning restore CA1031
            {
                failure = exception;
            }
        });
        using (ExecutionContext.SuppressFlow())
        {
            thread.Start();
        }

        thread.Join();
        if (failure is not null)
        {
            throw new InvalidOperationException("The other thread failed.", failure);
        }
    }

    [Fact]
    public void EachThreadSeesOnlyItsOwnWorldAndItsRegistries()
    {
        using var host = new HeadlessHost();
        using var log = new MemoryLogSink();
        new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        Screen.Width = 640;
        Layers.Define(9, "Tile");

        OnOtherThread(() =>
        {
            Assert.Null(World.CurrentOrNull);
            using var other = new HeadlessHost();
            Assert.Same(other.World, World.Current);
            Assert.Null(Camera.Main);
            Assert.Equal(1280, Screen.Width);
            Assert.Equal(-1, Layers.NameToLayer("Tile"));
            Log.Warning("from the other thread");
        });

        Assert.Same(host.World, World.Current);
        Assert.NotNull(Camera.Main);
        Assert.Equal(640, Screen.Width);
        Assert.Equal(9, Layers.NameToLayer("Tile"));
        Assert.False(log.Contains("from the other thread"));
        Assert.Empty(log.Warnings);
    }

    [Fact]
    public void DisposingAWorldClearsTheCurrentWorldOfItsOwnThreadOnly()
    {
        using var host = new HeadlessHost();
        var seenAfterDispose = World.CurrentOrNull;
        OnOtherThread(() =>
        {
            new HeadlessHost().Dispose();
            seenAfterDispose = World.CurrentOrNull;
        });

        Assert.Null(seenAfterDispose);
        Assert.Same(host.World, World.Current);
        host.Dispose();
        Assert.Null(World.CurrentOrNull);
    }

    [Fact]
    public async Task WorkStartedFromTheWorldsFlowSeesThatWorld()
    {
        using var host = new HeadlessHost();
        var seen = await Task.Run(() => World.CurrentOrNull);
        Assert.Same(host.World, seen);
        Assert.Same(host.World, World.CurrentOrNull);
    }

    /// <summary>Runs <paramref name="body"/> on a thread started from this flow, which sees this flow's world as current.</summary>
    private static T OnWorkerOfThisFlow<T>(Func<T> body)
    {
        T result = default!;
        var thread = new Thread(() => result = body());
        thread.Start();
        thread.Join();
        return result;
    }

    private sealed class Probe : Component
    {
        public int Updates;

        protected override void Update() => Updates++;
    }

    /// <summary>A write from a worker that inherited the world's flow: the lifecycle refuses it in debug builds.</summary>
    [Fact]
    public void WritesFromAnotherThreadThanTheWorldsMainThreadFailInDebugBuilds()
    {
        using var host = new HeadlessHost();
        var writes = new Action<Probe>[]
        {
            _ => new GameObject("Late").AddComponent<Probe>(),
            probe => probe.GameObject.SetActive(false),
            probe => probe.Enabled = false,
            probe => probe.GameObject.AddComponent<Probe>(),
            probe => EngineObject.Destroy(probe.GameObject),
            _ => host.RunFrame(),
        };

        foreach (var write in writes)
        {
            var probe = new GameObject("Probe").AddComponent<Probe>();
            var failure = OnWorkerOfThisFlow(() => Record.Exception(() => write(probe)));
#if DEBUG
            Assert.IsType<InvalidOperationException>(failure);
            Assert.Contains("not its main thread", failure.Message, StringComparison.Ordinal);
#else
            Assert.Null(failure);
#endif
        }
    }

    [Fact]
    public void AWorkerThatTakesTheWorldOverMayBuildItAndHandsItBack()
    {
        using var host = new HeadlessHost();
        var main = host.World.MainThreadId;
        Probe? built = null;
        var workerMain = OnWorkerOfThisFlow(() =>
        {
            using var handOver = host.World.TakeOverMainThread();
            built = new GameObject("Built").AddComponent<Probe>();
            host.RunFrame();
            return host.World.MainThreadId;
        });

        Assert.NotEqual(main, workerMain);
        Assert.Equal(main, host.World.MainThreadId);
        host.RunFrame();
        Assert.Equal(2, built!.Updates);
#if DEBUG
        Assert.IsType<InvalidOperationException>(OnWorkerOfThisFlow(() => Record.Exception(() => built.Enabled = false)));
#endif
    }
}
