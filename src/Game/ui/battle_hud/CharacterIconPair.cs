using MorvathStudio.Engine.Content;

[Serializable]
public sealed class CharacterIconPair
{
    /// <summary>A character id or the start of one ("Party/Dador", "Party/").</summary>
    public string character = string.Empty;
    [ContentFile]
    public string characterSprite = string.Empty;
}
