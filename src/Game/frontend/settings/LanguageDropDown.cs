using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Library.Localization;

namespace MorvathStudio.Corvane.UI.Settings;

/// <summary>The language choice: once the player picks one here, the service's preferred language no longer overrides it.</summary>
public sealed class LanguageDropDown : SettingsDropDown
{
    public const string _LANGUAGE_PREFIX = "language_";

    public LocalizationSettings? localizationSettings;

    public override void SetOptions()
    {
        var languages = localizationSettings?.languageList ?? [];
        var current = LocalizationManager.Instance.currentLanguage;
        var selected = languages.FindLastIndex(l => l.languageID == current);
        Fill(languages.Select(l => Localize(_LANGUAGE_PREFIX + LanguageName(l.languageID))), Math.Max(0, selected));
    }

    public override void OnValueSelected(int index)
    {
        var languages = localizationSettings?.languageList ?? [];
        if (index < 0 || index >= languages.Count)
        {
            Log.Warning($"Settings: no language at entry {index}.");
            return;
        }

        SettingsValues.SetLanguageChangedLocally(true);
        SettingsValues.SetLanguage((int)languages[index].languageID);
    }

    // The tables name the code 42 entry after the enumeration's last name.
    private static string LanguageName(SystemLanguage language) => (int)language == 42 ? nameof(SystemLanguage.Unknown) : language.ToString();
}
