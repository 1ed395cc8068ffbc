using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Engine.Content;

/// <summary>A text file under the content folder (tables, subtitles, conversations).</summary>
public sealed class TextAsset : IContentAsset
{
    public TextAsset(string contentPath, string text)
    {
        ContentPath = contentPath;
        Text = text;
    }

    public string ContentPath { get; }

    public string Text { get; }

    public string Name => Path.GetFileNameWithoutExtension(ContentPath);
}
