using MorvathStudio.Engine.Content;

namespace MorvathStudio.Engine.Tests.Content;

/// <summary>A throw-away content folder for one test: write files into it by content path.</summary>
public sealed class ContentFolder : IDisposable
{
    public ContentFolder()
    {
        Root = Path.Combine(Path.GetTempPath(), "corvane-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        ComponentTypes.RegisterAssembly(typeof(ContentFolder).Assembly);
    }

    public string Root { get; }

    public ContentFolder Write(string contentPath, string text)
    {
        var full = Path.Combine(Root, contentPath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text.ReplaceLineEndings("\n"));
        return this;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
