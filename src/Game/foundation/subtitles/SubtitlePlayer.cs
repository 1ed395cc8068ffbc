/*
 * Each Update reads the player's time, asks the Subtitle for a line only once the cached one has
 * run out, and then sets the label's text and visibility. SetSubtitleSource and SetEnabled(true)
 * drop the cached line, so the next Update that finds the player playing looks it up again.
 * Without a label, or while the player is null or not playing, no lookup takes place.
 */
using MorvathStudio.Engine.Content;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Library.Localization;
using MorvathStudio.Library.UI.Surface;

namespace MorvathStudio.Library.Subtitles;

/// <summary>Shows the subtitle line that belongs to the playing time of its player.</summary>
public sealed class SubtitlePlayer : Component
{
    public const float LargeFontSize = 100f;
    public const float NormalFontSize = 76f;

    public ITextLabel? subtitleLabel;
    public IPlayerSubtitle? player;

    private readonly Subtitle subtitles = new();
    private SubtitleLine? currentLine;

    public Subtitle Subtitles => subtitles;

    public SubtitleLine? CurrentLine => currentLine;

    public void Initialize(IPlayerSubtitle subtitlePlayer) => player = subtitlePlayer;

    public void SetSubtitleSource(TextAsset? subtitleSource)
    {
        subtitles.SetSubtitlesSource(subtitleSource);
        currentLine = null;
    }

    public void SetSize(bool large) => SetSubtitleFontSIze(large ? LargeFontSize : NormalFontSize);

    public void SetSubtitleFontSIze(float fontSIze)
    {
        if (subtitleLabel is not null)
        {
            subtitleLabel.FontSize = fontSIze;
        }
    }

    public void SetEnabled(bool subEnabled)
    {
        Enabled = subEnabled;
        if (subEnabled)
        {
            currentLine = null;
        }
        else if (subtitleLabel is not null)
        {
            subtitleLabel.Visible = false;
        }
    }

    protected override void Update()
    {
        if (subtitleLabel is null)
        {
            return;
        }

        if (player is null || !player.IsPlaying)
        {
            subtitleLabel.Visible = false;
            return;
        }

        var time = player.PlayingTime;
        // Blank ends at 0, so while it is cached any positive time triggers a new lookup, which is
        // how playback gets past a moment exactly at a line's end.
        if (currentLine is null || time > currentLine.To)
        {
            currentLine = subtitles.GetNextLine(time);
            var text = currentLine.Text;
            subtitleLabel.Text = LocalizationManager.Instance.currentLanguage == SystemLanguage.Thai
                ? ThaiFontAdjuster.Adjust(text)
                : text;
        }

        // The lookup can return a line before it starts, so From is checked here: a line from 5 to
        // 8 fetched at 3 stays hidden until 5.
        subtitleLabel.Visible = !ReferenceEquals(currentLine, SubtitleLine.Blank) && currentLine.From <= time;
    }
}
