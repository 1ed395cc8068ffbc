using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Engine.Content;
using MorvathStudio.Engine.Mathematics;

namespace MorvathStudio.Corvane.UI.BattleHud;

/// <summary>The picture of one marker: an image under the content folder (a plain square when empty) and its tint.</summary>
[Serializable]
public sealed class BuffSprite
{
    public BuffID buffID = BuffID.None;
    [ContentFile]
    public string texture = string.Empty;
    public Color color = Color.White;
}
