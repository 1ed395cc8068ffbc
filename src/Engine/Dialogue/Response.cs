namespace MorvathStudio.Engine.Dialogue;

/// <summary>A choice the player may make: the player's entry it leads to, and its text.</summary>
public sealed class Response
{
    public Response(DialogueEntry entry, FormattedText text)
    {
        Entry = entry;
        FormattedText = text;
    }

    public DialogueEntry Entry { get; }

    public FormattedText FormattedText { get; }
}
