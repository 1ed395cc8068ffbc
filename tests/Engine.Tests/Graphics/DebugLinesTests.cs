/*
 * Checks how long debug lines and texts stay in their lists, by reading the lists from a hook in
 * the Draw stage while a headless host runs frames. Entries live in real time, and short ones
 * still get one drawn frame.
 */
using System.Numerics;
using MorvathStudio.Engine.Core;
using MorvathStudio.Engine.Graphics;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Mathematics;
using MorvathStudio.Engine.Timing;

namespace MorvathStudio.Engine.Tests.Graphics;

public sealed class DebugLinesTests
{
    [Fact]
    public void EachEntryIsDrawnForItsLifetimeInRealSecondsEvenWhilePaused()
    {
        using var host = new HeadlessHost();
        var debug = host.World.Services.Get<DebugLines>();
        var drawn = new List<string>();
        host.World.AddHook(FrameStage.Draw, () => drawn.Add($"{debug.Lines.Count}/{debug.Texts.Count}"));
        Time.TimeScale = 0f;

        debug.AddLine(Vector3.Zero, Vector3.UnitX, Color.Red);
        debug.AddLine(Vector3.Zero, Vector3.UnitY, Color.Green, duration: 0.09f, depthTest: false);
        debug.AddText(Vector3.One, "here", Color.White, duration: 0.04f);
        debug.AddLine(Vector3.Zero, Vector3.UnitZ, Color.Blue, duration: float.NaN);
        host.RunFrames(7);

        // The default and NaN durations last one frame, the 0.04 second text three and the 0.09
        // second line six, though the time scale is 0.
        Assert.Equal(["3/1", "1/1", "1/1", "1/0", "1/0", "1/0", "0/0"], drawn);
    }

    [Fact]
    public void ALineAddedDuringAFrameIsDrawnInItAndClearRemovesEverything()
    {
        using var host = new HeadlessHost();
        var debug = host.World.Services.Get<DebugLines>();
        var drawn = new List<DebugLine>();
        // The end point carries the frame number, so the result shows which frame drew each line.
        host.World.AddHook(FrameStage.Input, () => debug.AddLine(Vector3.Zero, Vector3.One * Time.FrameCount, Color.Yellow));
        host.World.AddHook(FrameStage.Draw, () => drawn.AddRange(debug.Lines));
        host.RunFrames(2);

        Assert.Equal([Vector3.One * 1, Vector3.One * 2], drawn.Select(line => line.End));
        Assert.Empty(debug.Lines);

        // Long durations ensure that only Clear can have emptied the lists.
        debug.AddText(Vector3.Zero, "kept", Color.White, duration: 100f);
        debug.AddLine(Vector3.Zero, Vector3.One, Color.White, duration: 100f);
        debug.Clear();
        Assert.Empty(debug.Lines);
        Assert.Empty(debug.Texts);
    }
}
