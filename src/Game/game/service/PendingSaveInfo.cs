namespace MorvathStudio.Corvane.Service;

/// <summary>A cloud copy waiting to be uploaded: the local slot that was saved and the blob built when it was queued.</summary>
public sealed class PendingSaveInfo(int slot, byte[] saveData)
{
    public int Slot { get; } = slot;

    public byte[] SaveData { get; } = saveData;
}
