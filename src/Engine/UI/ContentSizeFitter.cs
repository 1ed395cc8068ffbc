using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Engine.UI;

/// <summary>Sizes its rectangle to its content (a layout group's children, or a text) on each chosen axis.</summary>
public sealed class ContentSizeFitter : Component
{
    public FitMode horizontalFit = FitMode.Unconstrained;
    public FitMode verticalFit = FitMode.Unconstrained;

    protected override void OnEnable() => UiSystem.MarkDirtyCurrent();
}
