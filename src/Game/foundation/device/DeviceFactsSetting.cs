namespace MorvathStudio.Library.Device;

/// <summary>The device facts one world uses, read through <see cref="DeviceFacts.Current"/>.</summary>
public sealed class DeviceFactsSetting
{
    public IDeviceFacts Facts { get; set; } = new HostDeviceFacts();
}
