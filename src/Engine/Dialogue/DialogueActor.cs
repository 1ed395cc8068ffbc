namespace MorvathStudio.Engine.Dialogue;

/// <summary>A speaker of the database: its id, its name (what lines and the game look it up by) and its display name.</summary>
public sealed class DialogueActor
{
    public int id;
    public string name = string.Empty;
    public string displayName = string.Empty;

    /// <summary>Lines of a player actor offered among several links become responses.</summary>
    public bool isPlayer;

    public string File { get; set; } = string.Empty;

    public int Line { get; set; }

    public string DisplayName => string.IsNullOrEmpty(displayName) ? name : displayName;
}
