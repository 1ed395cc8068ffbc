using System.Globalization;
using System.Net.NetworkInformation;

namespace MorvathStudio.Engine.Platform;

/// <summary>
/// What the game asks of the device: memory, language, screen modes, network reachability and a web
/// probe. Each value is read from the machine on first use and can be set (hosts and tests).
/// </summary>
public sealed class HostFacts : IDisposable
{
    /// <summary>Offered when the host reports no screen modes.</summary>
    public static readonly IReadOnlyList<ScreenResolution> FallbackResolutions =
    [
        new(1280, 720, 60),
        new(1600, 900, 60),
        new(1920, 1080, 60),
        new(2560, 1440, 60),
    ];

    private readonly HttpWebProbe defaultProbe = new();
    private int? deviceMemoryMB;
    private string? systemLanguage;
    private ScreenResolution[] screenResolutions = [];
    private ScreenResolution? mainDisplay;
    private NetworkReach? networkReach;

    private float renderScale = 1f;

    public HostFacts() => WebProbe = defaultProbe;

    /// <summary>The render pipeline's render scale (the debugging slider moves it between 0.1 and 2).</summary>
    public float RenderScale
    {
        get => renderScale;
        set => renderScale = Math.Clamp(value, 0.1f, 2f);
    }

    /// <summary>Total memory of the device in megabytes.</summary>
    public int DeviceMemoryMB
    {
        get => deviceMemoryMB ??= ReadDeviceMemoryMB();
        set => deviceMemoryMB = Math.Max(0, value);
    }

    /// <summary>The English name of the user's interface language ("English", "Thai", "German"…).</summary>
    public string SystemLanguage
    {
        get => systemLanguage ??= LanguageNames.FromCulture(CultureInfo.CurrentUICulture);
        set => systemLanguage = string.IsNullOrWhiteSpace(value) ? null : value;
    }

    /// <summary>The screen modes the monitor offers, as the host reported them; the fallback list when it reported none.</summary>
    public IReadOnlyList<ScreenResolution> ScreenResolutions
    {
        get => screenResolutions.Length > 0 ? screenResolutions : FallbackResolutions;
        set => screenResolutions = value is null ? [] : [.. value];
    }

    /// <summary>The main display's own mode; unless set, the largest of <see cref="ScreenResolutions"/>.</summary>
    public ScreenResolution MainDisplay
    {
        get => mainDisplay ?? Largest(ScreenResolutions);
        set => mainDisplay = value;
    }

    /// <summary>How the device reaches a network: asked of the network interfaces on each read unless set.</summary>
    public NetworkReach NetworkReach
    {
        get => networkReach ?? ReadNetworkReach();
        set => networkReach = value;
    }

    public bool IsNetworkReachable => NetworkReach != NetworkReach.Offline;

    /// <summary>The connectivity probe; by default an HTTP HEAD request (<see cref="HttpWebProbe"/>).</summary>
    public IWebProbe WebProbe { get; set; }

    public void Dispose() => defaultProbe.Dispose();

    internal static int ReadDeviceMemoryMB()
    {
        try
        {
            if (File.Exists("/proc/meminfo"))
            {
                foreach (var line in File.ReadLines("/proc/meminfo"))
                {
                    if (TryParseMemTotal(line, out var megabytes))
                    {
                        return megabytes;
                    }
                }
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // Fall back to what the runtime knows.
        }

        return (int)Math.Min(int.MaxValue, GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));
    }

    /// <summary>Reads the "MemTotal:  16318440 kB" line of /proc/meminfo.</summary>
    internal static bool TryParseMemTotal(string line, out int megabytes)
    {
        megabytes = 0;
        if (!line.StartsWith("MemTotal:", StringComparison.Ordinal))
        {
            return false;
        }

        var parts = line["MemTotal:".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0 || !long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var kilobytes))
        {
            return false;
        }

        megabytes = (int)Math.Min(int.MaxValue, kilobytes / 1024);
        return true;
    }

    private static NetworkReach ReadNetworkReach()
    {
        try
        {
            foreach (var adapter in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (adapter.OperationalStatus == OperationalStatus.Up && adapter.NetworkInterfaceType != NetworkInterfaceType.Loopback)
                {
                    return NetworkReach.LocalNetwork;
                }
            }
        }
        catch (NetworkInformationException)
        {
        }

        return NetworkReach.Offline;
    }

    private static ScreenResolution Largest(IReadOnlyList<ScreenResolution> modes)
    {
        var best = modes[0];
        foreach (var mode in modes)
        {
            if ((long)mode.Width * mode.Height > (long)best.Width * best.Height)
            {
                best = mode;
            }
        }

        return best;
    }
}
