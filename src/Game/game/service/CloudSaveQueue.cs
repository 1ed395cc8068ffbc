using MorvathStudio.Engine.Diagnostics;

namespace MorvathStudio.Corvane.Service;

/// <summary>
/// The world's queue of cloud copies. An upload writes, for each blob, its newest queued copy; a blob has at most
/// one write under way, and a copy queued meanwhile goes out after it, so an older image never lands over a newer
/// one. A copy that was saved (or met a conflict) leaves the queue with the older copies of its blob; one answered
/// with an error stays for the next upload. Without a writer (no service) the copies stay queued.
/// </summary>
public sealed class CloudSaveQueue
{
    private readonly Dictionary<string, PendingSaveInfo> inFlight = new(StringComparer.Ordinal);
    private readonly List<Action> finishers = [];
    private bool reportedNoWriter;
    private long queued;

    public List<PendingSaveInfo> Queue { get; } = [];

    public ICloudSlotWriter? Writer { get; set; }

    /// <summary>Whether a write is waiting for the service's answer.</summary>
    public bool IsUploading => inFlight.Count > 0;

    /// <summary>Queues the slot's copy; a copy of the same slot still queued is replaced by this newer one.</summary>
    public void Put(PendingSaveInfo entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        entry.Sequence = ++queued;
        var index = Queue.FindIndex(e => e.Slot == entry.Slot);
        if (index < 0)
        {
            Log.Info($"Add slot={entry.Slot} to save queue.");
            Queue.Add(entry);
        }
        else
        {
            Queue[index] = entry;
        }
    }

    /// <summary>Drops every queued copy (another profile took over); writes under way still answer, into nothing.</summary>
    public void Clear() => Queue.Clear();

    /// <summary>Starts the writes; <paramref name="onFinish"/> runs once no write is waiting for its answer.</summary>
    public void HandlePendingSave(Action? onFinish)
    {
        if (Writer is null)
        {
            if (!reportedNoWriter)
            {
                reportedNoWriter = true;
                Log.Info($"No cloud service: {Queue.Count} cloud copies stay queued.");
            }

            return;
        }

        if (onFinish is not null)
        {
            finishers.Add(onFinish);
        }

        for (var i = Queue.Count - 1; i >= 0; i--)
        {
            if (i < Queue.Count && Newest(Queue[i].BlobId) is { } newest && newest == Queue[i])
            {
                Start(newest);
            }
        }

        if (inFlight.Count == 0)
        {
            Finish();
        }
    }

    private PendingSaveInfo? Newest(string blobId)
    {
        PendingSaveInfo? newest = null;
        foreach (var entry in Queue)
        {
            if (entry.BlobId == blobId && (newest is null || entry.Sequence >= newest.Sequence))
            {
                newest = entry;
            }
        }

        return newest;
    }

    private void Start(PendingSaveInfo entry)
    {
        if (inFlight.ContainsKey(entry.BlobId) || Writer is not { } writer)
        {
            return;
        }

        inFlight[entry.BlobId] = entry;
        Log.Info($"Pending save info: slot = {entry.Slot}, data length = {entry.SaveData.Length}");
        writer.SaveToSlot(entry, outcome => Answered(entry, outcome));
    }

    private void Answered(PendingSaveInfo entry, CloudWriteOutcome outcome)
    {
        if (inFlight.TryGetValue(entry.BlobId, out var current) && current == entry)
        {
            inFlight.Remove(entry.BlobId);
        }

        if (outcome != CloudWriteOutcome.Error)
        {
            Queue.RemoveAll(e => e == entry || (e.BlobId == entry.BlobId && e.Sequence < entry.Sequence));
            if (Newest(entry.BlobId) is { } newer)
            {
                Start(newer);
            }
        }

        if (inFlight.Count == 0)
        {
            Finish();
        }
    }

    private void Finish()
    {
        if (Queue.Count == 0)
        {
            Log.Info("Save finished for all slots");
        }
        else
        {
            Log.Warning($"Cloud upload: {Queue.Count} cloud copies were not saved and stay queued for the next upload.");
        }

        var waiting = finishers.ToArray();
        finishers.Clear();
        foreach (var finish in waiting)
        {
            finish();
        }
    }
}
