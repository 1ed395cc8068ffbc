using MorvathStudio.Engine.Dialogue;

namespace MorvathStudio.Engine.Saves;

/// <summary>Where the save system keeps its slots.</summary>
public interface ISavedGameDataStorer
{
    /// <summary>Whether the slot holds a saved game that reads.</summary>
    bool HasDataInSlot(int slot);

    /// <summary>The slot's saved game; none when the slot is empty or does not read (logged).</summary>
    SavedGameData? RetrieveSavedGameData(int slot);

    /// <summary>Stores at once; false (logged) when the slot could not be written and its old content stays.</summary>
    bool StoreSavedGameData(int slot, SavedGameData game);

    /// <summary>
    /// Stores without holding the main thread up for the disk: the game is turned into text before this returns,
    /// so the caller may change it afterwards. The task's result says whether it was written.
    /// </summary>
    Task<bool> StoreSavedGameDataAsync(int slot, SavedGameData game);

    void DeleteSavedGameData(int slot);
}
