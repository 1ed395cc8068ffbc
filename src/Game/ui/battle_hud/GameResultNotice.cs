using MorvathStudio.Engine.Input;

namespace MorvathStudio.Corvane.UI;

/// <summary>The listeners of the result screen's hand-over, held by the world.</summary>
public sealed class GameResultNotice
{
    public CallbackList<bool> Listeners { get; } = new();
}
