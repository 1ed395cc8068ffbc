namespace MorvathStudio.Engine.UI;

/// <summary>Called by the event system when the button comes up after going down over the object.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
