namespace MorvathStudio.Engine.UI;

/// <summary>Called by the event system when the object becomes the current selection.</summary>
public interface ISelectHandler
{
    void OnSelect(BaseEventData eventData);
}
