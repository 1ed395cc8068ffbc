using System.Globalization;

namespace MorvathStudio.Library.Subtitles;

/// <summary>One timed line of a subtitle file: shown from <see cref="From"/> until the time passes <see cref="To"/> (seconds).</summary>
public sealed record SubtitleLine(int Index, float From, float To, string Text)
{
    /// <summary>No line.</summary>
    public static readonly SubtitleLine Blank = new(-1, 0f, 0f, string.Empty);

    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "{0}. FROM: {1} - TO: {2} TEXT: {3}", Index, From, To, Text);
}
