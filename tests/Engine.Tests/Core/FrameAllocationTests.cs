using MorvathStudio.Engine.Graphics;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Engine.Tests.Core;

/// <summary>The engine's own share of a frame in which nothing happens: no scene loading, cameras looked up.</summary>
public sealed class FrameAllocationTests
{
    [Fact]
    public void AFrameWithNothingLoadingAndTheMainCameraAskedForAllocatesNothing()
    {
        using var host = new HeadlessHost();
        new GameObject("Side Camera").AddComponent<Camera>();
        var main = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        var asker = new GameObject("Marker").AddComponent<MainCameraAsker>();
        host.RunFrames(10);

        var before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(100);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Same(main, asker.Seen);
    }

    private sealed class MainCameraAsker : Component
    {
        public Camera? Seen { get; private set; }

        // Screen markers and health bars ask for the main camera once each, every frame.
        protected override void LateUpdate()
        {
            for (var i = 0; i < 4; i++)
            {
                Seen = Camera.Main;
            }
        }
    }
}
