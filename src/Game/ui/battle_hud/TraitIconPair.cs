/*
 * One entry of TraitIconData's list, where the first match for a type wins.
 */
using MorvathStudio.Corvane.BattleSystem.Traits;
using MorvathStudio.Engine.Content;

namespace MorvathStudio.Corvane.UI;

[Serializable]
public sealed class TraitIconPair
{
    public TraitsType traitsType;
    [ContentFile]
    public string traitSprite = string.Empty;
}
