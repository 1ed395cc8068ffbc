using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Engine.Graphics;

/// <summary>
/// Something the desktop draws. A renderer is listed in the world's <see cref="RenderRegistry"/> while it
/// is enabled and its object active, so drawing walks the registry instead of the hierarchy.
/// </summary>
public abstract class Renderer : Component
{
    /// <summary>The registry this renderer is listed in while enabled.</summary>
    protected RenderRegistry? Registry { get; private set; }

    /// <summary>This renderer's index in its registry list, -1 while not listed.</summary>
    internal int RegistrySlot { get; set; } = -1;

    protected override void OnEnable()
    {
        Registry = World.Services.Get<RenderRegistry>();
        Registry.Add(this);
    }

    protected override void OnDisable()
    {
        Registry?.Remove(this);
        Registry = null;
    }
}
