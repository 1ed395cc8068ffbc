using System.Numerics;
using MorvathStudio.Engine.Mathematics;

namespace MorvathStudio.Engine.Graphics;

/// <summary>
/// A flat picture at the object: an image from the content folder (a plain coloured rectangle when none is
/// given), <see cref="size"/> world units across, tinted by <see cref="color"/>. A billboard always faces
/// the camera; otherwise it lies in the object's x-y plane, facing along its forward.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    /// <summary>Content path of the image ("textures/flag.png"); empty for a plain rectangle.</summary>
    [Content.ContentFile]
    public string texture = string.Empty;
    public Vector2 size = Vector2.One;
    public Color color = Color.White;
    public bool billboard = true;
}
