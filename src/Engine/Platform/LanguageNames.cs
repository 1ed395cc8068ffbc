/*
 * Picks the name in three steps: the invariant culture gives the fallback, Chinese and Norwegian
 * get fixed names, and any other culture is reduced to its language and the ASCII letters of that
 * language's English name.
 */
using System.Globalization;

namespace MorvathStudio.Engine.Platform;

/// <summary>Turns a culture into the English name of its language, usable as an enum name ("English", "Thai", "ChineseSimplified").</summary>
internal static class LanguageNames
{
    public const string Fallback = "English";

    public static string FromCulture(CultureInfo culture)
    {
        ArgumentNullException.ThrowIfNull(culture);
        if (culture.Name.Length == 0)
        {
            // The invariant culture (a "C" locale) states no language.
            return Fallback;
        }

        switch (culture.TwoLetterISOLanguageName)
        {
            case "zh":
                // The general path cuts at the bracket and would lose the script, so both kinds of
                // Chinese would end up as "Chinese".
                return IsTraditionalChinese(culture) ? "ChineseTraditional" : "ChineseSimplified";
            case "nb":
            case "nn":
            case "no":
                // Both written forms share one name; filtering "Norwegian Bokmål" to ASCII letters
                // would give "NorwegianBokml".
                return "Norwegian";
        }

        var neutral = culture;
        // Climbs from a regional culture to its language, as from "de-DE" to "de", and stops
        // before the nameless invariant culture.
        while (!neutral.IsNeutralCulture && neutral.Parent.Name.Length > 0)
        {
            neutral = neutral.Parent;
        }

        var name = neutral.EnglishName;
        var bracket = name.IndexOf('(', StringComparison.Ordinal);
        if (bracket >= 0)
        {
            name = name[..bracket];
        }

        var letters = new string(name.Where(char.IsAsciiLetter).ToArray());
        return letters.Length > 0 ? letters : Fallback;
    }

    private static bool IsTraditionalChinese(CultureInfo culture)
    {
        // Walks towards the invariant culture, whose empty name ends the loop; "zh-TW" can match
        // through a parent "zh-Hant".
        for (var c = culture; c.Name.Length > 0; c = c.Parent)
        {
            if (c.Name.Contains("Hant", StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }

        // The region decides when no name in the chain carries the script.
        var name = culture.Name;
        return name.EndsWith("-TW", StringComparison.OrdinalIgnoreCase) || name.EndsWith("-HK", StringComparison.OrdinalIgnoreCase)
            || name.EndsWith("-MO", StringComparison.OrdinalIgnoreCase);
    }
}
