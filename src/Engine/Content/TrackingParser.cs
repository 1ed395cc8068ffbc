using YamlDotNet.Core;
using YamlDotNet.Core.Events;

namespace MorvathStudio.Engine.Content;

/// <summary>A parser that remembers the line of the last event it gave, for failures of the YAML library that carry no position.</summary>
internal sealed class TrackingParser(string text) : IParser
{
    private readonly Parser inner = new(new StringReader(text));

    public ParsingEvent? Current => inner.Current;

    /// <summary>The line of the last event handed over (1 before the first).</summary>
    public int Line { get; private set; } = 1;

    public bool MoveNext()
    {
        var more = inner.MoveNext();
        if (inner.Current is { } current && current.Start.Line > 0)
        {
            Line = (int)current.Start.Line;
        }

        return more;
    }

    /// <summary>The line of a failure: its own when the library gave one, else that of the last event read.</summary>
    public int LineOf(Exception exception) =>
        exception is YamlException { Start.Line: > 0 } located ? (int)located.Start.Line : Line;
}
