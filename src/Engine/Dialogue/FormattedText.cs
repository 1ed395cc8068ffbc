using MorvathStudio.Engine.Mathematics;

namespace MorvathStudio.Engine.Dialogue;

/// <summary>
/// A line's text with its emphases: "[em1]…[/em1]" to "[em4]…[/em4]" mark emphasised runs, drawn in the
/// emphasis colours as rich colour tags.
/// </summary>
public sealed class FormattedText
{
    public static readonly Color[] EmphasisColors =
    [
        new(1f, 0.82f, 0.2f, 1f),
        new(0.35f, 0.8f, 1f, 1f),
        new(1f, 0.4f, 0.4f, 1f),
        new(0.5f, 1f, 0.5f, 1f),
    ];

    private FormattedText(string plain, string rendered, List<Color> emphases)
    {
        Plain = plain;
        Rendered = rendered;
        Emphases = emphases;
    }

    /// <summary>The text without any markup.</summary>
    public string Plain { get; }

    /// <summary>The text for a rich-text label.</summary>
    public string Rendered { get; }

    /// <summary>The colours of the emphases, in the order they appear.</summary>
    public IReadOnlyList<Color> Emphases { get; }

    public static FormattedText Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var plain = new System.Text.StringBuilder(text.Length);
        var rendered = new System.Text.StringBuilder(text.Length);
        var emphases = new List<Color>();
        var i = 0;
        while (i < text.Length)
        {
            if (text[i] == '[' && i + 4 < text.Length && string.CompareOrdinal(text, i, "[em", 0, 3) == 0
                && text[i + 3] is >= '1' and <= '4' && text[i + 4] == ']')
            {
                var colour = EmphasisColors[text[i + 3] - '1'];
                emphases.Add(colour);
                rendered.Append("<color=#").Append(colour.ToHex()).Append('>');
                i += 5;
                continue;
            }

            if (text[i] == '[' && i + 5 < text.Length && string.CompareOrdinal(text, i, "[/em", 0, 4) == 0
                && text[i + 4] is >= '1' and <= '4' && text[i + 5] == ']')
            {
                rendered.Append("</color>");
                i += 6;
                continue;
            }

            plain.Append(text[i]);
            rendered.Append(text[i]);
            i++;
        }

        return new FormattedText(plain.ToString(), rendered.ToString(), emphases);
    }
}
