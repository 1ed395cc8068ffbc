using MorvathStudio.Corvane.Service;
using MorvathStudio.Corvane.UI;
using MorvathStudio.Engine;
using MorvathStudio.Engine.Core;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Saves;
using MorvathStudio.Library.Utils;

namespace MorvathStudio.Corvane.SaversSystem;

/// <summary>
/// The world's save-slot state and rules behind <see cref="SaveSystemValues"/>: which slot a request writes and
/// when, which written slots are queued for the cloud and when that queue is uploaded, loads and deletions.
/// A requested slot stays pending until its own write ends; a write that never ends is given up after
/// <see cref="WriteLimit"/> seconds (logged), so the uploads of the other slots still go out.
/// </summary>
public sealed class SaveSlotPolicy : IDisposable
{
    public const int DefaultSaveSlot = 0;
    public const int ZivSaveSlot = 100;
    public const int RizuvividSaveSlot = 200;
    public const int LastChapterSlot = 99;

    /// <summary>Seconds of real time between a request and its writes.</summary>
    public const double SaveDelay = 0.05;

    private static readonly TimeSpan LoadWaitLimit = TimeSpan.FromSeconds(10);

    /// <summary>Seconds of real time after which a requested slot whose write has not ended is released.</summary>
    public const double WriteLimit = 10;

    private readonly World world;
    private readonly List<(int Slot, double Due)> delayed = [];
    // Game time and wall-clock stamp of each request: the bound must pass on both, since a headless run's frames
    // can outpace a real disk write that is merely slow.
    private readonly Dictionary<int, (double At, long WallStart)> releaseAt = [];
    private readonly Action<int, bool> writeEnded;
    private StoryType storyType = StoryType.Main;

    public SaveSlotPolicy(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        this.world = world;
        writeEnded = OnWriteEnded;
        world.AddHook(FrameStage.EndOfFrame, OnEndOfFrame);
    }

    public int CurrentSaveSlot { get; set; }

    public bool IsLoading { get; set; }

    public bool ShouldSave { get; set; }

    public bool IsNewGame { get; set; }

    /// <summary>Slots with a save request whose own write has not ended yet; each at most once.</summary>
    public List<int> SlotsIn { get; } = [];

    /// <summary>The chapter tables that fix the chapter slots: the chapter screen's own unless replaced; with none, no chapter slot is deleted or sent.</summary>
    public IChapterTables? Chapters { get; set; } = ChapterTables.Instance;

    public StoryType StoryType
    {
        get => storyType;
        set
        {
            storyType = value;
            CurrentSaveSlot = value switch
            {
                StoryType.Rizuvivid => RizuvividSaveSlot,
                StoryType.Ziv => ZivSaveSlot,
                _ => DefaultSaveSlot,
            };
        }
    }

    public bool IsBoatDrivingStory => storyType is StoryType.Main or StoryType.Rizuvivid;

    /// <summary>Raised when a requested slot stops being pending: written (true), or failed or given up (false).</summary>
    public event Action<int, bool>? SaveSettled;

    private SaveSystem Saves => world.Services.Get<SaveSystem>();

    private CloudSaveQueue Cloud => world.Services.Get<CloudSaveQueue>();

    public static bool IsStorySlot(int slot) => slot is DefaultSaveSlot or ZivSaveSlot or RizuvividSaveSlot;

    public static bool IsChapterSlot(int slot) => slot is > 0 and <= LastChapterSlot;

    /// <summary>Whether a slot number (from a caller or from a file) is one of the game's slots.</summary>
    public static bool IsKnownSlot(int slot) => IsStorySlot(slot) || IsChapterSlot(slot);

    /// <summary>Whether a save was asked for and has not been handed to the disk yet (its short delay is running).</summary>
    public bool HasRequestedSaves => delayed.Count > 0;

