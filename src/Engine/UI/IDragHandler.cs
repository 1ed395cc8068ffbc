namespace MorvathStudio.Engine.UI;

/// <summary>Called by the event system when the pointer moves during a drag.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
