namespace MorvathStudio.Engine.UI;

/// <summary>Called by the event system when the pointer comes over the object or one of its children.</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
