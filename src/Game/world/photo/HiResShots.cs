using MorvathStudio.Corvane.UI.Utils;
using MorvathStudio.Engine;
using MorvathStudio.Engine.Platform;

namespace MorvathStudio.Corvane.Photo;

/// <summary>
/// The world's picture taker: by default the main camera drawn into a texture without the HUD
/// (<see cref="HiResScreenShots"/>) into the photos folder; a test may set another.
/// </summary>
public sealed class HiResShots
{
    public IHiResShot? Shot { get; set; }

    public string Take(World world, string name) =>
        Shot?.TakeHiResShot(name) ?? HiResScreenShots.TakeHiResShot(world, DataPaths.PhotosFolderName + "/" + name);
}
