/*
 * Checks SubRip parsing, the lookup of a line by time, and the player that puts lines on a label.
 * SubRipReader.Parse turns text into SubtitleLine values and can fill a list of issues, each with
 * a 1-based line number in the text. Subtitle.GetNextLine picks from those lines, and
 * SubtitlePlayer is driven one frame at a time through a headless host. A fake source supplies the
 * playing time, so no sound is involved.
 */
using MorvathStudio.Engine.Content;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Library.Subtitles;

namespace MorvathStudio.Game.Tests.Foundation;

public sealed class SubtitleTests
{
    private const string TwoBlocks = "1\n00:00:01,000 --> 00:00:02,500\nHello\nthere\n\n2\n00:00:03,000 --> 00:00:04,000\nBye\n";

    /// <summary>
    /// Lets the test set the clock and the playing state by hand between frames.
    /// </summary>
    private sealed class FakeSource : IPlayerSubtitle
    {
        public float PlayingTime { get; set; }

        public bool IsPlaying { get; set; }
    }

    [Fact]
    public void BlocksParseWithTimesAndJoinedText()
    {
        var lines = SubRipReader.Parse(TwoBlocks);
        // Text rows are joined with "\r\n" whatever ending the input uses, so the parses below
        // with other endings, or with a leading byte order mark, must give equal lines.
        Assert.Equal(
            [new SubtitleLine(1, 1f, 2.5f, "Hello\r\nthere"), new SubtitleLine(2, 3f, 4f, "Bye")],
            lines);
        Assert.Equal(lines, SubRipReader.Parse(TwoBlocks.Replace("\n", "\r\n", StringComparison.Ordinal)));
        Assert.Equal(lines, SubRipReader.Parse(TwoBlocks.Replace("\n", "\r", StringComparison.Ordinal)));
        Assert.Equal(lines, SubRipReader.Parse("\uFEFF" + TwoBlocks.Replace("\n", "\r\n", StringComparison.Ordinal)));
    }

    /// <summary>
    /// A single blank line closes a block; a second one stands where a number belongs and ends the
    /// list, so block 3 of the first case is never read. A leading blank line gives none, and a
    /// block with a bad number and time still counts.
    /// </summary>
    [Theory]
    [InlineData("1\n00:00:01,000 --> 00:00:02,000\nA\n\n2\n00:00:03,000 --> 00:00:04,000\nB\n\n\n3\n00:00:05,000 --> 00:00:06,000\nC\n", 2)]
    [InlineData("\n1\n00:00:01,000 --> 00:00:02,000\nA\n", 0)]
    [InlineData("1\n00:00:01,000 --> 00:00:02,000\nA", 1)]
    [InlineData("x\nnot a time\nA\n", 1)]
    [InlineData("", 0)]
    public void ListEndsAtTheFirstEmptyLineWhereANumberBelongs(string text, int count)
    {
        var lines = SubRipReader.Parse(text);
        Assert.Equal(count, lines.Count);
    }

    [Fact]
    public void UnreadableNumberAndTimesCountAsZeroAndAreReported()
    {
        var issues = new List<SubRipReader.Issue>();
        // The readable start of 1 is kept although the end on the same row becomes 0. That end
        // lies before the start, yet only rows 1 and 2 are reported, once each.
        var line = Assert.Single(SubRipReader.Parse("x\n00:00:01,000 --> soon\nA\n", issues));
        Assert.Equal(new SubtitleLine(0, 1f, 0f, "A"), line);
        Assert.Equal([1, 2], issues.Select(i => i.Line));
    }

    [Theory]
    [InlineData("1\n00:00:02,000 --> 00:00:01,000\nA\n", 2, 1)]
    [InlineData("1\n00:00:01,000 --> 00:00:03,000\nA\n\n2\n00:00:01,500 --> 00:00:02,000\nB\n", 6, 2)]
    [InlineData("1\n00:00:01,000 --> 00:00:03,000\nA\n\n2\n00:00:01,500 --> 00:00:03,000\nB\n", 6, 2)]
    public void LinesThatCanNeverShowAreReportedButStillRead(string text, int line, int count)
    {
        var issues = new List<SubRipReader.Issue>();
        var lines = SubRipReader.Parse(text, issues);
        Assert.Equal(line, Assert.Single(issues).Line);
        Assert.Equal(count, lines.Count);
    }

