using MorvathStudio.Engine.Diagnostics;

namespace MorvathStudio.Corvane.Service;

/// <summary>
/// The world's queue of cloud copies. Every queued copy is handed to the writer at each upload and leaves the
/// queue when the service answers for its slot. Without a writer (no service) the copies stay queued.
/// </summary>
public sealed class CloudSaveQueue
{
    private bool reportedNoWriter;

    public List<PendingSaveInfo> Queue { get; } = [];

    public ICloudSlotWriter? Writer { get; set; }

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

        for (var i = Queue.Count - 1; i >= 0; i--)
        {
            var entry = Queue[i];
            Log.Info($"Pending save info: slot = {entry.Slot}, data length = {entry.SaveData.Length}");
            Writer.SaveToSlot(entry.Slot, entry.SaveData, savedSlot => Written(savedSlot, onFinish));
        }
    }

    private void Written(int savedSlot, Action? onFinish)
    {
        var index = Queue.FindIndex(entry => entry.Slot == savedSlot);
        if (index < 0)
        {
            return;
        }

        Queue.RemoveAt(index);
        if (Queue.Count == 0)
        {
            Log.Info("Save finished for all slots");
            onFinish?.Invoke();
        }
    }
}
