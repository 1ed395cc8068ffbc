namespace MorvathStudio.Engine.Dialogue;

/// <summary>
/// The localization tables the dialogue reads its lines from: <c>localization/&lt;language&gt;.txt</c>, one
/// "key=value" a line (text before the first '=' is the key, a typed \n is a line break, lines without '=' and
/// those starting with '#' are skipped). A missing key shows the key itself.
/// </summary>
public sealed class DialogueText
{
    public const string Folder = "localization";

    private readonly string contentRoot;
    private Dictionary<string, string> table = new(StringComparer.Ordinal);

    public DialogueText(string contentRoot, string language)
    {
        this.contentRoot = contentRoot;
        SetLanguage(language);
    }

    public string Language { get; private set; } = string.Empty;

    public void SetLanguage(string language)
    {
        ArgumentException.ThrowIfNullOrEmpty(language);
        Language = language;
        var path = Path.Combine(contentRoot, Folder, language.ToLowerInvariant() + ".txt");
        table = File.Exists(path) ? Parse(File.ReadAllText(path)) : new Dictionary<string, string>(StringComparer.Ordinal);
        if (!File.Exists(path))
        {
            Diagnostics.Log.Warning($"No localization table for '{language}' ({Folder}/{language.ToLowerInvariant()}.txt); lines show their keys.");
        }
    }

    public string Get(string key) => table.TryGetValue(key, out var text) ? text : key;

    /// <summary>Every table of the folder by language (the file's name).</summary>
    public static Dictionary<string, Dictionary<string, string>> LoadTables(string contentRoot)
    {
        var tables = new Dictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
        var folder = Path.Combine(contentRoot, Folder);
        if (Directory.Exists(folder))
        {
            foreach (var path in Directory.GetFiles(folder, "*.txt").Order(StringComparer.Ordinal))
            {
                tables[Path.GetFileNameWithoutExtension(path)] = Parse(File.ReadAllText(path));
            }
        }

        return tables;
    }

    private static Dictionary<string, string> Parse(string text)
    {
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var line in (text.StartsWith('\uFEFF') ? text[1..] : text).Split('\n'))
        {
            var equals = line.IndexOf('=', StringComparison.Ordinal);
            if (equals < 0 || line.TrimStart().StartsWith('#'))
            {
                continue;
            }

            table.TryAdd(line[..equals].Trim(), line[(equals + 1)..].Replace("\\n", "\n", StringComparison.Ordinal).Trim());
        }

        return table;
    }
}
