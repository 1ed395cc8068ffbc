namespace MorvathStudio.Engine.Input;

/// <summary>Which button prompts fit the pad: shapes (cross, circle, square, triangle) or letters.</summary>
public enum GamepadFamily
{
    Other,
    ShapeButtons,
}
