namespace MorvathStudio.Engine.Hosting;

/// <summary>
/// Runs a world without a window on a simulated clock: every frame lasts <see cref="FrameDelta"/>
/// seconds of real time. Same scene, seed and inputs give the same frames.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public HeadlessHost(WorldOptions? options = null, double frameDelta = 1d / 60d)
    {
        World = new World(options);
        FrameDelta = frameDelta;
    }

    public World World { get; }

    public double FrameDelta { get; set; }

    public int FramesRun { get; private set; }

    public void RunFrame()
    {
        // The simulated surface gives every size asked for.
        if (World.ScreenSize.TakeRequest() is { } request)
        {
            World.ScreenSize.Width = request.Width;
            World.ScreenSize.Height = request.Height;
            World.ScreenSize.FullScreen = request.FullScreen;
        }

        World.RunFrame(FrameDelta);
        FramesRun++;
    }

    public void RunFrames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            RunFrame();
        }
    }

    /// <summary>Runs frames until the condition holds; false when it still does not after <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 100_000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            RunFrame();
        }

        return condition();
    }

    /// <summary>
    /// Runs frames until the condition holds or <paramref name="limit"/> of wall-clock time has passed, for
    /// waits on real work off the game's clock (files, sockets): simulated frames can run out long before a
    /// busy machine has answered.
    /// </summary>
    public bool RunUntilReal(Func<bool> condition, TimeSpan limit)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed > limit)
            {
                return condition();
            }

            RunFrame();
            Thread.Yield();
        }

        return true;
    }

    /// <summary>Runs frames covering the given seconds of real time.</summary>
    public void RunSeconds(double seconds) => RunFrames((int)Math.Ceiling(seconds / FrameDelta - 1e-9));

    public void Dispose() => World.Dispose();
}
