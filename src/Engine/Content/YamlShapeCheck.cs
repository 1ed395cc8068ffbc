using YamlDotNet.Core;
using YamlDotNet.Core.Events;
using Tokens = YamlDotNet.Core.Tokens;

namespace MorvathStudio.Engine.Content;

/// <summary>
/// Walks a YAML text's events before the node model is built, so that hostile nesting or an alias that
/// contains itself (or expands into millions of nodes) is reported at its line instead of exhausting the stack.
/// Malformed YAML is reported here too, including the cases where the library throws something other than its own exception.
/// </summary>
public static class YamlShapeCheck
{
    public const int MaxDepth = 512;
    public const long MaxExpandedNodes = 1_000_000;

    /// <summary>Null when the text is fine to load, else the line and message of the first problem.</summary>
    public static (int Line, string Message)? Check(string text)
    {
        var parser = new Parser(new StringReader(text));
        var open = new Stack<(string? Anchor, long Size)>();
        var flows = new Stack<(int Depth, int Line, char Bracket)>();
        var lastLine = 1;
        var sizes = new Dictionary<string, long>(StringComparer.Ordinal);
        var openAnchors = new HashSet<string>(StringComparer.Ordinal);
        long total = 0;

        // The keys seen so far in each open collection (null for a sequence), and whether a mapping's next node is a key.
        var keys = new Stack<(HashSet<string>? Seen, bool ExpectKey)>();

        // Every event but a few closing ones stands for text, so far more events than characters means the parser is going round.
        var budget = 8L * text.Length + 64;
        try
        {
            while (parser.MoveNext())
            {
                var current = parser.Current!;
                lastLine = (int)current.Start.Line;
                if (--budget < 0)
                {
                    return (lastLine, "malformed YAML");
                }

                if (current is Scalar or AnchorAlias or MappingStart or SequenceStart && keys.Count > 0 && keys.Peek().Seen is { } seen)
                {
                    var expectKey = keys.Pop().ExpectKey;
                    keys.Push((seen, !expectKey));
                    if (expectKey && current is Scalar key && !seen.Add(key.Value))
                    {
                        return (lastLine, $"duplicate key '{key.Value}'");
                    }
                }

                switch (current)
                {
                    case MappingStart:
                        keys.Push((new HashSet<string>(StringComparer.Ordinal), true));
                        break;
                    case SequenceStart:
                        keys.Push((null, false));
                        break;
                    case MappingEnd or SequenceEnd when keys.Count > 0:
                        keys.Pop();
                        break;
                }

                long size;
                switch (current)
                {
                    case MappingStart or SequenceStart:
                        if (open.Count >= MaxDepth)
                        {
                            return ((int)current.Start.Line, $"nesting deeper than {MaxDepth} levels");
                        }

                        var anchor = ((NodeEvent)current).Anchor;
                        var name = anchor.IsEmpty ? null : anchor.Value;
                        if (name is not null)
                        {
                            openAnchors.Add(name);
                        }

                        open.Push((name, 1));
                        if (current is MappingStart { Style: MappingStyle.Flow })
                        {
                            flows.Push((open.Count, (int)current.Start.Line, '{'));
                        }
                        else if (current is SequenceStart { Style: SequenceStyle.Flow })
                        {
                            flows.Push((open.Count, (int)current.Start.Line, '['));
                        }

                        continue;
                    case MappingEnd or SequenceEnd:
                        if (open.Count == 0)
                        {
                            continue;
                        }

                        if (flows.Count > 0 && flows.Peek().Depth == open.Count)
                        {
                            flows.Pop();
                        }

                        var (closed, closedSize) = open.Pop();
                        if (closed is not null)
                        {
                            openAnchors.Remove(closed);
                            sizes[closed] = closedSize;
                        }

                        size = closedSize;
                        break;
                    case AnchorAlias alias:
                        if (openAnchors.Contains(alias.Value.Value))
                        {
                            return ((int)current.Start.Line, $"alias *{alias.Value.Value} refers to a node that contains it");
                        }

                        size = sizes.TryGetValue(alias.Value.Value, out var known) ? known : 1;
                        break;
                    case Scalar scalar:
                        if (!scalar.Anchor.IsEmpty)
                        {
                            sizes[scalar.Anchor.Value] = 1;
                        }

                        size = 1;
                        break;
                    default:
                        continue;
                }

                if (open.Count > 0)
                {
                    var (parentAnchor, parentSize) = open.Pop();
                    open.Push((parentAnchor, parentSize + size));
                }
                else
                {
                    total += size;
                }

                if (total + (open.Count > 0 ? open.Peek().Size : 0) > MaxExpandedNodes || size > MaxExpandedNodes)
                {
                    return ((int)current.Start.Line, $"the file expands to more than {MaxExpandedNodes} values (through its aliases)");
                }
            }
        }
        catch (YamlException exception) when (flows.Count > 0 && exception.Start.Index >= text.TrimEnd().Length)
        {
            // The text ended inside a flow collection: the bracket is the typo, not the end of the file.
            return (flows.Peek().Line, $"malformed YAML: '{flows.Peek().Bracket}' is never closed");
        }
        catch (YamlException exception) when (exception.Start.Index >= text.TrimEnd().Length)
        {
            // Found only at the end of the text, which is past the typo: point at the last line that holds something.
            var lastText = text.AsSpan().TrimEnd().Count('\n') + 1;
            return (lastText, $"malformed YAML (the file ends here): {YamlText.StripMarks(exception.Message)}");
        }
        catch (YamlException exception)
        {
            return (YamlNodes.Line(exception.Start), $"malformed YAML: {YamlText.StripMarks(exception.Message)}");
        }
        catch (Exception exception) when (exception is InvalidOperationException or ArgumentException)
        {
            // The library's parser throws these (with no position) when a flow collection is left open, or when its
            // scanner met an error it reports as a token instead of throwing.
            var scan = Scan(text);
            if (flows.Count == 0 && scan.Bracket is { } bracket)
            {
                flows.Push((0, bracket.Line, bracket.Bracket));
            }

            if (flows.Count > 0)
            {
                return (flows.Peek().Line, $"malformed YAML: '{flows.Peek().Bracket}' is never closed");
            }

            return scan.Error is { } error
                ? (error.Line, string.IsNullOrEmpty(error.Message) ? "malformed YAML" : $"malformed YAML: {YamlText.StripMarks(error.Message)}")
                : (Math.Max(1, lastLine), "malformed YAML");
        }

        return null;
    }

