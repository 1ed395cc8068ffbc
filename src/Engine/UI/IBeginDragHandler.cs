namespace MorvathStudio.Engine.UI;

/// <summary>Called by the event system when the pointer moved past the drag threshold with the button down.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
