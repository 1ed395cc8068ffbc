using MorvathStudio.Engine.Mathematics;

namespace MorvathStudio.Engine.Graphics;

/// <summary>A named colour property of a <see cref="Material"/>.</summary>
[Serializable]
public sealed class MaterialColor
{
    public string name = string.Empty;
    public Color value = Color.White;
}
