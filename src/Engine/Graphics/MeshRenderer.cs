namespace MorvathStudio.Engine.Graphics;

/// <summary>Draws a built-in mesh with the object's world placement, shaded by its own material.</summary>
public sealed class MeshRenderer : Renderer
{
    public PrimitiveMesh mesh = PrimitiveMesh.Box;
    public Material material = new();

    /// <summary>The material, created when a content file left it empty.</summary>
    public Material Material
    {
        get => material ??= new Material();
        set => material = value ?? new Material();
    }
}
