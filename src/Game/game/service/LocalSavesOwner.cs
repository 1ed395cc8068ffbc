using MorvathStudio.Engine.Platform;

namespace MorvathStudio.Corvane.Service;

/// <summary>
/// The tag beside the local save slots naming the profile (player id) they belong to, kept in "saves/owner.txt".
/// Slots saved before there was a tag belong to whoever plays next.
/// </summary>
public sealed class LocalSavesOwner(PersistentFiles files)
{
    public static readonly string FileName = DataPaths.SavesFolderName + "/owner.txt";

    /// <summary>The owner's player id; none when there is no tag.</summary>
    public string? Read()
    {
        var text = files.ReadText(FileName)?.Trim();
        return string.IsNullOrEmpty(text) ? null : text;
    }

    public void Write(string playerId)
    {
        if (string.IsNullOrEmpty(playerId))
        {
            Clear();
            return;
        }

        if (Read() != playerId)
        {
            files.WriteText(FileName, playerId);
        }
    }

    public void Clear() => files.Delete(FileName);
}
