namespace MorvathStudio.Corvane.Service;

/// <summary>
/// A cloud copy waiting to be uploaded: the local slot that was saved, the blob built when it was queued and the
/// blob it goes to, fixed when it was queued (the story slot may change before the upload).
/// </summary>
public sealed class PendingSaveInfo(int slot, byte[] saveData, string blobId)
{
    public PendingSaveInfo(int slot, byte[] saveData)
        : this(slot, saveData, StrevoGameEventHandler.ChaptersSaveSlot)
    {
    }

    public int Slot { get; } = slot;

    public byte[] SaveData { get; } = saveData;

    public string BlobId { get; } = blobId;

    /// <summary>When the copy was queued, by the queue's count; a larger number is a newer image.</summary>
    public long Sequence { get; internal set; }
}
