using MorvathStudio.Engine.Input;

namespace MorvathStudio.Corvane.UI.Settings;

/// <summary>The listeners of the stick-orientation change, one set per world.</summary>
public sealed class JoystickOrientationNotice
{
    public CallbackList<bool> Listeners { get; } = new();
}
