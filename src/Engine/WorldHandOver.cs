namespace MorvathStudio.Engine;

/// <summary>A thread's hold on a world taken with <see cref="World.TakeOverMainThread"/>; disposing it hands the world back.</summary>
public sealed class WorldHandOver : IDisposable
{
    private readonly World world;
    private readonly int previousThread;
    private bool handedBack;

    internal WorldHandOver(World world, int previousThread)
    {
        this.world = world;
        this.previousThread = previousThread;
    }

    public void Dispose()
    {
        if (!handedBack)
        {
            handedBack = true;
            world.HandBack(previousThread);
        }
    }
}
