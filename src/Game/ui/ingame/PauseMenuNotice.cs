using MorvathStudio.Engine.Input;

namespace MorvathStudio.Corvane.UI;

/// <summary>The listeners of the pause menu's paused notice, one set per world.</summary>
public sealed class PauseMenuNotice
{
    public CallbackList<bool> Listeners { get; } = new();
}
