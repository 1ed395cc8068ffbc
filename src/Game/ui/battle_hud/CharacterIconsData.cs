using MorvathStudio.Engine.Content;

/// <summary>Portraits by character id: the first pair whose id is a prefix of the given one wins.</summary>
[Serializable]
public sealed class CharacterIconsData
{
    [ContentFile]
    public string defaultIcon = string.Empty;
    public List<CharacterIconPair> characterIconPairs = [];

    public string GetCharacterIcon(string characterId) => Find(characterId)?.characterSprite ?? defaultIcon;

    public string GetCharacterShortID(string characterId) => Find(characterId)?.character ?? characterId;

    private CharacterIconPair? Find(string characterId) => characterIconPairs.Find(pair =>
        (characterId ?? string.Empty).StartsWith(pair.character, StringComparison.Ordinal));
}
