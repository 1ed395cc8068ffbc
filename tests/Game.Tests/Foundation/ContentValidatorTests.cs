/*
 * Runs the localization and subtitle validators over small files written to a temporary folder,
 * and once over the repository's own content folder. xUnit creates a new instance for each test
 * case, so every case gets its own root, which Dispose deletes. Write fills that folder, and the
 * tests compare the reported file, relative to the root, and the line, counted from 1.
 */
using MorvathStudio.Library.Content;

namespace MorvathStudio.Game.Tests.Foundation;

public sealed class ContentValidatorTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("corvane-content-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    private void Write(string relative, string text)
    {
        var path = Path.Combine(root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    [Fact]
    public void DuplicateKeysAreReportedWithFileAndLine()
    {
        Write("localization/english.txt", "a=1\nb=2\n\na = 3\nb=4\n");
        // The same key in another language's table is no duplicate; keys collide within one file.
        Write("localization/thai.txt", "a=1\n");
        var errors = new LocalizationTableValidator().Validate(root).ToList();
        Assert.Equal([("localization/english.txt", 4), ("localization/english.txt", 5)], errors.Select(e => (e.file, e.line)));
        Assert.Contains("line 1", errors[0].message, StringComparison.Ordinal);
    }

    [Fact]
    public void BareCarriageReturnsInATableAreReported()
    {
        Write("localization/english.txt", "a=1\r\nb=2\rc=3\r\n");
        var error = Assert.Single(new LocalizationTableValidator().Validate(root));
        Assert.Equal(("localization/english.txt", 2), (error.file, error.line));
    }

    [Fact]
    public void EarlyEndOfASubtitleFileIsReported()
    {
        // One empty line between cues and extra ones at the very end are accepted.
        Write("subtitles/ok.srt", "1\n00:00:01,000 --> 00:00:02,000\nA\n\n2\n00:00:03,000 --> 00:00:04,000\nB\n\n\n");
        Write("subtitles/cut.srt", "1\n00:00:01,000 --> 00:00:02,000\nA\n\n\n2\n00:00:03,000 --> 00:00:04,000\nB\n");
        var error = Assert.Single(new SubtitleFileValidator().Validate(root));
        Assert.Equal(("subtitles/cut.srt", 5), (error.file, error.line));
    }

    [Theory]
    [InlineData(" ")]
    [InlineData("\t  ")]
    public void ASeparatorOfBlanksIsReportedAtItsLine(string blanks)
    {
        Write("subtitles/blank.srt", $"1\n00:00:01,000 --> 00:00:02,000\nA\n{blanks}\n2\n00:00:03,000 --> 00:00:04,000\nB\n");
        var error = Assert.Single(new SubtitleFileValidator().Validate(root));
        Assert.Equal(("subtitles/blank.srt", 4), (error.file, error.line));
        Assert.Contains("only blanks", error.message, StringComparison.Ordinal);
    }

    [Fact]
    public void TheShippedContentIsClean()
    {
        var content = FindContentRoot();
        Assert.Empty(new LocalizationTableValidator().Validate(content));
        Assert.Empty(new SubtitleFileValidator().Validate(content));
        // A missing folder also yields no errors, so these two checks prove that real files were
        // there to validate.
        Assert.NotEmpty(Directory.GetFiles(Path.Combine(content, "subtitles"), "*.srt"));
        Assert.True(File.Exists(Path.Combine(content, "localization", "thai.txt")));
    }

    [Fact]
    public void MissingFoldersGiveNothing() => Assert.Empty(new SubtitleFileValidator().Validate(root));

    private static string FindContentRoot()
    {
        // Climbs from the test binaries towards the drive root until a folder holds
        // content/project.yaml, and throws if none does.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content", "project.yaml");
            if (File.Exists(candidate))
            {
                return Path.Combine(dir.FullName, "content");
            }
        }

        throw new DirectoryNotFoundException("content folder");
    }
}
