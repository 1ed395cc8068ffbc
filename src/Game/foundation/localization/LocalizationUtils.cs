using System.Globalization;
using MorvathStudio.Engine;
using MorvathStudio.Engine.Platform;
using MorvathStudio.Library.Device;

namespace MorvathStudio.Library.Localization;

/// <summary>The stored language choice in the preferences store.</summary>
public static class LocalizationUtils
{
    /// <summary>The preferences key: the application identifier followed by ".SELECTED_LANGUAGE".</summary>
    public static string _LANGUAGE
    {
        get
        {
#pragma warning disable RS0030 // static forwarder to the running world
            var state = World.CurrentOrNull?.Services.Get<LocalizationState>();
#pragma warning restore RS0030
            if (state?.LanguageKey is { } known)
            {
                return known;
            }

            var key = DeviceFacts.Current.ApplicationIdentifier + ".SELECTED_LANGUAGE";
            if (state is not null)
            {
                state.LanguageKey = key;
            }

            return key;
        }
    }

    /// <summary>The stored language name, or the name of the device language when none is stored.</summary>
    public static string GetCurrentLanguage() =>
        Preferences.HasKey(_LANGUAGE)
            ? Preferences.GetString(_LANGUAGE, string.Empty)
            : DeviceFacts.Current.SystemLanguage.ToString();

    public static void SetCurrentLanguage(string newLanguage) => Preferences.SetString(_LANGUAGE, newLanguage);

    /// <summary>The language named exactly by <paramref name="lang"/> (or given as its number); English otherwise.</summary>
    public static SystemLanguage ParseCurrentLanguage(string? lang)
    {
        if (string.IsNullOrEmpty(lang))
        {
            return SystemLanguage.English;
        }

        if (int.TryParse(lang, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number))
        {
            return (SystemLanguage)number;
        }

        foreach (var name in Enum.GetNames<SystemLanguage>())
        {
            if (string.Equals(name, lang, StringComparison.Ordinal))
            {
                return Enum.Parse<SystemLanguage>(name);
            }
        }

        return SystemLanguage.English;
    }
}
