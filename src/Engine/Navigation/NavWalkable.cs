using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Engine.Navigation;

/// <summary>
/// Marks the colliders of its object and its children as ground to walk on (floors, steps, ramps): the scene's
/// <see cref="NavSurface"/> bakes the tops of them into its grid.
/// </summary>
public sealed class NavWalkable : Component
{
}
