/*
 * Turns a string into codepoints that each refer to a style. Parse lets FindTags collect the tags
 * and mark the properly closed pairs, then walks the text once, dropping matched tags and emitting
 * everything else as characters. A stack of styles follows the nesting, so an end tag brings back
 * the style in force before its start tag. Each Parse refills the same public lists, so read them
 * before parsing again.
 */
using System.Globalization;
using System.Text;
using MorvathStudio.Engine.Mathematics;

namespace MorvathStudio.Engine.UI;

/// <summary>
/// Splits rich text into codepoints, each with a style: <c>&lt;b&gt;</c>, <c>&lt;i&gt;</c>, <c>&lt;size=N&gt;</c> and
/// <c>&lt;color=#RRGGBB&gt;</c> (or <c>#RRGGBBAA</c>), each closed by its own end tag. A tag counts only when it is
/// closed in the right nesting; anything else (an unknown tag, an unclosed or crossed tag, a stray end tag, a bare
/// <c>&lt;</c>) is shown as text. Buffers are reused, so parsing allocates nothing once they have grown.
/// </summary>
public sealed class RichTextParser
{
    private readonly List<Token> tokens = [];
    /// <summary>
    /// Indexes into tokens of the start tags still waiting for an end tag, innermost last.
    /// </summary>
    private readonly List<int> open = [];
    private readonly List<TextStyle> stack = [];

    public List<int> Codepoints { get; } = [];

    /// <summary>Index into <see cref="Styles"/> for each codepoint.</summary>
    public List<int> StyleOf { get; } = [];

    /// <summary>
    /// Entry 0 is the base style and each matched tag adds one, so equal styles can repeat: a, a
    /// bold b, then a plain c give base, bold, base, with StyleOf 0, 1, 2.
    /// </summary>
    public List<TextStyle> Styles { get; } = [];

    public void Parse(string? text, TextStyle baseStyle, bool richText)
    {
        Codepoints.Clear();
        StyleOf.Clear();
        Styles.Clear();
        Styles.Add(baseStyle);
        text ??= string.Empty;
        tokens.Clear();
        if (richText)
        {
            FindTags(text);
        }

        stack.Clear();
        stack.Add(baseStyle);
        var style = 0;
        var next = 0;
        var i = 0;
        while (i < text.Length)
        {
            // Passing over an unmatched start tag leaves i where it is, so the tag's characters
            // come out below as text.
            while (next < tokens.Count && !tokens[next].Matched)
            {
                next++;
            }

            if (next < tokens.Count && tokens[next].Start == i)
            {
                var token = tokens[next++];
                if (token.Closing)
                {
                    // Matched tags come in nested pairs, so this removes what the start tag pushed
                    // and never the base style.
                    stack.RemoveAt(stack.Count - 1);
                }
                else
                {
                    stack.Add(Apply(stack[^1], token));
                }

                Styles.Add(stack[^1]);
                style = Styles.Count - 1;
                i += token.Length;
                continue;
            }

            if (Rune.DecodeFromUtf16(text.AsSpan(i), out var rune, out var consumed) != System.Buffers.OperationStatus.Done)
            {
                // A lone surrogate becomes one replacement character and uses up one char, so the
                // loop still advances.
                rune = Rune.ReplacementChar;
                consumed = 1;
            }

            Codepoints.Add(rune.Value);
            StyleOf.Add(style);
            i += consumed;
        }
    }

    private static TextStyle Apply(TextStyle style, Token token) => token.Kind switch
    {
        TagKind.Bold => style with { Bold = true },
        TagKind.Italic => style with { Italic = true },
        TagKind.Size => style with { Size = token.Size },
        _ => style with { Color = token.Color, Colored = true },
    };

    private void FindTags(string text)
    {
        open.Clear();
        for (var i = 0; i < text.Length; i++)
        {
            if (text[i] != '<')
            {
                continue;
            }

            var end = text.IndexOf('>', i + 1);
            if (end < 0)
            {
                break;
            }

            if (!TryReadTag(text.AsSpan(i + 1, end - i - 1), out var token))
            {
                // Only this bracket is given up: a real tag may start before the end just found,
                // as when a bare bracket precedes a bold tag.
                continue;
            }

            token.Start = i;
            token.Length = end - i + 1;
            if (!token.Closing)
            {
                open.Add(tokens.Count);
                tokens.Add(token);
            }
            else if (open.Count > 0 && tokens[open[^1]].Kind == token.Kind)
            {
                var opener = tokens[open[^1]];
                opener.Matched = true;
                // Token is a struct, so the indexer returned a copy that has to be written back.
                tokens[open[^1]] = opener;
                open.RemoveAt(open.Count - 1);
                token.Matched = true;
                tokens.Add(token);
            }

            i = end;
        }
    }

    private static bool TryReadTag(ReadOnlySpan<char> body, out Token token)
    {
        token = default;
        if (body.Length == 0)
        {
            return false;
        }

        var closing = body[0] == '/';
        if (closing)
        {
            body = body[1..];
        }

        token.Closing = closing;
        if (body.SequenceEqual("b"))
        {
            token.Kind = TagKind.Bold;
            return true;
        }

        if (body.SequenceEqual("i"))
        {
            token.Kind = TagKind.Italic;
            return true;
        }

        if (closing)
        {
            if (body.SequenceEqual("size"))
            {
                token.Kind = TagKind.Size;
                return true;
            }

            if (body.SequenceEqual("color"))
            {
                token.Kind = TagKind.Color;
                return true;
            }

            return false;
        }

        if (body.StartsWith("size="))
        {
            token.Kind = TagKind.Size;
            // The invariant culture keeps the dot as decimal sign whatever the machine's locale;
            // the range check also refuses NaN and infinity.
            return float.TryParse(body[5..], NumberStyles.Float, CultureInfo.InvariantCulture, out token.Size) && token.Size > 0f && token.Size <= 1000f;
        }

        if (body.StartsWith("color=#"))
        {
            token.Kind = TagKind.Color;
            return TryParseHex(body[7..], out token.Color);
        }

        return false;
    }

    private static bool TryParseHex(ReadOnlySpan<char> hex, out Color color)
    {
        color = default;
        if (hex.Length is not (6 or 8) || !uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var value))
        {
            return false;
        }

        if (hex.Length == 6)
        {
            // Six digits get an opaque alpha so both forms share one layout: FF8000 becomes
            // FF8000FF, which gives 1, 0.502, 0 and 1.
            value = (value << 8) | 0xFF;
        }

        color = new Color(((value >> 24) & 0xFF) / 255f, ((value >> 16) & 0xFF) / 255f, ((value >> 8) & 0xFF) / 255f, (value & 0xFF) / 255f);
        return true;
    }

    private enum TagKind
    {
        Bold,
        Italic,
        Size,
        Color,
    }

    private struct Token
    {
        /// <summary>
        /// Index of the opening bracket; Length counts both brackets, so Start + Length is the
        /// first character after the tag.
        /// </summary>
        public int Start;
        public int Length;
        public TagKind Kind;
        public bool Closing;
        public bool Matched;
        public float Size;
        public Color Color;
    }
}
