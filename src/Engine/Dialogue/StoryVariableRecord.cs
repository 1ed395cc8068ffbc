namespace MorvathStudio.Engine.Dialogue;

/// <summary>One story variable in a save: its name, its kind ("bool", "int" or "string") and its value as text.</summary>
[Serializable]
public sealed class StoryVariableRecord
{
    public string? name;
    public string? kind;
    public string? value;
}
