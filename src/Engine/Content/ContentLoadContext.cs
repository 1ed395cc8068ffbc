namespace MorvathStudio.Engine.Content;

/// <summary>What an <see cref="IContentLoaded"/> hook gets: where its data was written and a way to report errors there.</summary>
public sealed class ContentLoadContext
{
    private readonly ContentSource primary;
    private readonly ContentSource? overrides;
    private readonly Action<ContentError> report;

    internal ContentLoadContext(ContentSource primary, ContentSource? overrides, ContentLibrary? library, Action<ContentError> report)
    {
        this.primary = primary;
        this.overrides = overrides;
        this.report = report;
        Library = library;
    }

    /// <summary>The file under the content folder that holds the object's data.</summary>
    public string File => primary.File;

    public int Line => primary.Line;

    /// <summary>The library that loaded the content, for hooks that load assets of their own.</summary>
    public ContentLibrary? Library { get; }

    public int ErrorCount { get; private set; }

    /// <summary>Reports an error at the object's own entry.</summary>
    public void Error(string message) => Report(primary.File, primary.Line, message);

    /// <summary>Reports an error at the line where <paramref name="field"/> is written (the entry's line when it is not).</summary>
    public void Error(string field, string message)
    {
        var (file, node) = Locate(field);
        Report(file, node is null ? primary.Line : YamlNodes.Line(node), message);
    }

    /// <summary>Reports an error at one element of a list field (a board's row).</summary>
    public void Error(string field, int index, string message)
    {
        var (file, node) = Locate(field);
        if (node is YamlDotNet.RepresentationModel.YamlSequenceNode list && index >= 0 && index < list.Children.Count)
        {
            node = list.Children[index];
        }

        Report(file, node is null ? primary.Line : YamlNodes.Line(node), message);
    }

    private (string File, YamlDotNet.RepresentationModel.YamlNode? Node) Locate(string field)
    {
        if (overrides?.Field(field) is { } overridden)
        {
            return (overrides.File, overridden);
        }

        return (primary.File, primary.Field(field));
    }

    private void Report(string file, int line, string message)
    {
        ErrorCount++;
        report(new ContentError(file, line, message));
    }
}
