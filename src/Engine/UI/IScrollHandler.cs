namespace MorvathStudio.Engine.UI;

/// <summary>Called by the event system when the wheel turns over the object.</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEventData eventData);
}
