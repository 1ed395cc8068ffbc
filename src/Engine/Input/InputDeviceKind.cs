/*
 * Tells devices apart for control paths and control schemes.
 */
namespace MorvathStudio.Engine.Input;

public enum InputDeviceKind
{
    Keyboard,
    Mouse,
    Gamepad,
    Touchscreen,
}
