using MorvathStudio.Engine.Content;

namespace MorvathStudio.Corvane.UI;

[Serializable]
public sealed class PropIconPair
{
    /// <summary>A prop's scene object name, matched exactly.</summary>
    public string propALias = string.Empty;
    [ContentFile]
    public string propSprite = string.Empty;
}
