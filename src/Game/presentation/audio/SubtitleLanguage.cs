using MorvathStudio.Engine.Content;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Library.Localization;

namespace MorvathStudio.Corvane.Sound;

/// <summary>Picks the file of a per-language subtitle set for the player's language.</summary>
public static class SubtitleLanguage
{
    /// <summary>
    /// The set's file in the language; a set without it gives its English file (logged), and none when it has
    /// neither, so a missing translation never shows another language's lines by accident.
    /// </summary>
    public static TextAsset? Pick(LocalizationSettings? set, SystemLanguage language, string owner)
    {
        if (set is null)
        {
            return null;
        }

        var english = default(TextAsset);
        foreach (var entry in set.languageList)
        {
            if (entry?.languageFile is null)
            {
                continue;
            }

            if (entry.languageID == language)
            {
                return entry.languageFile;
            }

            if (entry.languageID == SystemLanguage.English)
            {
                english ??= entry.languageFile;
            }
        }

        Log.Warning(english is null
            ? $"{owner}: the subtitles have neither {language} nor English; none are shown."
            : $"{owner}: the subtitles have no {language}; showing the English ones.");
        return english;
    }
}
