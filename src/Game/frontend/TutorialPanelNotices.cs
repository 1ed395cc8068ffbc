using MorvathStudio.Engine.Input;

namespace MorvathStudio.Corvane.UI.Tutorial;

/// <summary>The listeners of the tutorial panels' pause and start notices, one set per world.</summary>
public sealed class TutorialPanelNotices
{
    public CallbackList<bool> Paused { get; } = new();

    public CallbackList<TutorialPanel> TutorialSet { get; } = new();
}
