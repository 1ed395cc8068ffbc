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
}
