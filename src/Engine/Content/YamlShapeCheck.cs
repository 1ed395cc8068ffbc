using YamlDotNet.Core;
using YamlDotNet.Core.Events;

namespace MorvathStudio.Engine.Content;

/// <summary>
/// Walks a YAML text's events before the node model is built, so that hostile nesting or an alias that
/// contains itself (or expands into millions of nodes) is reported at its line instead of exhausting the stack.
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
        var sizes = new Dictionary<string, long>(StringComparer.Ordinal);
        var openAnchors = new HashSet<string>(StringComparer.Ordinal);
        long total = 0;
        try
        {
            while (parser.MoveNext())
            {
                var current = parser.Current;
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
                        continue;
                    case MappingEnd or SequenceEnd:
                        if (open.Count == 0)
                        {
                            continue;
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
        catch (YamlException)
        {
            // Left for the real load, which reports malformed YAML at its line.
        }

        return null;
    }
}
