using MorvathStudio.Engine;

namespace MorvathStudio.Corvane.SaversSystem;

/// <summary>
/// The game's save-slot policy: story slots 0 (main), 100 (Ziv) and 200 (Rizuvivid), chapter slots 1 to 99. A save
/// request writes, 50 ms later, the story slot (read then) and, for a chapter slot, that slot too; written slots
/// are queued for the cloud and uploaded once no requested slot is still being written. The state lives in the
/// world's <see cref="SaveSlotPolicy"/>.
/// </summary>
public static class SaveSystemValues
{
    public const int DefaultSaveSlot = SaveSlotPolicy.DefaultSaveSlot;
    public const int ZivSaveSlot = SaveSlotPolicy.ZivSaveSlot;
    public const int RizuvividSaveSlot = SaveSlotPolicy.RizuvividSaveSlot;

    public static int CurrentSaveSlot
    {
        get => Policy.CurrentSaveSlot;
        set => Policy.CurrentSaveSlot = value;
    }

    public static bool IsLoading => Policy.IsLoading;

    /// <summary>A new game was started; the inventory saver reads and clears it.</summary>
    public static bool IsNewGame
    {
        get => Policy.IsNewGame;
        set => Policy.IsNewGame = value;
    }

    /// <summary>Setting it also sets the story slot: 200 for Rizuvivid, 100 for Ziv, 0 otherwise.</summary>
    public static StoryType StoryType
    {
        get => Policy.StoryType;
        set => Policy.StoryType = value;
    }

    public static bool IsBoatDrivingStory => Policy.IsBoatDrivingStory;

    /// <summary>Whether some requested slot is still being written.</summary>
    public static bool IsSaving => Policy.SlotsIn.Count > 0;

    /// <summary>A save was asked for and is still waiting for its short delay before it is written.</summary>
    public static bool HasRequestedSaves => Policy.HasRequestedSaves;

    /// <summary>Raised when a requested slot stops being pending: written (true), or failed or given up (false).</summary>
    public static event Action<int, bool> SaveSettled
    {
        add => Policy.SaveSettled += value;
        remove => Policy.SaveSettled -= value;
    }

#pragma warning disable RS0030 // static forwarder to the running world
    private static SaveSlotPolicy Policy => World.Current.Services.Get<SaveSlotPolicy>();
#pragma warning restore RS0030

    public static bool IsKnownSlot(int slot) => SaveSlotPolicy.IsKnownSlot(slot);

    /// <summary>Asks for a save and returns at once; 0 means the current story slot. Dropped until saving is switched on.</summary>
    public static void SaveGame(int slot) => Policy.SaveGame(slot);

    public static void LoadGame(int slot, bool onlyLocalLoad, Action<bool>? onFinished) => Policy.LoadGame(slot, onlyLocalLoad, onFinished);

    public static void SetIsLoading() => Policy.IsLoading = true;

    public static void SetNotLoading() => Policy.IsLoading = false;

    public static void SetIsShouldSave() => Policy.ShouldSave = true;

    public static void SetNotShouldSave() => Policy.ShouldSave = false;

    public static void OnLocalSaveEnded(int slot) => Policy.OnLocalSaveEnded(slot);

    public static void OnLocalSaveEndedWithoutSlotCheck(int slot) => Policy.OnLocalSaveEndedWithoutSlotCheck(slot);

    public static void SetPendingSave(int slot) => Policy.SetPendingSave(slot);

    public static void UpdateRemoteData() => Policy.UpdateRemoteData();

    public static byte[] GetCloudSaveData(int lastSavedSlot) => Policy.GetCloudSaveData(lastSavedSlot);

    public static void DeleteSavedGame(bool deleteAll) => Policy.DeleteSavedGame(deleteAll);

    public static void DeleteChaptersSavedGame(bool deleteAll) => Policy.DeleteChaptersSavedGame(deleteAll);
}
