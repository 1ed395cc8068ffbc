/*
 * Gathers the character ids and the content-defined names once, then holds each language table
 * against them. Validate runs two passes per table: MissingKeys covers the keys known from code
 * and the character ids, and ReportBuiltKeys covers those built from names in content. The passes
 * differ in where an error lands, the first on the table and the second on the content line that
 * defines the name. Nothing is kept between calls, so the static methods also work alone on a
 * table's text.
 */
using MorvathStudio.Engine.Content;
using MorvathStudio.Library.Localization;

namespace MorvathStudio.Corvane.UI;

/// <summary>
/// The content check's pass over the HUD's texts: a key a language table lacks would show as the key itself. Content
/// without the HUD's prefabs (a small test folder) has nothing to check.
/// </summary>
public sealed partial class HudTextValidator : IContentValidator
{
    public const string HudFolder = "ui/prefabs/hud";
    public static readonly string[] Tables = ["localization/english.txt", "localization/thai.txt"];

    public void Validate(ContentCheckContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        if (!Directory.Exists(Path.Combine(context.ContentRoot, HudFolder)))
        {
            return;
        }

        var characters = CharacterIds(context.ContentRoot);
        var definitions = HudContentNames.Find(context.ContentRoot);
        foreach (var table in Tables)
        {
            var file = Path.Combine(context.ContentRoot, table);
            if (!File.Exists(file))
            {
                // One error stands for the whole absent table; going on would report every key as
                // missing.
                context.Error(table, 0, "the language table is missing, so the battle HUD would show its keys");
                continue;
            }

            foreach (var key in MissingKeys(File.ReadAllText(file), characters))
            {
                context.Error(table, 0, $"the battle HUD shows the key '{key}', which the table lacks");
            }

            ReportBuiltKeys(context, table, File.ReadAllText(file), definitions);
        }
    }

    /// <summary>The character ids the unit prefabs under "prefabs/" carry, in file order.</summary>
    public static List<string> CharacterIds(string contentRoot)
    {
        var ids = new List<string>();
        var folder = Path.Combine(contentRoot, "prefabs");
        if (!Directory.Exists(folder))
        {
            return ids;
        }

        // The ordinal sort fixes the file order, so errors come out in the same order whatever the
        // file system returns.
        foreach (var file in Directory.EnumerateFiles(folder, "*.yaml", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            foreach (System.Text.RegularExpressions.Match match in CharacterIdLine().Matches(File.ReadAllText(file)))
            {
                // An id carried by several prefabs is kept once, at its first place, so its name
                // and biography keys are not reported twice.
                if (!ids.Contains(match.Groups[1].Value))
                {
                    ids.Add(match.Groups[1].Value);
                }
            }
        }

        return ids;
    }

    /// <summary>Reports, at the line that defines an action, booster or prop name, every key built from it that the table lacks.</summary>
    public static void ReportBuiltKeys(ContentCheckContext context, string table, string tableText, IEnumerable<HudContentNames.Definition> definitions)
    {
        ArgumentNullException.ThrowIfNull(context);
        ArgumentNullException.ThrowIfNull(definitions);
        // Ordinal comparison makes keys case-sensitive: a table entry that differs only in case
        // counts as missing.
        var present = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (_, key, _) in LocalizationTableReader.ReadEntries(tableText))
        {
            present.Add(key);
        }

        foreach (var definition in definitions)
        {
            // An alias such as "Stun Gun" has three keys, so its line can get up to three errors
            // per table; a name defined on two lines is reported at both.
            foreach (var key in definition.Keys.Where(key => !present.Contains(key)))
            {
                context.Error(definition.File, definition.Line, $"the battle HUD shows the key '{key}' for '{definition.Name}', which {table} lacks");
            }
        }
    }

    public static IEnumerable<string> MissingKeys(string tableText, IEnumerable<string>? characterIds = null)
    {
        var present = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (_, key, _) in LocalizationTableReader.ReadEntries(tableText))
        {
            present.Add(key);
        }

        // The table is read at the call, but the filter runs only while the caller enumerates the
        // result.
        return HudTextKeys.All(characterIds).Where(key => !present.Contains(key));
    }

    /// <summary>
    /// Multiline lets the pattern match at every line start. The value ends at a quote, white space
    /// or "#", so `CharacterId: "abc" # note` gives abc.
    /// </summary>
    [System.Text.RegularExpressions.GeneratedRegex(@"^\s*CharacterId:\s*""?([^""\s#]+)", System.Text.RegularExpressions.RegexOptions.Multiline)]
    private static partial System.Text.RegularExpressions.Regex CharacterIdLine();
}
