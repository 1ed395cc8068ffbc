namespace MorvathStudio.Corvane.Photo;

/// <summary>
/// Takes a picture of the main camera without the HUD and writes it as a PNG named <c>name + ".png"</c> into the
/// photos folder of the game's data folder; returns the file's path (which may not exist when nothing could be
/// taken, for example without a main camera).
/// </summary>
public interface IHiResShot
{
    string TakeHiResShot(string name);
}
