/*
 * Tells a parameter that keeps its value from one a transition consumes.
 */
namespace MorvathStudio.Engine.UI;

public enum UiAnimatorParameterType
{
    Bool,
    Trigger,
}
