namespace MorvathStudio.Engine.Dialogue;

/// <summary>The conversations and actors of every file under <c>dialogue/</c>.</summary>
public sealed class DialogueDatabase
{
    public const string Folder = "dialogue";

    public List<Conversation> Conversations { get; } = [];

    public List<DialogueActor> Actors { get; } = [];

    public Conversation? GetConversation(string title) => Conversations.Find(c => c.title == title);

    public DialogueActor? GetActor(string name) => Actors.Find(a => a.name == name);

    public DialogueActor? GetActor(int actorId) => Actors.Find(a => a.id == actorId);

    /// <summary>Reads every file of the folder; each problem is added to <paramref name="errors"/> with its file and line.</summary>
    public static DialogueDatabase Load(string contentRoot, List<Content.ContentError> errors)
    {
        ArgumentNullException.ThrowIfNull(errors);
        var database = new DialogueDatabase();
        var folder = Path.Combine(contentRoot, Folder);
        if (!Directory.Exists(folder))
        {
            return database;
        }

        foreach (var path in Directory.GetFiles(folder, "*.yaml", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var relative = Path.GetRelativePath(contentRoot, path).Replace('\\', '/');
            DialogueDatabaseReader.Read(File.ReadAllText(path), relative, database, errors);
        }

        return database;
    }
}
