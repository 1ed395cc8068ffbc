namespace MorvathStudio.Engine.UI;

/// <summary>Called by the event system when the button comes up over the object it went down on.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
