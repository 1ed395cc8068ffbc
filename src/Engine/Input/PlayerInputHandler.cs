using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Engine.Input;

/// <summary>
/// One entry of the player input's handler list: the action ("Map/Action") and the public method, taking an
/// <see cref="InputCallbackContext"/>, of a component on the target object that gets its phases.
/// </summary>
[Serializable]
public sealed class PlayerInputHandler
{
    public string action = string.Empty;
    public GameObject? target;
    public string method = string.Empty;
}
