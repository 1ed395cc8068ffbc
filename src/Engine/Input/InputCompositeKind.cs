namespace MorvathStudio.Engine.Input;

/// <summary>
/// Bindings made of parts: "2DVector" (up, down, left, right buttons as one vector), "1DAxis" (negative and
/// positive as one float) and "OneModifier" (binding counts only while modifier is held).
/// </summary>
public enum InputCompositeKind
{
    None,
    TwoDVector,
    OneDAxis,
    OneModifier,
}
