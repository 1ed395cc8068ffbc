namespace MorvathStudio.Engine.UI;

/// <summary>Called by the event system when the button comes up after a drag.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
