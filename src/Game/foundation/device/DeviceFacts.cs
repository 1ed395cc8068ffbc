using MorvathStudio.Engine;

namespace MorvathStudio.Library.Device;

/// <summary>The device facts in use; the host replaces the default with its own.</summary>
public static class DeviceFacts
{
    // Without a world the host's own facts answer; the shared default is never replaced.
    private static readonly IDeviceFacts Host = new HostDeviceFacts();

    public static IDeviceFacts Current
    {
#pragma warning disable RS0030 // static forwarder to the running world
        get => World.CurrentOrNull?.Services.Get<DeviceFactsSetting>().Facts ?? Host;
        set => World.Current.Services.Get<DeviceFactsSetting>().Facts = value ?? new HostDeviceFacts();
#pragma warning restore RS0030
    }
}
