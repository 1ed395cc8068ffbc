using MorvathStudio.Corvane.BattleSystem.Traits;
using MorvathStudio.Engine.Content;

namespace MorvathStudio.Corvane.UI;

/// <summary>Trait pictures by trait type, with a default for types it does not list.</summary>
[Serializable]
public sealed class TraitIconData
{
    [ContentFile]
    public string defaultIcon = string.Empty;
    public List<TraitIconPair> buffIconPairs = [];

    public string GetTraitIcon(TraitsType type) => buffIconPairs.Find(pair => pair.traitsType == type)?.traitSprite ?? defaultIcon;
}
