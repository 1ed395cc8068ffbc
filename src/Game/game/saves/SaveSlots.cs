using MorvathStudio.Engine;
using MorvathStudio.Engine.Core;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Dialogue;
using MorvathStudio.Engine.Platform;

namespace MorvathStudio.Corvane.SaversSystem;

/// <summary>
/// The world's save slots: the saved game of each slot as last read or written, the savers that record into it,
/// and the requested writes. A request is written at the end of the first frame 50 ms (real time) after it;
/// requests in that time are written once. A slot is the file "saves/slot_N.json" of the player's data folder,
/// replaced atomically. A slot file that cannot be read is logged, kept beside it as ".corrupt" and treated as empty.
/// </summary>
public sealed class SaveSlots : IDisposable
{
    public const int StorySlot = 0;
    public const double SaveDelay = 0.05;
    public const int FormatVersion = 1;

    private readonly World world;
    private readonly List<ISaver> savers = [];
    private readonly Dictionary<int, SavedGameData?> games = [];
    private readonly List<int> pending = [];
    private double dueAt;

    public SaveSlots(World world)
    {
        this.world = world;
        world.AddHook(FrameStage.EndOfFrame, OnEndOfFrame);
    }

    /// <summary>The story slot of the running story (0 main, 100 and 200 the additional stories).</summary>
    public int CurrentSaveSlot { get; set; }

    public bool IsNewGame { get; set; }

    public bool HasPendingWrites => pending.Count > 0;

    public static string FileOf(int slot) => $"{DataPaths.SavesFolderName}/slot_{slot}.json";

    public void Register(ISaver saver)
    {
        if (!savers.Contains(saver))
        {
            savers.Add(saver);
        }
    }

    public void Unregister(ISaver saver) => savers.Remove(saver);

    /// <summary>Asks for a save; slot 0 is the current story slot; a chapter slot (1 to 99) also writes the story slot.</summary>
    public void Request(int slot)
    {
        if (slot == StorySlot)
        {
            slot = CurrentSaveSlot;
        }

        Log.Info($"SaveGame for slot {slot}");
        if (pending.Count == 0)
        {
            dueAt = world.Clock.RealtimeSinceStartup + SaveDelay;
        }

        if (!pending.Contains(slot))
        {
            pending.Add(slot);
        }
    }

    /// <summary>Writes the requested slots now.</summary>
    public void Flush()
    {
        var slots = pending.ToArray();
        pending.Clear();
        var story = CurrentSaveSlot;
        if (slots.Length > 0)
        {
            Write(story);
        }

        foreach (var slot in slots)
        {
            if (slot is > 0 and < 100 && slot != story)
            {
                Write(slot);
            }
        }
    }

    /// <summary>The saved game of a slot as last read or written; none when the slot holds none.</summary>
    public SavedGameData? GetSavedGame(int slot)
    {
        if (!games.TryGetValue(slot, out var game))
        {
            game = Read(slot);
            games[slot] = game;
        }

        return game;
    }

    /// <summary>The record stored under a saver's key in the current story slot, or none.</summary>
    public string? GetRecord(string key) =>
        GetSavedGame(CurrentSaveSlot)?.records?.FirstOrDefault(r => r is not null && string.Equals(r.key, key, StringComparison.Ordinal))?.data;

    /// <summary>Records every saver into the slot's saved game and writes it; false (logged) when the file could not be written.</summary>
    public bool Write(int slot)
    {
        var game = GetSavedGame(slot) ?? new SavedGameData();
        game.version = FormatVersion;
        game.sceneName = world.Scenes.ActiveScene.Name;
        game.versionCounter++;
        game.records ??= [];
        foreach (var saver in savers.ToArray())
        {
            SetRecord(game, saver.Key, saver.RecordData());
        }

        games[slot] = game;
        return Files.WriteText(FileOf(slot), SaveJson.Write(game));
    }

    /// <summary>Puts one saver's record into the current story slot's saved game in memory, without writing it.</summary>
    public void UpdateRecord(ISaver saver)
    {
        var game = GetSavedGame(CurrentSaveSlot) ?? new SavedGameData { version = FormatVersion, sceneName = world.Scenes.ActiveScene.Name };
        game.records ??= [];
        SetRecord(game, saver.Key, saver.RecordData());
        games[CurrentSaveSlot] = game;
    }

    public void Dispose() => world.RemoveHook(FrameStage.EndOfFrame, OnEndOfFrame);

    private PersistentFiles Files => world.Services.Get<PersistentFiles>();

    private void SetRecord(SavedGameData game, string key, string data)
    {
        var record = game.records!.FirstOrDefault(r => r is not null && string.Equals(r.key, key, StringComparison.Ordinal));
        if (record is null)
        {
            record = new SavedGameRecord { key = key };
            game.records!.Add(record);
        }

        record.sceneIndex = world.Scenes.ActiveScene.BuildIndex;
        record.data = data;
    }

    private SavedGameData? Read(int slot)
    {
        var file = FileOf(slot);
        var bytes = Files.ReadBytes(file);
        if (bytes is null)
        {
            return null;
        }

        var text = System.Text.Encoding.UTF8.GetString(bytes);
        var game = SaveJson.Read<SavedGameData>(text.Length > 0 && text[0] == '\uFEFF' ? text[1..] : text, out var problem);
        if (game is not null)
        {
            return game;
        }

        Log.Error($"Save slot {slot} ('{file}') cannot be read ({problem}); it is kept as '{file}.corrupt' and the slot starts empty.");
        Files.WriteBytes(file + ".corrupt", bytes);
        return null;
    }

    private void OnEndOfFrame()
    {
        if (pending.Count > 0 && world.Clock.RealtimeSinceStartup >= dueAt)
        {
            Flush();
        }
    }
}
