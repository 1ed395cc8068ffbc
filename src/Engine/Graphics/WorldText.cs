using MorvathStudio.Engine.Mathematics;

namespace MorvathStudio.Engine.Graphics;

/// <summary>
/// Text placed in the world, centred on the object; <see cref="size"/> is the font size (an em) in world units.
/// A billboard faces the camera; otherwise the text lies in the object's x-y plane, readable to a viewer
/// looking along the object's forward.
/// </summary>
public sealed class WorldText : Renderer
{
    public string text = string.Empty;
    public float size = 0.5f;
    public Color color = Color.White;
    public bool billboard = true;
}
