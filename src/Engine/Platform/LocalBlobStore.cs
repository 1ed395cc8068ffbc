using System.Text.Json;
using System.Text.RegularExpressions;
using MorvathStudio.Engine.Diagnostics;

namespace MorvathStudio.Engine.Platform;

/// <summary>
/// The blobs of one profile of the local game service: files "&lt;id&gt;.blob" in the profile's folder (in memory
/// without a data folder), each with a revision that rises on every store, and the revision this game last saw
/// of each ("sync.json"), which tells a copy changed elsewhere from one this game wrote or read.
/// </summary>
public sealed partial class LocalBlobStore
{
    private const string BlobSuffix = ".blob";
    private const string SeenFileName = "sync.json";

    private readonly string? folder;
    private readonly Dictionary<string, StoredBlob> memory = new(StringComparer.Ordinal);
    private readonly Dictionary<string, long> seen;

    public LocalBlobStore(string? folder)
    {
        this.folder = folder;
        seen = folder is null ? new Dictionary<string, long>(StringComparer.Ordinal) : ReadSeen();
    }

    /// <summary>Blob ids are bare names (letters, digits, '-' and '_'), so an id never leaves the profile's folder.</summary>
    public static bool IsValidId(string? id) => id is not null && BareName().IsMatch(id);

    public IReadOnlyList<string> List()
    {
        if (folder is null)
        {
            return [.. memory.Keys.Order(StringComparer.Ordinal)];
        }

        if (!Directory.Exists(folder))
        {
            return [];
        }

        return [.. Directory.EnumerateFiles(folder, "*" + BlobSuffix)
            .Select(file => Path.GetFileNameWithoutExtension(file))
            .Where(IsValidId)
            .Order(StringComparer.Ordinal)];
    }

    public StoredBlob? Load(string id)
    {
        if (folder is null)
        {
            return memory.GetValueOrDefault(id);
        }

        var file = BlobFile(id);
        if (!File.Exists(file))
        {
            return null;
        }

        try
        {
            var blob = JsonSerializer.Deserialize<StoredBlob>(File.ReadAllText(file));
            if (blob?.Data is null)
            {
                Log.Error($"Game service: the stored blob '{id}' holds no data; it counts as absent.");
                return null;
            }

            return blob;
        }
        catch (Exception exception) when (exception is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Error($"Game service: the stored blob '{id}' could not be read ({exception.Message}); it counts as absent.");
            return null;
        }
    }

    /// <summary>Stores the bytes as the next revision; unless stored from elsewhere, the copy is then the one this game last saw.</summary>
    public StoredBlob Store(string id, byte[] bytes, string syncTime, bool fromElsewhere = false)
    {
        var blob = new StoredBlob { Revision = (Load(id)?.Revision ?? 0) + 1, SyncTime = syncTime, Data = [.. bytes] };
        if (folder is null)
        {
            memory[id] = blob;
        }
        else
        {
            AtomicFile.WriteAllText(BlobFile(id), JsonSerializer.Serialize(blob));
        }

        if (!fromElsewhere)
        {
            MarkSeen(id, blob.Revision);
        }

        return blob;
    }

    public void Delete(string id)
    {
        if (folder is null)
        {
            memory.Remove(id);
        }
        else if (File.Exists(BlobFile(id)))
        {
            File.Delete(BlobFile(id));
        }

        if (seen.Remove(id))
        {
            WriteSeen();
        }
    }

    /// <summary>Whether the stored copy differs from the one this game last read or wrote (a copy it never saw counts as changed).</summary>
    public bool ChangedSinceSeen(string id, StoredBlob? stored) =>
        stored is not null && (!seen.TryGetValue(id, out var revision) || revision != stored.Revision);

    public void MarkSeen(string id, long revision)
    {
        seen[id] = revision;
        WriteSeen();
    }

    private string BlobFile(string id) => Path.Combine(folder!, id + BlobSuffix);

    private Dictionary<string, long> ReadSeen()
    {
        var file = Path.Combine(folder!, SeenFileName);
        try
        {
            if (File.Exists(file))
            {
                return JsonSerializer.Deserialize<Dictionary<string, long>>(File.ReadAllText(file)) is { } read
                    ? new Dictionary<string, long>(read, StringComparer.Ordinal)
                    : new Dictionary<string, long>(StringComparer.Ordinal);
            }
        }
        catch (Exception exception) when (exception is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"Game service: '{file}' could not be read ({exception.Message}); every stored blob counts as changed.");
        }

        return new Dictionary<string, long>(StringComparer.Ordinal);
    }

    private void WriteSeen()
    {
        if (folder is not null)
        {
            AtomicFile.WriteAllText(Path.Combine(folder, SeenFileName), JsonSerializer.Serialize(seen));
        }
    }

    [GeneratedRegex("^[A-Za-z0-9_-]{1,64}$")]
    private static partial Regex BareName();
}
