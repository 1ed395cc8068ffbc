using System.Globalization;
using MorvathStudio.Engine.Graphics;
using MorvathStudio.Library.Device;

namespace MorvathStudio.Library.Settings;

/// <summary>The screen resolutions and refresh rates that the resolution setting offers.</summary>
public static class DisplaySettings
{
    public static string GetResolutionString(int w, int h) => string.Format(CultureInfo.InvariantCulture, "{0}x{1}", w, h);

    public static string GetCurrentResolution() => GetResolutionString(Screen.Width, Screen.Height);

    /// <summary>
    /// The distinct resolutions ("1920x1080") at least <paramref name="minWidthSupported"/> wide and no larger than
    /// the main display, in the display's order, with the refresh rates of each. A display that cannot list its
    /// modes is offered a fixed list.
    /// </summary>
    public static void GetResolutionsAndRefreshRate(out List<string> resolutionList, out Dictionary<string, List<string>> refreshRates, int minWidthSupported) =>
        GetResolutionsAndRefreshRate(DeviceFacts.Current, out resolutionList, out refreshRates, minWidthSupported);

    public static void GetResolutionsAndRefreshRate(IDeviceFacts facts, out List<string> resolutionList, out Dictionary<string, List<string>> refreshRates, int minWidthSupported)
    {
        ArgumentNullException.ThrowIfNull(facts);
        resolutionList = [];
        refreshRates = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        var modes = facts.ScreenModes.Count > 0 ? facts.ScreenModes : DotNetDeviceFacts.FallbackScreenModes;
        var (displayWidth, displayHeight) = facts.MainDisplaySize;
        foreach (var mode in modes)
        {
            var parts = mode.ToString().Split('x', '@', 'H');
            if (parts.Length < 3
                || !int.TryParse(parts[0].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var width)
                || !int.TryParse(parts[1].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var height))
            {
                continue;
            }

            if (width < minWidthSupported || width > displayWidth || height > displayHeight)
            {
                continue;
            }

            var resolution = GetResolutionString(width, height);
            if (!refreshRates.TryGetValue(resolution, out var rates))
            {
                rates = [];
                refreshRates[resolution] = rates;
                resolutionList.Add(resolution);
            }

            rates.Add(parts[2].Trim());
        }
    }
}
