namespace MorvathStudio.Engine.Dialogue;

/// <summary>
/// One node of a conversation: its id (0 is the start node), title, the localization key of its text, who speaks
/// it to whom (actor names; empty takes the conversation's), its sequence markers, the ids it links to, and a
/// condition and a script in Lua. The actor may be reassigned while the game runs.
/// </summary>
public sealed class DialogueEntry
{
    public int id;
    public string title = string.Empty;
    public string text = string.Empty;
    public string actor = string.Empty;
    public string conversant = string.Empty;
    public string sequence = string.Empty;
    public List<int> links = [];
    public string condition = string.Empty;
    public string script = string.Empty;

    public string File { get; set; } = string.Empty;

    public int Line { get; set; }

    public int TextLine { get; set; }

    public int ConditionLine { get; set; }

    public int ScriptLine { get; set; }

    public List<int> LinkLines { get; } = [];

    /// <summary>The compiled condition, kept by the runner after the first use.</summary>
    internal LuaChunk? ConditionChunk { get; set; }

    internal LuaChunk? ScriptChunk { get; set; }
}
