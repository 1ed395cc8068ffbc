namespace MorvathStudio.Engine.UI;

/// <summary>Called by the event system when the pointer leaves the object and its children.</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData eventData);
}
