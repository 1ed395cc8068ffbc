namespace MorvathStudio.Engine.Input;

/// <summary>What an action reports: a button (pressed or not), one float value, or a 2D vector.</summary>
public enum InputActionType
{
    Button,
    Value,
    Vector2,
}
