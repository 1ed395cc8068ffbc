using System.Collections;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.UI;

namespace MorvathStudio.Engine.Dialogue;

/// <summary>
/// The standard subtitle panel: the speaker's name and the line's text on the UI toolkit. Subclasses change
/// how a line opens the panel (<see cref="ShowSubtitle"/>), fills it (<see cref="SetContent"/>) and writes text
/// (<see cref="SetFormattedText"/>).
/// </summary>
public class StandardSubtitlePanel : Component
{
    public GameObject? panel;
    public Text? portraitName;
    public Text? subtitleText;

    public SubtitlePanelState PanelState { get; protected set; } = SubtitlePanelState.Uninitialized;

    public Subtitle? CurrentSubtitle { get; private set; }

    public virtual void ShowSubtitle(Subtitle subtitle)
    {
        ArgumentNullException.ThrowIfNull(subtitle);
        if (PanelState is SubtitlePanelState.Uninitialized or SubtitlePanelState.Closed)
        {
            Open();
        }

        CurrentSubtitle = subtitle;
        SetContent(subtitle);
    }

    /// <summary>A routine: waits while the panel is closing, then shows the line.</summary>
    public virtual IEnumerator ShowSubtitleAfterClosing(Subtitle subtitle)
    {
        while (PanelState == SubtitlePanelState.Closing)
        {
            yield return null;
        }

        ShowSubtitle(subtitle);
    }

    public virtual void SetContent(Subtitle subtitle)
    {
        ArgumentNullException.ThrowIfNull(subtitle);
        if (portraitName is not null && portraitName.Value != subtitle.SpeakerDisplayName)
        {
            portraitName.Value = subtitle.SpeakerDisplayName;
        }

        if (subtitleText is not null)
        {
            SetFormattedText(subtitleText, string.Empty, subtitle.FormattedText);
        }
    }

    /// <summary>The field's text becomes <paramref name="previousText"/> followed by the formatted text as rich text.</summary>
    public virtual void SetFormattedText(Text textField, string previousText, FormattedText formattedText)
    {
        ArgumentNullException.ThrowIfNull(textField);
        ArgumentNullException.ThrowIfNull(formattedText);
        textField.Value = (previousText ?? string.Empty) + formattedText.Rendered;
    }

    public virtual void HideSubtitle(Subtitle subtitle)
    {
        if (CurrentSubtitle == subtitle)
        {
            Close();
        }
    }

    public virtual void Open()
    {
        panel?.SetActive(true);
        PanelState = SubtitlePanelState.Open;
    }

    public virtual void Close()
    {
        panel?.SetActive(false);
        CurrentSubtitle = null;
        PanelState = SubtitlePanelState.Closed;
    }
}
