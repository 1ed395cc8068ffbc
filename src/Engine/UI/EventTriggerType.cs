/*
 * Names the events an EventTrigger entry can wait for, one per handler method.
 */
namespace MorvathStudio.Engine.UI;

public enum EventTriggerType
{
    PointerEnter,
    PointerExit,
    PointerDown,
    PointerUp,
    PointerClick,
    Drag,
    Scroll,
    Select,
    Deselect,
    Move,
    BeginDrag,
    EndDrag,
    Submit,
    Cancel,
}
