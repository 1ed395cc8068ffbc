/*
 * Passes an entry's events straight to wired calls and drops the event data, so a handler learns
 * that something happened but not which pointer or device caused it. Nothing is remembered between
 * calls.
 */
using MorvathStudio.Engine.Content;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.UI;

namespace MorvathStudio.Corvane.UI;

/// <summary>Forwards a list entry's selection, submit and pointer events to wired calls; hiding the entry counts as deselecting it.</summary>
public sealed class ScrollListMenuButton : Component, ISelectHandler, IDeselectHandler, ISubmitHandler, IPointerEnterHandler, IPointerClickHandler
{
    public WiredEvent onSelected = new();
    public WiredEvent onDeselected = new();
    public WiredEvent onPointerEnter = new();
    public WiredEvent onPointerClick = new();
    public WiredEvent onSubmit = new();

    public void OnSelect(BaseEventData eventData) => onSelected.Invoke();

    public void OnDeselect(BaseEventData eventData) => onDeselected.Invoke();

    public void OnSubmit(BaseEventData eventData) => onSubmit.Invoke();

    public void OnPointerEnter(PointerEventData eventData) => onPointerEnter.Invoke();

    public void OnPointerClick(PointerEventData eventData) => onPointerClick.Invoke();

    /// <summary>
    /// An entry hidden after losing the selection raises this again, so wired calls must tolerate
    /// repeats.
    /// </summary>
    protected override void OnDisable() => onDeselected.Invoke();
}
