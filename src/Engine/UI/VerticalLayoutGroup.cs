namespace MorvathStudio.Engine.UI;

/// <summary>Stacks its children from the top down.</summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    internal override int Axis => 1;
}
