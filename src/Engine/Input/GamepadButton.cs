namespace MorvathStudio.Engine.Input;

/// <summary>Pad buttons by their place on the standard layout (south is the bottom face button).</summary>
public enum GamepadButton
{
    ButtonSouth,
    ButtonEast,
    ButtonWest,
    ButtonNorth,
    LeftShoulder,
    RightShoulder,
    Start,
    Select,
    LeftStickPress,
    RightStickPress,
    DpadUp,
    DpadDown,
    DpadLeft,
    DpadRight,
}
