namespace MorvathStudio.Corvane.Service;

/// <summary>Writes one queued cloud copy to the service; <c>written</c> is called with the slot when the service has answered.</summary>
public interface ICloudSlotWriter
{
    void SaveToSlot(int slot, byte[] data, Action<int> written);
}
