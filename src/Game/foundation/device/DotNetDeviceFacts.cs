/*
 * Answers device queries from .NET and the engine's Screen, without platform-specific calls. The
 * properties hold no state and are worked out on each read, so a changed window size or UI culture
 * shows in the next read. FromCulture does the language mapping and depends only on the culture it
 * is given.
 */
using System.Globalization;
using MorvathStudio.Engine.Graphics;
using MorvathStudio.Library.Localization;

namespace MorvathStudio.Library.Device;

/// <summary>Device facts read from the runtime: memory from the GC, language from the UI culture, the screen from <see cref="Screen"/>.</summary>
public sealed class DotNetDeviceFacts : IDeviceFacts
{
    public const string DefaultApplicationIdentifier = "com.morvathstudio.corvane";

    /// <summary>Used when the display cannot list its modes.</summary>
    public static readonly IReadOnlyList<ScreenMode> FallbackScreenModes =
    [
        new(1280, 720, 60),
        new(1366, 768, 60),
        new(1600, 900, 60),
        new(1920, 1080, 60),
        new(2560, 1440, 60),
        new(3840, 2160, 60),
    ];

    public string ApplicationIdentifier => DefaultApplicationIdentifier;

    public long TotalMemoryBytes
    {
        get
        {
            // This is the memory the garbage collector may use, which a container or heap limit
            // can make smaller than the machine's physical memory. A reading of zero or less is
            // returned as -1, so callers must check for it before comparing sizes.
            var bytes = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes;
            return bytes > 0 ? bytes : -1;
        }
    }

    public SystemLanguage SystemLanguage => FromCulture(CultureInfo.CurrentUICulture);

    /// <summary>
    /// Lists no modes, so callers must handle an empty list.
    /// </summary>
    public IReadOnlyList<ScreenMode> ScreenModes => [];

    public (int Width, int Height) MainDisplaySize => (Screen.Width, Screen.Height);

    /// <summary>
    /// Covers the whole screen from (0, 0), with no margin for notches or rounded corners.
    /// </summary>
    public ScreenRect SafeArea => new(0, 0, Screen.Width, Screen.Height);

    /// <summary>The language of a culture; <see cref="SystemLanguage.Unknown"/> for one the list does not name.</summary>
    public static SystemLanguage FromCulture(CultureInfo culture)
    {
        ArgumentNullException.ThrowIfNull(culture);
        var name = culture.Name;
        // Chinese is settled before the switch because the two-letter code is "zh" for both
        // scripts; only the full name tells them apart. "zh-Hant" and "zh-TW" give traditional,
        // while "zh-CN" and plain "zh" fall through to simplified.
        if (name.StartsWith("zh", StringComparison.OrdinalIgnoreCase))
        {
            return name.Contains("Hant", StringComparison.OrdinalIgnoreCase) || name.EndsWith("TW", StringComparison.OrdinalIgnoreCase)
                || name.EndsWith("HK", StringComparison.OrdinalIgnoreCase) || name.EndsWith("MO", StringComparison.OrdinalIgnoreCase)
                ? SystemLanguage.ChineseTraditional
                : SystemLanguage.ChineseSimplified;
        }

        // The region is ignored here, so "pt-BR" and "pt-PT" both give Portuguese. Several codes
        // may share one value, as the Norwegian ones do. The invariant culture's code is "iv",
        // which has no arm and ends as Unknown.
        return culture.TwoLetterISOLanguageName switch
        {
            "af" => SystemLanguage.Afrikaans,
            "ar" => SystemLanguage.Arabic,
            "eu" => SystemLanguage.Basque,
            "be" => SystemLanguage.Belarusian,
            "bg" => SystemLanguage.Bulgarian,
            "ca" => SystemLanguage.Catalan,
            "cs" => SystemLanguage.Czech,
            "da" => SystemLanguage.Danish,
            "nl" => SystemLanguage.Dutch,
            "en" => SystemLanguage.English,
            "et" => SystemLanguage.Estonian,
            "fo" => SystemLanguage.Faroese,
            "fi" => SystemLanguage.Finnish,
            "fr" => SystemLanguage.French,
            "de" => SystemLanguage.German,
            "el" => SystemLanguage.Greek,
            "he" => SystemLanguage.Hebrew,
            "hu" => SystemLanguage.Hungarian,
            "is" => SystemLanguage.Icelandic,
            "id" => SystemLanguage.Indonesian,
            "it" => SystemLanguage.Italian,
            "ja" => SystemLanguage.Japanese,
            "ko" => SystemLanguage.Korean,
            "lv" => SystemLanguage.Latvian,
            "lt" => SystemLanguage.Lithuanian,
            "nb" or "nn" or "no" => SystemLanguage.Norwegian,
            "pl" => SystemLanguage.Polish,
            "pt" => SystemLanguage.Portuguese,
            "ro" => SystemLanguage.Romanian,
            "ru" => SystemLanguage.Russian,
            "hr" or "sr" or "bs" => SystemLanguage.SerboCroatian,
            "sk" => SystemLanguage.Slovak,
            "sl" => SystemLanguage.Slovenian,
            "es" => SystemLanguage.Spanish,
            "sv" => SystemLanguage.Swedish,
            "th" => SystemLanguage.Thai,
            "tr" => SystemLanguage.Turkish,
            "uk" => SystemLanguage.Ukrainian,
            "vi" => SystemLanguage.Vietnamese,
            _ => SystemLanguage.Unknown,
        };
    }
}
