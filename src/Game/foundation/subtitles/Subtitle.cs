using MorvathStudio.Engine.Content;

namespace MorvathStudio.Library.Subtitles;

/// <summary>The timed lines of one subtitle file, in file order.</summary>
public sealed class Subtitle
{
    public List<SubtitleLine> subtitleLines = [];

    public static List<SubtitleLine> ParseSubtitlesFromFile(TextAsset? textAsset) =>
        textAsset is null ? [] : SubRipReader.Parse(textAsset.Text);

    public void SetSubtitlesSource(TextAsset? subtitleAsset) => subtitleLines = ParseSubtitlesFromFile(subtitleAsset);

    /// <summary>
    /// The line for a playing time: the first line up to its end (even before it starts), then the line whose end
    /// is the first one after the time; <see cref="SubtitleLine.Blank"/> past the last line or exactly at a line's end.
    /// </summary>
    public SubtitleLine GetNextLine(float time)
    {
        var lines = subtitleLines;
        if (lines.Count == 0 || time > lines[^1].To)
        {
            return SubtitleLine.Blank;
        }

        if (time < lines[0].To)
        {
            return lines[0];
        }

        for (var k = 1; k < lines.Count; k++)
        {
            if (lines[k - 1].To < time && time < lines[k].To)
            {
                return lines[k];
            }
        }

        return SubtitleLine.Blank;
    }
}
