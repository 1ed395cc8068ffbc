using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Engine.UI;

/// <summary>Overrides the sizes a layout group asks of its object; a negative value leaves that size to the object's content.</summary>
public sealed class LayoutElement : Component
{
    public bool ignoreLayout;
    public float minWidth = -1f;
    public float minHeight = -1f;
    public float preferredWidth = -1f;
    public float preferredHeight = -1f;
    public float flexibleWidth = -1f;
    public float flexibleHeight = -1f;

    protected override void OnEnable() => UiSystem.MarkDirtyCurrent();

    protected override void OnDisable() => UiSystem.MarkDirtyCurrent();
}
