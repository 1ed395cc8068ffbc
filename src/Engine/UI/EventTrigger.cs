/*
 * Turns event system calls into wired ones: each handler method maps its callback to one
 * EventTriggerType and passes it to Run, which walks the triggers list and invokes the entries of
 * that type. The event data is dropped on the way, so it does not reach the wired calls.
 * ExecuteEvents matches handlers by interface, so an enabled trigger counts as a handler for these
 * events even when no entry matches, and GetEventHandler stops at its object instead of going on
 * to a parent.
 */
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Engine.UI;

/// <summary>Runs the wired calls of its authored entries when its object receives the matching event.</summary>
public sealed class EventTrigger : Component,
    IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler,
    ISelectHandler, IDeselectHandler, ISubmitHandler, ICancelHandler, IMoveHandler
{
    public List<EventTriggerEntry> triggers = [];

    public void OnPointerEnter(PointerEventData eventData) => Run(EventTriggerType.PointerEnter);

    public void OnPointerExit(PointerEventData eventData) => Run(EventTriggerType.PointerExit);

    public void OnPointerDown(PointerEventData eventData) => Run(EventTriggerType.PointerDown);

    public void OnPointerUp(PointerEventData eventData) => Run(EventTriggerType.PointerUp);

    public void OnPointerClick(PointerEventData eventData) => Run(EventTriggerType.PointerClick);

    public void OnBeginDrag(PointerEventData eventData) => Run(EventTriggerType.BeginDrag);

    public void OnDrag(PointerEventData eventData) => Run(EventTriggerType.Drag);

    public void OnEndDrag(PointerEventData eventData) => Run(EventTriggerType.EndDrag);

    public void OnScroll(PointerEventData eventData) => Run(EventTriggerType.Scroll);

    public void OnSelect(BaseEventData eventData) => Run(EventTriggerType.Select);

    /// <summary>Also called without event data when code deselects on the control's behalf.</summary>
    public void OnDeselect(BaseEventData? eventData) => Run(EventTriggerType.Deselect);

    public void OnSubmit(BaseEventData eventData) => Run(EventTriggerType.Submit);

    public void OnCancel(BaseEventData eventData) => Run(EventTriggerType.Cancel);

    public void OnMove(AxisEventData eventData) => Run(EventTriggerType.Move);

    /// <summary>
    /// Entries run in list order, and several with the same type all run. An exception that leaves
    /// Invoke skips the entries after it.
    /// </summary>
    private void Run(EventTriggerType type)
    {
        for (var i = 0; i < triggers.Count; i++)
        {
            if (triggers[i].eventID == type)
            {
                triggers[i].callback.Invoke();
            }
        }
    }
}