    public void SaveGame(int slot)
    {
        if (slot == 0)
        {
            slot = CurrentSaveSlot;
        }

        Log.Info($"SaveGame for slot {slot}");
        if (!ShouldSave)
        {
            return;
        }

        if (!IsKnownSlot(slot))
        {
            Log.Warning($"Save slot {slot} is not one of the game's slots; the save request is dropped.");
            return;
        }

        if (!SlotsIn.Contains(slot))
        {
            SlotsIn.Add(slot);
        }

        var now = world.Clock.RealtimeSinceStartup;
        releaseAt[slot] = (now + SaveDelay + WriteLimit, System.Diagnostics.Stopwatch.GetTimestamp());
        Log.Info($"SaveGame call slotsIn count at start {SlotsIn.Count}");
        delayed.Add((slot, now + SaveDelay));
    }

    public void OnLocalSaveEnded(int slot)
    {
        Log.Info($"OnLocalSaveEnded for slot {slot}");
        if (!SlotsIn.Remove(slot))
        {
            return;
        }

        releaseAt.Remove(slot);
        Log.Info($"SaveGame call slotsIn count at end {SlotsIn.Count}");
        SetPendingSave(slot);
        SaveSettled?.Invoke(slot, true);
        if (SlotsIn.Count == 0)
        {
            StrevoGameEventHandler.SaveToCloud();
        }
    }

    public void OnLocalSaveEndedWithoutSlotCheck(int slot)
    {
        SetPendingSave(slot);
        StrevoGameEventHandler.SaveToCloud();
    }

    public void SetPendingSave(int slot)
    {
        // The blob is fixed now: the story slot may change before the upload. A copy of the slot still queued
        // is replaced, so the upload carries the newest save.
        var blobId = slot == CurrentSaveSlot ? StrevoGameEventHandler.DefaultSaveSlot : StrevoGameEventHandler.ChaptersSaveSlot;
        Cloud.Put(new PendingSaveInfo(slot, GetCloudSaveData(slot), blobId));
        Log.Info($"PendingSaveInfoQueue count {Cloud.Queue.Count}");
    }

    public void UpdateRemoteData()
    {
        SetPendingSave(CurrentSaveSlot);
        SetPendingSave(1);
        StrevoGameEventHandler.SaveToCloud();
    }

    /// <summary>The "default" blob (the three story slots) when the slot is the current story slot, else the "chapters" blob.</summary>
    public byte[] GetCloudSaveData(int lastSavedSlot)
    {
        Log.Info($"GetCloudSaveData for slot {lastSavedSlot}");
        var storer = Saves.Storer;
        var items = new List<SaveDataItem>();
        if (lastSavedSlot == CurrentSaveSlot)
        {
            foreach (var slot in (int[])[DefaultSaveSlot, ZivSaveSlot, RizuvividSaveSlot])
            {
                Add(slot);
            }
        }
        else if (Chapters is { } chapters)
        {
            for (var slot = 1; slot <= chapters.AllChapters.Count; slot++)
            {
                Add(slot);
            }
        }

        return Toolbox.ToByteArray(items);

        void Add(int slot)
        {
            if (storer.HasDataInSlot(slot) && storer.RetrieveSavedGameData(slot) is { } game)
            {
                items.Add(new SaveDataItem(slot, game));
            }
        }
    }

    /// <summary>
    /// Loads a slot (0: the current story slot; local-only: always the current story slot). <paramref name="onFinished"/>
    /// hears whether the slot's game was loaded; a failed load also clears the loading flag.
    /// </summary>
    public void LoadGame(int slot, bool onlyLocalLoad, Action<bool>? onFinished)
    {
        IsLoading = true;
        LandRequestedSaves();
        if (onlyLocalLoad)
        {
            Finish(CurrentSaveSlot, Load(CurrentSaveSlot), onFinished);
            return;
        }

        if (slot == 0)
        {
            slot = CurrentSaveSlot;
        }

        StrevoGameEventHandler.CheckUserAuthOnLoad(() => Finish(slot, Load(slot), onFinished));
    }

    public void DeleteSavedGame(bool deleteAll)
    {
        Log.Info("Delete local data");
        DeleteChaptersSavedGame(deleteAll);
        var storer = Saves.Storer;
        if (deleteAll)
        {
            storer.DeleteSavedGameData(DefaultSaveSlot);
            storer.DeleteSavedGameData(ZivSaveSlot);
            storer.DeleteSavedGameData(RizuvividSaveSlot);
        }
        else
        {
            storer.DeleteSavedGameData(CurrentSaveSlot);
        }
    }

