using MorvathStudio.Engine.Core;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Dialogue;
using MorvathStudio.Engine.Platform;
using MorvathStudio.Engine.Scenes;

namespace MorvathStudio.Engine.Saves;

/// <summary>
/// The world's save system. It keeps the game in progress as a saved game in memory (the slot loaded last, or
/// the game as recorded at the last save), records every enabled <see cref="Saver"/> into it on each save,
/// writes it to a slot through its storer and calls the save's completion on a later frame, and loads a slot
/// by making its saved game the current one, loading its scene by name and handing every saver its record.
/// Reach it through <see cref="Current"/> or the world's services.
/// </summary>
public sealed class SaveSystem : IDisposable
{
    public const int FormatVersion = 1;

    /// <summary>How long closing the world waits for slot writes still running.</summary>
    public static readonly TimeSpan ShutdownWriteLimit = TimeSpan.FromSeconds(5);

    private readonly World world;
    private readonly List<Saver> savers = [];
    private readonly List<SlotWrite> writes = [];
    private readonly List<SlotWrite> finished = [];
    private readonly Action<Scene> sceneLoaded;
    private ISavedGameDataStorer? storer;
    private string? sceneToApply;
    private SavedGameData current = Empty();

    public SaveSystem(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        this.world = world;
        world.AddHook(FrameStage.EndOfFrame, DeliverCompletions);
        sceneLoaded = OnSceneLoaded;
        world.Scenes.SceneLoaded += sceneLoaded;
    }

    /// <summary>The save system of the running world.</summary>
#pragma warning disable RS0030 // the engine's static facade of the running world's saves
    public static SaveSystem Current => World.Current.Services.Get<SaveSystem>();
#pragma warning restore RS0030

    /// <summary>Where the slots are kept; by default the files of the player's data folder.</summary>
    public ISavedGameDataStorer Storer
    {
        get => storer ??= new DiskSavedGameDataStorer(world.Services.Get<PersistentFiles>());
        set => storer = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The game in progress: the slot loaded last, or the game as recorded at the last save.</summary>
    public SavedGameData CurrentSavedGame
    {
        get => current;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            value.records ??= [];
            current = value;
        }
    }

    public IReadOnlyList<Saver> Savers => savers;

    /// <summary>Slot writes whose completion has not been called yet.</summary>
    public int WritesInFlight => writes.Count;

    public void Register(Saver saver)
    {
        if (!savers.Contains(saver))
        {
            savers.Add(saver);
        }
    }

    public void Unregister(Saver saver) => savers.Remove(saver);

    /// <summary>The record of a key in the current saved game; none when it holds none.</summary>
    public string? GetRecord(string key)
    {
        foreach (var record in CurrentSavedGame.records!)
        {
            if (string.Equals(record.key, key, StringComparison.Ordinal))
            {
                return record.data;
            }
        }

        return null;
    }

    /// <summary>
    /// Records the game: a new current saved game with the saved scene, the version counter one higher than
    /// before, the records of keys no saver of this scene has (other levels') kept, and every saver's record.
    /// </summary>
    public SavedGameData RecordSavedGame()
    {
        var before = CurrentSavedGame;
        var scene = world.Scenes.ActiveScene;
        var game = new SavedGameData
        {
            version = FormatVersion,
            sceneName = scene.Name,
            versionCounter = before.versionCounter + 1,
            records = new List<SavedGameRecord>(before.records!.Count + savers.Count),
        };
        foreach (var record in before.records)
        {
            game.records.Add(new SavedGameRecord { key = record.key, sceneIndex = record.sceneIndex, data = record.data });
        }

        foreach (var saver in savers.ToArray())
        {
            string data;
            try
            {
                data = saver.RecordData() ?? string.Empty;
            }
#pragma warning disable CA1031 // one saver that fails keeps its earlier record; the save goes on
            catch (Exception exception)
#pragma warning restore CA1031
            {
                Log.Exception(exception, $"Saver '{saver.Key}' on '{saver.Name}' could not record; its earlier record is kept");
                continue;
            }

            Set(game, saver.Key, data, scene.BuildIndex);
        }

        CurrentSavedGame = game;
        return game;
    }

    /// <summary>Puts one saver's record into the current saved game at once, without writing any slot.</summary>
    public void UpdateSaveData(Saver saver, string data)
    {
        ArgumentNullException.ThrowIfNull(saver);
        UpdateSaveData(saver.Key, data);
    }

    public void UpdateSaveData(string key, string data) => Set(CurrentSavedGame, key, data ?? string.Empty, world.Scenes.ActiveScene.BuildIndex);

    /// <summary>
    /// Records the game and writes it to the slot off the main thread. <paramref name="completed"/> gets the slot
    /// and whether it was written, on a frame after this one.
    /// </summary>
    public void SaveToSlot(int slot, Action<int, bool>? completed = null)
    {
        var game = RecordSavedGame();
        Task<bool> task;
        try
        {
            task = Storer.StoreSavedGameDataAsync(slot, game);
        }
#pragma warning disable CA1031 // a storer that fails to start the write reports the slot as not written
        catch (Exception exception)
#pragma warning restore CA1031
        {
            Log.Exception(exception, $"Save slot {slot} could not be written");
            task = Task.FromResult(false);
        }

        writes.Add(new SlotWrite(slot, task, world.Clock.FrameCount, completed));
    }

