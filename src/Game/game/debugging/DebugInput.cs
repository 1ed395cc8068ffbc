using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.UI;

namespace MorvathStudio.Corvane.Debugging;

/// <summary>Holds the debug scene's canvases; no behaviour.</summary>
public sealed class DebugInput : Component
{
    public List<Canvas> uiCanvases = [];
}
