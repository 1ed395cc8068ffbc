namespace MorvathStudio.Corvane.UI;

/// <summary>The open panels of one world, oldest first; the world outlives its scenes, so the stack does too.</summary>
public sealed class PanelStack
{
    public List<UIPanel> Panels { get; } = [];
}
