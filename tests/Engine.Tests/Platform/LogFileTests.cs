/*
 * Checks the log by what ends up on disk: most tests write through a FileLogSink into a TempFolder
 * and read the files back. The sink is disposed before the reading, except in the crash test,
 * which leaves one open on purpose. A log moved aside has the same path plus ".1". The path test
 * calls LogFormat directly instead, and its second half needs a running host.
 */
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Hosting;

namespace MorvathStudio.Engine.Tests.Platform;

public sealed class LogFileTests
{
    [Fact]
    public void TextFromOutsideCannotForgeALineAndControlsAreEscaped()
    {
        using var folder = new TempFolder();
        using (var sink = new FileLogSink(folder.File("corvane.log")))
        {
            // The line feed may split the text, but what follows it is indented by four spaces and
            // so cannot pass for an entry. The carriage return, the escape character and U+2028
            // must be written as visible escapes; a raw carriage return would make ReadAllLines
            // return a third line.
            sink.Write(LogLevel.Error, "Scene 'X\n16:00:00.000 [error] forged' is not in the scene registry\r\u001b[31m\u2028.");
        }

        var lines = File.ReadAllLines(folder.File("corvane.log"));
        Assert.Equal(2, lines.Length);
        Assert.EndsWith("[error] Scene 'X", lines[0], StringComparison.Ordinal);
        Assert.Equal("    16:00:00.000 [error] forged' is not in the scene registry\\r\\u001B[31m\\u2028.", lines[1]);
    }

    [Fact]
    public void PathsAreShownRelativeToTheContentDataAndHomeFolders()
    {
        var home = Path.Combine(Path.GetTempPath(), "home-of-someone");
        var content = Path.Combine(home, "corvane", "content");
        var data = Path.Combine(home, ".local", "share", "Corvane");
        var message = $"'{content}/scenes/a.yaml' and '{data}/preferences.json' and '{home}/notes' but not '/srv/x' ({content})";

        // Content and data both lie under home, so they have to win over it: replacing home first
        // would give "~/corvane/content/scenes/a.yaml". The slash added to data must not swallow
        // the one before "preferences.json".
        Assert.Equal("'<content>/scenes/a.yaml' and '<data>/preferences.json' and '~/notes' but not '/srv/x' (<content>)",
            LogFormat.ShortenPaths(message, content, data + "/", home));

        using var folder = new TempFolder();
        using var host = new HeadlessHost(new WorldOptions { DataFolder = folder.Path });
        // Line is handed no folders, so it depends on the host above having made its data folder
        // known.
        Assert.Equal("[error] <data>/preferences.json is corrupt", LogFormat.Line(LogLevel.Error, $"{folder.File("preferences.json")} is corrupt"));
    }

    [Fact]
    public void AnErrorRepeatedEveryFrameIsWrittenOnceWithItsCount()
    {
        using var folder = new TempFolder();
        var now = new DateTime(2026, 1, 1, 12, 0, 0);
        using (var sink = new FileLogSink(folder.File("corvane.log"), FileLogSink.DefaultMaxBytes, () => now))
        {
            // The sink reads time through the lambda, so 3600 steps of 1/60 s move its clock from
            // 12:00:00 to about 12:01:00.
            for (var frame = 0; frame < 3600; frame++)
            {
                sink.Write(LogLevel.Error, "Update of Boat failed: NullReferenceException\n   at Boat.Update()");
                sink.Write(LogLevel.Info, "Scene 'a' loaded.");
                now = now.AddSeconds(1.0 / 60);
            }

            now = now.AddMinutes(2);
            sink.Write(LogLevel.Error, "Update of Boat failed: NullReferenceException\n   at Boat.Update()");
        }

        var text = File.ReadAllText(folder.File("corvane.log"));
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The two full entries are the first error and the one after the two-minute gap. Count
        // lines have "(repeated" right after the level, so EndsWith passes over them.
        Assert.Equal(2, lines.Count(l => l.EndsWith("[error] Update of Boat failed: NullReferenceException", StringComparison.Ordinal)));
        Assert.Contains(lines, l => l.Contains("(repeated 1000 times since 12:00:00) Update of Boat failed", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("(repeated 3600 times since 12:00:00) Update of Boat failed", StringComparison.Ordinal));
        // Information is never folded.
        Assert.Equal(3600, lines.Count(l => l.EndsWith("[info] Scene 'a' loaded.", StringComparison.Ordinal)));
    }

    [Fact]
    public void TheLogIsRotatedAtItsCap()
    {
        using var folder = new TempFolder();
        var path = folder.File("corvane.log");
        using (var sink = new FileLogSink(path, 10_000, () => DateTime.Now))
        {
            for (var i = 0; i < 2000; i++)
            {
                sink.Write(LogLevel.Info, $"line {i}");
            }
        }

        Assert.InRange(new FileInfo(path).Length, 1, 10_100);
        // The 2000 lines come to several times the cap. A file is moved aside only once it has
        // reached 10,000 bytes, and the extra 100 leave room for the line that crosses the cap.
        Assert.InRange(new FileInfo(path + ".1").Length, 10_000, 10_100);
        Assert.EndsWith("line 1999", File.ReadAllLines(path)[^1], StringComparison.Ordinal);
    }

    [Fact]
    public void TheLogOfACrashedRunIsKeptAtTheNextStart()
    {
        using var folder = new TempFolder();
        var path = folder.File("corvane.log");

        // Killed: the sink is never closed, so only what reached the file is there.
        var crashed = new FileLogSink(path);
        crashed.Write(LogLevel.Error, "the crash");
        // The first sink is still open here, and opening the second must move its file to ".1" all
        // the same.
        using (var next = new FileLogSink(path))
        {
            next.Write(LogLevel.Info, "started again");
        }

        Assert.Contains(File.ReadAllLines(path + ".1"), l => l.EndsWith("[error] the crash", StringComparison.Ordinal));
        Assert.DoesNotContain(File.ReadAllLines(path), l => l.Contains("the crash", StringComparison.Ordinal));
        Assert.Contains(File.ReadAllLines(path), l => l.EndsWith("[info] started again", StringComparison.Ordinal));
        crashed.Dispose();
    }
}
