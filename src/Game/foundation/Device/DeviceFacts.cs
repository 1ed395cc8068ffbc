namespace MorvathStudio.Library.Device;

/// <summary>The device facts in use; the host replaces the default with its own.</summary>
public static class DeviceFacts
{
    private static IDeviceFacts current = new HostDeviceFacts();

    public static IDeviceFacts Current
    {
        get => current;
        set => current = value ?? new HostDeviceFacts();
    }
}
