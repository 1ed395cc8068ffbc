using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Engine.Dialogue;

/// <summary>One line as the dialogue UI shows it: who says it to whom, its text in the current language, its sequence.</summary>
public sealed class Subtitle
{
    public Subtitle(DialogueEntry entry, DialogueActor? speaker, DialogueActor? listener, Transform? speakerTransform, Transform? listenerTransform, string text)
    {
        Entry = entry;
        Speaker = speaker;
        Listener = listener;
        SpeakerTransform = speakerTransform;
        ListenerTransform = listenerTransform;
        DialogueText = text;
        FormattedText = FormattedText.Parse(text);
    }

    public DialogueEntry Entry { get; }

    public DialogueActor? Speaker { get; }

    public DialogueActor? Listener { get; }

    public Transform? SpeakerTransform { get; }

    public Transform? ListenerTransform { get; }

    /// <summary>The line's text in the current language, markup included.</summary>
    public string DialogueText { get; }

    public FormattedText FormattedText { get; }

    public string Sequence => Entry.sequence;

    public string SpeakerName => Speaker?.name ?? string.Empty;

    public string SpeakerDisplayName => Speaker?.DisplayName ?? string.Empty;
}
