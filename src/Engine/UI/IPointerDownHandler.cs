namespace MorvathStudio.Engine.UI;

/// <summary>Called by the event system when the primary button goes down over the object.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
