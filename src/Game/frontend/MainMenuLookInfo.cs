using MorvathStudio.Engine.Graphics;
using MorvathStudio.Engine.Mathematics;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.UI;

/// <summary>One story's look of the main menu: the objects that belong to it, its sky, sun and colours.</summary>
[Serializable]
public sealed class MainMenuLookInfo
{
    public List<GameObject> switchingObjects = [];
    public Color backgroundColor = new(0.1f, 0.13f, 0.19f);
    public Color fogColor = new(1f, 1f, 1f);
    public Material? skybox;
    public Light? sunSource;
    public Color realtimeShadowColor = new(0.42f, 0.478f, 0.627f);

    public IReadOnlyList<GameObject> SwitchingObjects => switchingObjects;

    public Material? Skybox => skybox;

    public Light? SunSource => sunSource;

    public Color RealtimeShadowColor => realtimeShadowColor;

    public Color FogColor => fogColor;
}
