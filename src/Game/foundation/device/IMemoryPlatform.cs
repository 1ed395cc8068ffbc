namespace MorvathStudio.Library.Utils.Memory;

/// <summary>The device's memory size and the memory class that follows from it.</summary>
public interface IMemoryPlatform
{
    /// <summary>Total memory in bytes; -1 when unknown.</summary>
    long GetTotalSize();

    MemorySettingInfo GetMemorySettings();
}
