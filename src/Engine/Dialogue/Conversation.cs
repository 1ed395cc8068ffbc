namespace MorvathStudio.Engine.Dialogue;

/// <summary>A conversation of the database: its id and title, its default actor and conversant, and its entries.</summary>
public sealed class Conversation
{
    public int id;
    public string title = string.Empty;
    public string actor = string.Empty;
    public string conversant = string.Empty;
    public List<DialogueEntry> entries = [];

    public string File { get; set; } = string.Empty;

    public int Line { get; set; }

    public DialogueEntry? GetEntry(int entryId)
    {
        foreach (var entry in entries)
        {
            if (entry.id == entryId)
            {
                return entry;
            }
        }

        return null;
    }

    public DialogueEntry? GetEntryByTitle(string entryTitle) => entries.Find(e => e.title == entryTitle);
}
