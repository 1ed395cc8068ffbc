using MorvathStudio.Engine.Mathematics;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.UI;

/// <summary>One story's look of the main menu: the objects that belong to it and its colours.</summary>
[Serializable]
public sealed class MainMenuLookInfo
{
    public List<GameObject> switchingObjects = [];
    public Color backgroundColor = new(0.1f, 0.13f, 0.19f);
    public Color fogColor = new(1f, 1f, 1f);

    public IReadOnlyList<GameObject> SwitchingObjects => switchingObjects;

    public Color FogColor => fogColor;
}
