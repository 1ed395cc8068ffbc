using MorvathStudio.Corvane.Input;
using MorvathStudio.Engine;
using MorvathStudio.Engine.Input;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.UI;

/// <summary>
/// The base of the parts of a screen that look different with keys or a pad than with touch: refreshed when enabled
/// and on every notice that the player's input changed, from the control-scheme flags as they stand then.
/// </summary>
public abstract class PcDisplayToggle : Component
{
    [NonSerialized] private Action<InputUser, InputUserChange, InputDevice?>? userChanged;

    protected static bool IsPc => InputManager.IsKeyboardInUse || InputManager.IsControllerInUse;

    protected abstract void Refresh();

    protected override void Awake()
    {
        userChanged = (_, _, _) => Refresh();
        InputSystem.Current.UserChanged += userChanged;
    }

    protected override void OnEnable() => Refresh();

    protected override void OnDestroy()
    {
        if (GameObject.Scene?.World is not null)
        {
            InputSystem.Current.UserChanged -= userChanged;
        }
    }
}
