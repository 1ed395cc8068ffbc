/*
 * Prepares the bubble's positioner for a line, then lets the base panel show it. SetupPositioner
 * does the binding: it runs before the base call when the panel is closed or not yet initialised,
 * and after the closing routine when one line replaces another. It remembers the last subtitle, so
 * a line that arrives by both ways is bound and voiced once. Text and speaker name pass through
 * the Thai adjustment on their way to the screen.
 */
using System.Collections;
using MorvathStudio.Corvane.Game.Characters;
using MorvathStudio.Corvane.Sound;
using MorvathStudio.Engine.Audio;
using MorvathStudio.Engine.Dialogue;
using MorvathStudio.Engine.Mathematics;
using MorvathStudio.Engine.UI;
using MorvathStudio.Library.Localization;

namespace MorvathStudio.Corvane.Dialogue;

/// <summary>
/// A subtitle panel drawn as a speech bubble over the speaking character: each new line binds the bubble to its
/// speaker, reads the sides and the kind of bubble from the line's sequence and plays the speaker's voice.
/// </summary>
public sealed class Bubble : StandardSubtitlePanel
{
    public const string SEQUENCE_PARAM_DOWN = "Down()";
    public const string SEQUENCE_PARAM_LEFT = "Left()";
    public const string SEQUENCE_PARAM_RIGHT = "Right()";
    public const string SEQUENCE_PARAM_LARGE_MOVEMENT = "LargeMovement()";
    public const string SEQUENCE_PARAM_THOUGHT_BUBBLE = "IsThoughtBubble()";

    [NonSerialized] private DialogueBubblePositioner? dialogueBubblePositioner;
    [NonSerialized] private bool hasDialogPositioner;
    [NonSerialized] private Subtitle? lastSubtitle;
    [NonSerialized] private Color? savedTextColor;

    public override void ShowSubtitle(Subtitle subtitle)
    {
        ArgumentNullException.ThrowIfNull(subtitle);
        // In other states the panel may still show the former line, and binding now would move
        // that line to the new speaker.
        if (PanelState is SubtitlePanelState.Uninitialized or SubtitlePanelState.Closed)
        {
            SetupPositioner(subtitle);
        }

        base.ShowSubtitle(subtitle);
    }

    /// <summary>
    /// Steps the base routine by hand and passes on its waits, so the positioner is set up only
    /// once that routine has finished.
    /// </summary>
    public override IEnumerator ShowSubtitleAfterClosing(Subtitle subtitle)
    {
        var closing = base.ShowSubtitleAfterClosing(subtitle);
        while (closing.MoveNext())
        {
            yield return closing.Current;
        }

        SetupPositioner(subtitle);
    }

    public override void SetContent(Subtitle subtitle)
    {
        ArgumentNullException.ThrowIfNull(subtitle);
        var name = Adjusted(subtitle.SpeakerDisplayName);
        if (portraitName is not null && portraitName.Value != name)
        {
            portraitName.Value = name;
        }

        if (subtitleText is not null)
        {
            SetFormattedText(subtitleText, string.Empty, subtitle.FormattedText);
        }
    }

    public override void SetFormattedText(Text textField, string previousText, FormattedText formattedText)
    {
        ArgumentNullException.ThrowIfNull(textField);
        ArgumentNullException.ThrowIfNull(formattedText);
        textField.Value = (previousText ?? string.Empty) + Adjusted(formattedText.Rendered);
        // Saved once, before the first tint, so that a line without emphases gets the plain colour
        // back. With white text, a first line in red saves white and turns red; a plain second
        // line returns to white.
        savedTextColor ??= textField.color;
        textField.color = formattedText.Emphases.Count > 0 ? formattedText.Emphases[0] : savedTextColor.Value;
    }

    public void SetupPositioner(Subtitle subtitle)
    {
        ArgumentNullException.ThrowIfNull(subtitle);
        // Looks again if the component was not there at Awake.
        if (!hasDialogPositioner)
        {
            FindPositioner();
        }

        // Compares by reference: the same subtitle object is skipped, while a new one with equal
        // text is bound and voiced again. Without a positioner the line has no voice either.
        if (!hasDialogPositioner || ReferenceEquals(subtitle, lastSubtitle))
        {
            return;
        }

        var speaker = World.Services.Get<CharacterRegistry>().GetCharacter(subtitle.SpeakerName, false);
        var sequence = subtitle.Sequence ?? string.Empty;
        // The flags are plain, case-sensitive substring matches, so a longer command that ends in
        // "Down()" sets isDown too. A null speaker is passed on, and the positioner then centres
        // the bubble.
        dialogueBubblePositioner!.PreparePositioner(new BubbleInfo(
            speaker,
            isThought: sequence.Contains(SEQUENCE_PARAM_THOUGHT_BUBBLE, StringComparison.Ordinal),
            isDown: sequence.Contains(SEQUENCE_PARAM_DOWN, StringComparison.Ordinal),
            isLeft: sequence.Contains(SEQUENCE_PARAM_LEFT, StringComparison.Ordinal),
            isRight: sequence.Contains(SEQUENCE_PARAM_RIGHT, StringComparison.Ordinal),
            skipCache: sequence.Contains(SEQUENCE_PARAM_LARGE_MOVEMENT, StringComparison.Ordinal)));
        PlayBubbleSound(speaker, subtitle);
        lastSubtitle = subtitle;
    }

    /// <summary>The speaker's voice for the line: a question, else an exclamation, else a statement. None for a speaker without voices.</summary>
    public static void PlayBubbleSound(ICharacter? speaker, Subtitle subtitle)
    {
        ArgumentNullException.ThrowIfNull(subtitle);
        if (speaker is not IBubbleSound voice)
        {
            return;
        }

        var text = subtitle.DialogueText ?? string.Empty;
        // The question mark is tested first and may stand anywhere in the text: "What?!" plays the
        // question sound.
        var sound = text.Contains('?', StringComparison.Ordinal) ? voice.GetQuestionSoundEvent()
            : text.Contains('!', StringComparison.Ordinal) ? voice.GetExclamationSoundEvent()
            : voice.GetStatementSoundEvent();
        if (!sound.IsNull)
        {
            AudioSystem.Current.PlayOneShot(sound.Path);
        }
    }

    protected override void Awake()
    {
        base.Awake();
        FindPositioner();
    }

    private void FindPositioner()
    {
        dialogueBubblePositioner = GetComponent<DialogueBubblePositioner>();
        hasDialogPositioner = dialogueBubblePositioner is not null;
    }

    private string Adjusted(string text) => DialogLanguage.IsThai(World) ? ThaiFontAdjuster.Adjust(text) : text;
}