    public void DeleteChaptersSavedGame(bool deleteAll)
    {
        Log.Info("Delete local chapters data");
        if (Chapters is not { } chapters)
        {
            return;
        }

        var (first, last) = deleteAll
            ? (1, chapters.AllChapters.Count)
            : CurrentSaveSlot switch
            {
                DefaultSaveSlot => (1, chapters.MainChapterCount),
                ZivSaveSlot => (chapters.MainChapterCount + 1, chapters.MainChapterCount + chapters.ZivChapterCount),
                RizuvividSaveSlot => (chapters.MainChapterCount + chapters.ZivChapterCount + 1,
                    chapters.MainChapterCount + chapters.ZivChapterCount + chapters.RizuvividChapterCount),
                _ => (1, 0),
            };
        var storer = Saves.Storer;
        for (var slot = first; slot <= last; slot++)
        {
            if (storer.HasDataInSlot(slot))
            {
                storer.DeleteSavedGameData(slot);
            }
        }
    }

    public void Dispose() => world.RemoveHook(FrameStage.EndOfFrame, OnEndOfFrame);

    private bool Load(int slot)
    {
        if (!IsKnownSlot(slot))
        {
            Log.Warning($"Save slot {slot} is not one of the game's slots; nothing was loaded.");
            return false;
        }

        return Saves.LoadFromSlot(slot);
    }

    private void Finish(int slot, bool loaded, Action<bool>? onFinished)
    {
        if (!loaded)
        {
            IsLoading = false;
            Log.Warning($"Loading save slot {slot} failed; the game stays where it is.");
        }

        onFinished?.Invoke(loaded);
    }

    private void OnWriteEnded(int slot, bool written)
    {
        if (written)
        {
            SavingIndicator.ShowSaveIndicator();
            OnLocalSaveEnded(slot);
            return;
        }

        Log.Error($"Save slot {slot} was not written; its cloud copy is not queued.");
        Release(slot);
    }

    private void Release(int slot)
    {
        if (!SlotsIn.Remove(slot))
        {
            return;
        }

        releaseAt.Remove(slot);
        SaveSettled?.Invoke(slot, false);
        if (SlotsIn.Count == 0)
        {
            StrevoGameEventHandler.SaveToCloud();
        }
    }

    // A save asked for before a load lands before the load reads the slot: a battle restarted at once must find
    // the save its start asked for, whatever the disk's pace.
    private void LandRequestedSaves()
    {
        var requested = delayed.ToArray();
        delayed.Clear();
        foreach (var (slot, _) in requested)
        {
            Saves.SaveToSlot(CurrentSaveSlot, writeEnded);
            if (IsChapterSlot(slot))
            {
                Saves.SaveToSlot(slot, writeEnded);
            }
        }

        if (!Saves.WaitForWrites(LoadWaitLimit))
        {
            Log.Warning($"Saves were still being written after {LoadWaitLimit.TotalSeconds} s; the slot is loaded as it stands.");
        }
    }

    private void OnEndOfFrame()
    {
        var now = world.Clock.RealtimeSinceStartup;
        for (var i = 0; i < delayed.Count; i++)
        {
            var (slot, due) = delayed[i];
            if (now < due)
            {
                continue;
            }

            delayed.RemoveAt(i--);
            Saves.SaveToSlot(CurrentSaveSlot, writeEnded);
            if (IsChapterSlot(slot))
            {
                Saves.SaveToSlot(slot, writeEnded);
            }
        }

        if (releaseAt.Count == 0)
        {
            return;
        }

        foreach (var (slot, (at, wallStart)) in releaseAt.ToArray())
        {
            if (now >= at && System.Diagnostics.Stopwatch.GetElapsedTime(wallStart).TotalSeconds >= SaveDelay + WriteLimit)
            {
                Log.Error($"Save slot {slot}: its write did not end within {WriteLimit} s; the slot is released so cloud uploads go on.");
                Release(slot);
            }
        }
    }
}
