namespace MorvathStudio.Corvane.Service;

/// <summary>Writes one queued cloud copy to its blob; <c>answered</c> is called once the service has answered.</summary>
public interface ICloudSlotWriter
{
    void SaveToSlot(PendingSaveInfo entry, Action<CloudWriteOutcome> answered);
}
