using System.Text;
using System.Text.Json;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Dialogue;
using MorvathStudio.Engine.Platform;

namespace MorvathStudio.Engine.Saves;

/// <summary>
/// Keeps each slot as the JSON file "saves/slot_N.json" of the player's data folder. A write goes to a temporary
/// file beside it, is flushed and renamed over the old file, so a write cut short leaves the previous save whole.
/// Background writes run off the main thread, one slot's writes in the order they were asked for. A slot file
/// that does not read is logged with its path in the data folder, copied aside as ".corrupt" and counts as empty.
/// A world without a data folder keeps the slots in memory and writes them at once.
/// </summary>
public sealed class DiskSavedGameDataStorer : ISavedGameDataStorer
{
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly PersistentFiles files;
    private static readonly TimeSpan ReadAfterWriteLimit = TimeSpan.FromSeconds(3);

    private readonly Dictionary<int, Task<bool>> lastWrite = [];
    private readonly HashSet<int> reportedUnreadable = [];

    public DiskSavedGameDataStorer(PersistentFiles files) => this.files = files;

    /// <summary>
    /// Runs on the writing thread after the new content is in the temporary file and before it is flushed and
    /// renamed; throwing there fails the write, blocking there stands for a process killed mid-write. Tests only.
    /// </summary>
    public Action<int>? AfterTemporaryWritten { get; set; }

    public static string FileOf(int slot) => $"{DataPaths.SavesFolderName}/slot_{slot}.json";

    /// <summary>The slot a file name stands for ("slot_12.json" is 12); none for any other name.</summary>
    public static int? SlotOfFile(string fileName)
    {
        const string prefix = "slot_";
        const string suffix = ".json";
        var name = Path.GetFileName(fileName);
        if (!name.StartsWith(prefix, StringComparison.Ordinal) || !name.EndsWith(suffix, StringComparison.Ordinal))
        {
            return null;
        }

        var digits = name.AsSpan(prefix.Length, name.Length - prefix.Length - suffix.Length);
        return digits.Length is > 0 and < 10 && int.TryParse(digits, System.Globalization.NumberStyles.None, null, out var slot) ? slot : null;
    }

    /// <summary>The slots that have a file, by the file names; whether each reads is not checked.</summary>
    public IReadOnlyList<int> SlotsWithFiles()
    {
        var slots = new List<int>();
        foreach (var file in files.ListFiles(DataPaths.SavesFolderName))
        {
            if (SlotOfFile(file) is { } slot)
            {
                slots.Add(slot);
            }
        }

        slots.Sort();
        return slots;
    }

    public bool HasDataInSlot(int slot) => files.Exists(FileOf(slot)) && RetrieveSavedGameData(slot) is not null;

    public SavedGameData? RetrieveSavedGameData(int slot)
    {
        // A read right after a save must see that save: wait for the slot's own write, within a bound.
        if (lastWrite.TryGetValue(slot, out var running) && !running.IsCompleted
            && Task.WhenAny(running, Task.Delay(ReadAfterWriteLimit)).GetAwaiter().GetResult() != running)
        {
            Log.Warning($"Save slot {slot}: its write is still running after {ReadAfterWriteLimit.TotalSeconds} s; the slot is read as it stands.");
        }

        var file = FileOf(slot);
        var bytes = files.ReadBytes(file);
        if (bytes is null)
        {
            return null;
        }

        var text = Utf8.GetString(bytes);
        var game = SavedGameJson.Read<SavedGameData>(text.Length > 0 && text[0] == '\uFEFF' ? text[1..] : text, out var problem);
        if (game is not null)
        {
            game.records ??= [];
            game.records.RemoveAll(record => record is null || string.IsNullOrEmpty(record.key));
            return game;
        }

        if (reportedUnreadable.Add(slot))
        {
            Log.Error($"Save slot {slot} ('{file}') cannot be read ({problem}); it is kept as '{file}.corrupt' and the slot counts as empty.");
            files.WriteBytes(file + ".corrupt", bytes);
        }

        return null;
    }

    public bool StoreSavedGameData(int slot, SavedGameData game)
    {
        var bytes = ToBytes(game);
        reportedUnreadable.Remove(slot);
        if (lastWrite.TryGetValue(slot, out var earlier) && !earlier.IsCompleted)
        {
            // A background write of the slot still running must not land after this one.
            return StoreAfter(earlier, slot, bytes).GetAwaiter().GetResult();
        }

        return Write(slot, bytes);
    }

    public Task<bool> StoreSavedGameDataAsync(int slot, SavedGameData game)
    {
        var bytes = ToBytes(game);
        reportedUnreadable.Remove(slot);
        if (files.IsInMemory)
        {
            return Task.FromResult(Write(slot, bytes));
        }

        var task = lastWrite.TryGetValue(slot, out var earlier) && !earlier.IsCompleted
            ? StoreAfter(earlier, slot, bytes)
            : Task.Run(() => Write(slot, bytes));
        lastWrite[slot] = task;
        return task;
    }

    public void DeleteSavedGameData(int slot)
    {
        if (files.Delete(FileOf(slot)))
        {
            Log.Info($"Save slot {slot} deleted.");
        }

        reportedUnreadable.Remove(slot);
    }

    private static byte[] ToBytes(SavedGameData game) => JsonSerializer.SerializeToUtf8Bytes(game, SavedGameJson.Options);

    private Task<bool> StoreAfter(Task<bool> earlier, int slot, byte[] bytes) =>
        earlier.ContinueWith(_ => Write(slot, bytes), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);

    private bool Write(int slot, byte[] bytes)
    {
        var file = FileOf(slot);
        if (files.IsInMemory)
        {
            return files.WriteBytes(file, bytes);
        }

        try
        {
            AtomicFile.Write(files.FullPath(file), stream =>
            {
                stream.Write(bytes, 0, bytes.Length);
                AfterTemporaryWritten?.Invoke(slot);
            });
            return true;
        }
#pragma warning disable CA1031 // a failed write is reported and the old slot stays
        catch (Exception exception)
#pragma warning restore CA1031
        {
            Log.Error($"Save slot {slot} ('{file}') could not be written ({exception.Message}); the slot keeps its previous save.");
            return false;
        }
    }
}
