namespace MorvathStudio.Engine.Navigation;

/// <summary>The world's navigation state: the walkable surface of the scene, when it has one, and the agents walking.</summary>
public sealed class NavWorld
{
    private NavSurface? surface;

    internal List<NavAgent> Agents { get; } = [];

    /// <summary>The baked grid of the scene's surface (baked on first use); none in a scene without one.</summary>
    public NavGrid? Grid => surface is { IsActiveAndEnabled: true } ? surface.Bake() : null;

    public NavSurface? Surface => surface;

    internal void SetSurface(NavSurface? value) => surface = value;
}
