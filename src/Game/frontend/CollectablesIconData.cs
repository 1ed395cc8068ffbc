namespace MorvathStudio.Corvane.UI;

/// <summary>The pictures of the lore items: the first pair whose id is the item's title key or text key wins.</summary>
[Serializable]
public sealed partial class CollectablesIconData
{
    public List<CollectablesIconPair> collectablesIconPairs = [];

    public CollectablesIconPair? GetPair(string? titleKey, string? descKey) =>
        collectablesIconPairs.Find(p => p is not null && p.id.Length > 0 && (p.id == titleKey || p.id == descKey));

    public string? GetThumbnail(string? titleKey, string? descKey) =>
        GetPair(titleKey, descKey) is { } pair ? (string.IsNullOrEmpty(pair.thumbnail) ? pair.background : pair.thumbnail) : null;

    public string? GetBackgroundImage(string? titleKey, string? descKey) => GetPair(titleKey, descKey)?.background;
}
