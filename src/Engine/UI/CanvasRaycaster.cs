using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Engine.UI;

/// <summary>Lets pointers hit its canvas's graphics; a canvas without one, or with it switched off, lets every pointer through.</summary>
public sealed class CanvasRaycaster : Component
{
    /// <summary>Skips graphics whose back faces the screen (negative scale).</summary>
    public bool ignoreReversedGraphics = true;
}
