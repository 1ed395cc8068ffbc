/*
 * Answers device queries from the running world's HostFacts, or from a shared DotNetDeviceFacts
 * instance when no world runs or the host's value is unusable. Host is looked up again on each
 * access, so answers change source when a world starts or ends. The identifier and the safe area
 * do not consult the host.
 */
using MorvathStudio.Engine;
using MorvathStudio.Engine.Platform;
using MorvathStudio.Library.Localization;

namespace MorvathStudio.Library.Device;

/// <summary>Device facts taken from the running world's host facts; the runtime's own answers when no world runs.</summary>
public sealed class HostDeviceFacts : IDeviceFacts
{
    private static readonly DotNetDeviceFacts Runtime = new();

#pragma warning disable RS0030 // static forwarder to the running world
    private static HostFacts? Host => World.CurrentOrNull?.Services.Get<HostFacts>();
#pragma warning restore RS0030

    public string ApplicationIdentifier => DotNetDeviceFacts.DefaultApplicationIdentifier;

    /// <summary>
    /// Host megabytes are scaled in long arithmetic, so 4096 MB gives 4,294,967,296 bytes; zero or
    /// less counts as unknown.
    /// </summary>
    public long TotalMemoryBytes => Host is { } host && host.DeviceMemoryMB > 0 ? host.DeviceMemoryMB * 1024L * 1024L : Runtime.TotalMemoryBytes;

    public SystemLanguage SystemLanguage =>
        Host is { } host && Enum.TryParse<SystemLanguage>(host.SystemLanguage, ignoreCase: false, out var language) ? language : Runtime.SystemLanguage;

    public IReadOnlyList<ScreenMode> ScreenModes =>
        Host is { } host ? host.ScreenResolutions.Select(r => new ScreenMode(r.Width, r.Height, r.RefreshRate)).ToList() : Runtime.ScreenModes;

    public (int Width, int Height) MainDisplaySize => Host is { } host ? (host.MainDisplay.Width, host.MainDisplay.Height) : Runtime.MainDisplaySize;

    public ScreenRect SafeArea => Runtime.SafeArea;
}
