/*
 * Checks that a component added to a new object is updated once per frame, so three frames on a
 * headless host leave its counter at 3.
 */
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Engine.Tests.Core;

public sealed class SmokeTests
{
    private sealed class Counter : Component
    {
        public int Updates;

        protected override void Update() => Updates++;
    }

    [Fact]
    public void ComponentUpdatesEveryFrame()
    {
        using var host = new HeadlessHost();
        var counter = new GameObject("c").AddComponent<Counter>();
        host.RunFrames(3);
        Assert.Equal(3, counter.Updates);
    }
}
