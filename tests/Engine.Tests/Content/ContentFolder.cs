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
        File.WriteAllBytes(full, Utf8WithRawSurrogates(text.ReplaceLineEndings("\n")));
        return this;
    }

    /// <summary>
    /// UTF-8, except that a lone surrogate (as the fuzzer inserts) is written as the three bytes a surrogate would
    /// take, which is invalid UTF-8: the file then holds what a damaged or hostile file would.
    /// </summary>
    public static byte[] Utf8WithRawSurrogates(string text)
    {
        var bytes = new List<byte>(text.Length + 16);
        Span<byte> buffer = stackalloc byte[4];
        for (var i = 0; i < text.Length; i++)
        {
            if (char.IsSurrogatePair(text, i))
            {
                bytes.AddRange(System.Text.Encoding.UTF8.GetBytes(text.Substring(i, 2)));
                i++;
            }
            else if (char.IsSurrogate(text[i]))
            {
                int c = text[i];
                bytes.AddRange([(byte)(0xE0 | (c >> 12)), (byte)(0x80 | ((c >> 6) & 0x3F)), (byte)(0x80 | (c & 0x3F))]);
            }
            else
            {
                var length = System.Text.Encoding.UTF8.GetBytes(text.AsSpan(i, 1), buffer);
                bytes.AddRange(buffer[..length]);
            }
        }

        return [.. bytes];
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
