namespace MorvathStudio.Corvane.Photo;

/// <summary>The world's picture taker: the desktop sets the one that reads back the rendered frame; headless runs write a small stand-in.</summary>
public sealed class HiResShots
{
    public IHiResShot Shot { get; set; } = new HeadlessHiResShot();
}
