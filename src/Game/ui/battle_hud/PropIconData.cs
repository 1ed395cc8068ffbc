using MorvathStudio.Engine.Content;

namespace MorvathStudio.Corvane.UI;

/// <summary>Prop pictures by the prop's scene object name, with a default for names it does not list.</summary>
[Serializable]
public sealed class PropIconData
{
    [ContentFile]
    public string defaultIcon = string.Empty;
    public List<PropIconPair> propIconPairs = [];

    public string GetPropIcon(string propAlias) =>
        propIconPairs.Find(pair => string.Equals(pair.propALias, propAlias, StringComparison.Ordinal))?.propSprite ?? defaultIcon;
}
