/*
 * Names the stages that InputCallbackContext reports to an action's handlers.
 */
namespace MorvathStudio.Engine.Input;

public enum InputActionPhase
{
    Disabled,
    Waiting,
    Started,
    Performed,
    Canceled,
}
