using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Engine.UI;

/// <summary>Clips everything under its object to its rectangle, for drawing and for pointer hits.</summary>
public sealed class Mask : Component
{
    /// <summary>Whether the graphic on the mask's own object is drawn too.</summary>
    public bool showMaskGraphic = true;

    protected override void OnEnable() => UiSystem.MarkDirtyCurrent();

    protected override void OnDisable() => UiSystem.MarkDirtyCurrent();
}
