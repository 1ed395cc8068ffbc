using System.Collections;
using System.Globalization;
using MorvathStudio.Engine;
using MorvathStudio.Engine.Core;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Graphics;
using MorvathStudio.Library.Settings;

namespace MorvathStudio.Corvane.UI.Settings;

/// <summary>
/// The window size: lists the display's real modes up to its own size and asks for the chosen one at once. The
/// choice is not stored, and the list does not follow profile or language changes.
/// </summary>
public sealed class ResolutionSettings : SettingsDropDown
{
    private static readonly EventKey<bool> ResolutionEvent = new("Resolution change listener");

    [NonSerialized] public List<string> resolutions = [];
    [NonSerialized] public Dictionary<string, List<string>> refreshRates = new(StringComparer.Ordinal);

    /// <summary>Raised once the surface reports a new size after a request from this screen.</summary>
    public static event Action onResolutionChanged
    {
        add => ResolutionEvent.InCurrentWorld.Add(value);
        remove => ResolutionEvent.InCurrentWorld.Remove(value);
    }

    protected override bool FollowsChanges => false;

    public override void SetOptions()
    {
        DisplaySettings.GetResolutionsAndRefreshRate(out resolutions, out refreshRates, 0);
        Fill(resolutions, resolutions.LastIndexOf(DisplaySettings.GetCurrentResolution()));
    }

    public override void OnValueSelected(int index)
    {
        if (index < 0 || index >= resolutions.Count)
        {
            return;
        }

        StartRoutine(SetNewResolution(resolutions[index], Screen.FullScreen, null));
    }

    /// <summary>
    /// Asks for the size written as width "x" height, then looks at once and after each of the next two frames
    /// whether the surface changed; the first change raises <see cref="onResolutionChanged"/>. A text of another
    /// form asks for nothing. <paramref name="onFinish"/> runs in every case.
    /// </summary>
    public static IEnumerator SetNewResolution(string resolutionString, bool fullscreen, Action? onFinish)
    {
        if (!TryParse(resolutionString, out var width, out var height))
        {
            Log.Warning($"Resolution '{resolutionString}' is not of the form WIDTHxHEIGHT; the window keeps its size.");
            onFinish?.Invoke();
            yield break;
        }

        var oldWidth = Screen.Width;
        var oldHeight = Screen.Height;
        Screen.SetResolution(width, height, fullscreen);
        for (var check = 0; check < 3; check++)
        {
            if (check > 0)
            {
                yield return null;
            }

            if (Screen.Width != oldWidth || Screen.Height != oldHeight)
            {
                ResolutionEvent.InCurrentWorld.Raise(true);
                break;
            }
        }

        onFinish?.Invoke();
    }

    private static bool TryParse(string text, out int width, out int height)
    {
        width = height = 0;
        var parts = (text ?? string.Empty).Split('x');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width > 0 && height > 0;
    }
}
