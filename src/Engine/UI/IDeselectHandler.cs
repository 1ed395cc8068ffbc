namespace MorvathStudio.Engine.UI;

/// <summary>Called by the event system when the object stops being the current selection.</summary>
public interface IDeselectHandler
{
    void OnDeselect(BaseEventData eventData);
}
