namespace MorvathStudio.Library.Utils.Memory;

/// <summary>A memory class of the device, used to pick the default render quality.</summary>
public enum MemorySettingInfo
{
    Low = 0,
    Medium = 1,
    High = 2,
}