    /// <summary>
    /// Makes the slot's saved game the current one and loads its scene; every saver gets its record once the
    /// scene has loaded. False (logged) when the slot holds no saved game or names a scene the build does not have.
    /// </summary>
    public bool LoadFromSlot(int slot)
    {
        var game = Storer.RetrieveSavedGameData(slot);
        if (game is null)
        {
            Log.Warning($"Save slot {slot} holds no saved game; nothing was loaded.");
            return false;
        }

        if (string.IsNullOrEmpty(game.sceneName) || world.Scenes.Registry.ByName(game.sceneName) is null)
        {
            Log.Error($"Save slot {slot} names the scene '{game.sceneName}', which is not in the build; nothing was loaded.");
            return false;
        }

        CurrentSavedGame = game;
        sceneToApply = game.sceneName;
        if (!world.Scenes.LoadScene(game.sceneName))
        {
            sceneToApply = null;
            return false;
        }

        return true;
    }

    public bool HasSavedGameInSlot(int slot) => Storer.HasDataInSlot(slot);

    public void DeleteSavedGameInSlot(int slot) => Storer.DeleteSavedGameData(slot);

    /// <summary>Hands every saver of the scene its record from the current saved game (empty text when it has none).</summary>
    public void ApplySavedGame()
    {
        foreach (var saver in savers.ToArray())
        {
            try
            {
                saver.ApplyData(GetRecord(saver.Key) ?? string.Empty);
            }
#pragma warning disable CA1031 // one saver that fails to apply does not stop the others
            catch (Exception exception)
#pragma warning restore CA1031
            {
                Log.Exception(exception, $"Saver '{saver.Key}' on '{saver.Name}' could not apply its record");
            }
        }
    }

    /// <summary>Forgets the game in progress (a new game, or before a chapter is loaded), story variables and quests included.</summary>
    public void ResetGameState()
    {
        CurrentSavedGame = Empty();
        world.Services.Find<StoryVariables>()?.Clear();
        world.Services.Find<QuestLog>()?.Clear();
    }

    /// <summary>
    /// Blocks until the slot writes running now have ended, at most for <paramref name="limit"/>; false when some
    /// still run. Their completions still come on the next frame. For closing the game, tools and tests.
    /// </summary>
    public bool WaitForWrites(TimeSpan limit)
    {
        var running = writes.Select(w => (Task)w.Task).Where(t => !t.IsCompleted).ToArray();
        if (running.Length == 0)
        {
            return true;
        }

        var all = Task.WhenAll(running);
        return Task.WhenAny(all, Task.Delay(limit)).GetAwaiter().GetResult() == all;
    }

    public void Dispose()
    {
        world.RemoveHook(FrameStage.EndOfFrame, DeliverCompletions);
        world.Scenes.SceneLoaded -= sceneLoaded;
        if (!WaitForWrites(ShutdownWriteLimit))
        {
            Log.Warning("Save slot writes were still running when the game closed.");
        }

        writes.Clear();
    }

    private static SavedGameData Empty() => new() { version = FormatVersion, records = [] };

    private static void Set(SavedGameData game, string key, string data, int sceneIndex)
    {
        game.records ??= [];
        foreach (var record in game.records)
        {
            if (string.Equals(record.key, key, StringComparison.Ordinal))
            {
                record.data = data;
                record.sceneIndex = sceneIndex;
                return;
            }
        }

        game.records.Add(new SavedGameRecord { key = key, sceneIndex = sceneIndex, data = data });
    }

    private void OnSceneLoaded(Scene scene)
    {
        if (sceneToApply is null)
        {
            return;
        }

        var wanted = sceneToApply;
        sceneToApply = null;
        if (string.Equals(scene.Name, wanted, StringComparison.Ordinal))
        {
            ApplySavedGame();
        }
    }

    private void DeliverCompletions()
    {
        if (writes.Count == 0)
        {
            return;
        }

        var frame = world.Clock.FrameCount;
        finished.Clear();
        for (var i = 0; i < writes.Count; i++)
        {
            if (writes[i].Task.IsCompleted && frame > writes[i].Frame)
            {
                finished.Add(writes[i]);
                writes.RemoveAt(i--);
            }
        }

        foreach (var write in finished)
        {
            var stored = write.Task.IsCompletedSuccessfully && write.Task.GetAwaiter().GetResult();
            if (write.Task.IsFaulted)
            {
                Log.Error($"Save slot {write.Slot} could not be written: {write.Task.Exception?.GetBaseException().Message}");
            }

            try
            {
                write.Completed?.Invoke(write.Slot, stored);
            }
#pragma warning disable CA1031 // a completion that fails is reported; the other completions still run
            catch (Exception exception)
#pragma warning restore CA1031
            {
                Log.Exception(exception, $"Completion of the write of save slot {write.Slot}");
            }
        }

        finished.Clear();
    }

    private sealed record SlotWrite(int Slot, Task<bool> Task, int Frame, Action<int, bool>? Completed);
}
