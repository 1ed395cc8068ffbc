/*
 * Runs the shared line layout across, along axis 0.
 */
namespace MorvathStudio.Engine.UI;

public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    internal override int Axis => 0;
}