    /// <summary>
    /// The innermost flow bracket the scanner saw open and never closed, when the parser failed before telling; the
    /// scanner may fail before handing the bracket over, so a bracket just after the last token it gave counts too.
    /// Also the scanner's first error: it hands errors over as tokens and goes on yielding them, so the walk stops there.
    /// </summary>
    private static ((int Line, char Bracket)? Bracket, (int Line, string Message)? Error) Scan(string text)
    {
        var open = new Stack<(int Line, char Bracket)>();
        var scanner = new Scanner(new StringReader(text));
        var last = new Mark();
        (int Line, string Message)? error = null;

        // Every token but an error consumes text, so more tokens than characters means the scanner is going round.
        var budget = (long)text.Length + 16;
        try
        {
            while (budget-- > 0 && scanner.MoveNext())
            {
                if (scanner.Current is Tokens.Error failed)
                {
                    error = (YamlNodes.Line(failed.Start), failed.Value);
                    break;
                }

                last = scanner.Current!.End;
                switch (scanner.Current)
                {
                    case Tokens.FlowSequenceStart token:
                        open.Push(((int)token.Start.Line, '['));
                        break;
                    case Tokens.FlowMappingStart token:
                        open.Push(((int)token.Start.Line, '{'));
                        break;
                    case Tokens.FlowSequenceEnd or Tokens.FlowMappingEnd when open.Count > 0:
                        open.Pop();
                        break;
                }
            }
        }
        catch (Exception exception) when (exception is YamlException or InvalidOperationException or ArgumentException)
        {
            var rest = text.AsSpan((int)Math.Min(last.Index, text.Length));
            var at = rest.IndexOfAny('[', '{');
            if (at >= 0 && !rest[..at].ContainsAny(']', '}'))
            {
                return (((int)last.Line + rest[..at].Count('\n'), rest[at]), error);
            }

            error ??= exception is YamlException located ? (YamlNodes.Line(located.Start), located.Message) : null;
        }

        return (open.Count > 0 ? open.Peek() : null, error);
    }
}