    [Fact]
    public void EarlyEndIsReportedWithItsLine()
    {
        var issues = new List<SubRipReader.Issue>();
        // Row 4 closes the first block and row 5 is blank where a number should be, so the issue
        // names row 5 and the block after it is dropped.
        SubRipReader.Parse("1\n00:00:01,000 --> 00:00:02,000\nA\n\n\n2\n00:00:03,000 --> 00:00:04,000\nB\n", issues);
        Assert.Equal(5, Assert.Single(issues).Line);
    }

    [Theory]
    [InlineData(0f, 1)]
    [InlineData(2.4f, 1)]
    [InlineData(2.5f, -1)]
    [InlineData(2.6f, 2)]
    [InlineData(3.5f, 2)]
    [InlineData(4f, -1)]
    [InlineData(4.1f, -1)]
    public void NextLineForATime(float time, int index)
    {
        var subtitle = new Subtitle { subtitleLines = SubRipReader.Parse(TwoBlocks) };
        Assert.Equal(index, subtitle.GetNextLine(time).Index);
        Assert.Same(SubtitleLine.Blank, new Subtitle().GetNextLine(time));
    }

    [Fact]
    public void PlayerShowsLinesInTimeHidesInGapsAndWhilePaused()
    {
        using var host = new HeadlessHost();
        var label = ScreenLabels.Hidden("subtitle");
        var source = new FakeSource();
        var player = new GameObject("subtitles").AddComponent<SubtitlePlayer>();
        player.subtitleLabel = label;
        player.Initialize(source);
        player.SetSubtitleSource(new TextAsset("subtitles/radio.srt", TwoBlocks));

        // Sets the source first and then runs one frame, because the label changes only when the
        // player updates.
        bool ShownAt(float time, bool playing = true)
        {
            source.PlayingTime = time;
            source.IsPlaying = playing;
            host.RunFrame();
            return label.Visible;
        }

        Assert.False(ShownAt(0.5f)); // first line is current but has not begun
        Assert.Equal("Hello\r\nthere", label.Text);
        Assert.True(ShownAt(1.2f));
        Assert.False(ShownAt(1.5f, playing: false));
        Assert.True(ShownAt(1.5f));
        Assert.Equal("Hello\r\nthere", label.Text);
        Assert.False(ShownAt(2.7f)); // second line current, its start not reached
        Assert.Equal("Bye", label.Text);
        Assert.True(ShownAt(3.2f));
        Assert.False(ShownAt(4.5f));

        player.SetEnabled(false);
        Assert.False(label.Visible);
        // The source still stands at 4.5, where an enabled player would hide the label, so a label
        // that stays visible proves the update did nothing.
        label.Visible = true;
        host.RunFrame();
        Assert.True(label.Visible); // a disabled player leaves the label alone
        player.SetEnabled(true);
        // Time jumps back from 4.5 to 1.2 here, so the first line must be found again after the
        // last one has ended.
        Assert.True(ShownAt(1.2f));
        Assert.Equal("Hello\r\nthere", label.Text);

        Assert.False(ShownAt(1.2f, playing: false));
        player.player = null;
        // Raised by hand so that the hidden label below can only come from the frame run without a
        // source.
        label.Visible = true;
        host.RunFrame();
        Assert.False(label.Visible);
    }

    [Fact]
    public void SizesAreTheSettingsSizes()
    {
        using var host = new HeadlessHost();
        var label = ScreenLabels.Hidden("subtitle");
        var player = new GameObject("subtitles").AddComponent<SubtitlePlayer>();
        player.subtitleLabel = label;
        player.SetSize(true);
        Assert.Equal(100f, label.FontSize);
        player.SetSize(false);
        Assert.Equal(76f, label.FontSize);
    }

    [Fact]
    public void LineTextForLogs() =>
        Assert.Equal("2. FROM: 1.5 - TO: 3 TEXT: Hi", new SubtitleLine(2, 1.5f, 3f, "Hi").ToString());
}
