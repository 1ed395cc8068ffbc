using System.Globalization;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Library.Device;

namespace MorvathStudio.Library.Utils.Memory;

/// <summary>The memory probe over the host's device facts.</summary>
public sealed class MemoryInfoAndroid : IMemoryPlatform, IDisposable
{
    /// <summary>Above this many GiB the device counts as <see cref="MemorySettingInfo.Medium"/>.</summary>
    public const float MediumThresholdGiB = 4.1f;

    private IDeviceFacts? _memoryInfo;

    public MemoryInfoAndroid()
        : this(DeviceFacts.Current)
    {
    }

    public MemoryInfoAndroid(IDeviceFacts facts) => _memoryInfo = facts ?? throw new ArgumentNullException(nameof(facts));

    public long GetTotalSize() => _memoryInfo?.TotalMemoryBytes ?? -1;

    /// <summary><see cref="MemorySettingInfo.Medium"/> above 4.1 GiB, else <see cref="MemorySettingInfo.Low"/>; never High.</summary>
    public MemorySettingInfo GetMemorySettings()
    {
        var bytes = GetTotalSize();
        var gigabytes = (float)(bytes * Math.Pow(2, -30));
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Total memory size in bytes {0}", bytes));
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Total memory size in giga bytes {0}", gigabytes));
        return gigabytes > MediumThresholdGiB ? MemorySettingInfo.Medium : MemorySettingInfo.Low;
    }

    public void Dispose() => _memoryInfo = null;
}
