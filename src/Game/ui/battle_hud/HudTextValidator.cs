using MorvathStudio.Engine.Content;
using MorvathStudio.Library.Localization;

namespace MorvathStudio.Corvane.UI;

/// <summary>The content check's pass over the HUD's texts: a key a language table lacks would show as the key itself.</summary>
public sealed class HudTextValidator : IContentValidator
{
    public static readonly string[] Tables = ["localization/english.txt", "localization/thai.txt"];

    public void Validate(ContentCheckContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        foreach (var table in Tables)
        {
            var file = Path.Combine(context.ContentRoot, table);
            if (!File.Exists(file))
            {
                context.Error(table, 0, "the language table is missing, so the battle HUD would show its keys");
                continue;
            }

            foreach (var key in MissingKeys(File.ReadAllText(file)))
            {
                context.Error(table, 0, $"the battle HUD shows the key '{key}', which the table lacks");
            }
        }
    }

    public static IEnumerable<string> MissingKeys(string tableText)
    {
        var present = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (_, key, _) in LocalizationTableReader.ReadEntries(tableText))
        {
            present.Add(key);
        }

        return HudTextKeys.All().Where(key => !present.Contains(key));
    }
}
