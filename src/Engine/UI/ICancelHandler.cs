namespace MorvathStudio.Engine.UI;

/// <summary>Called by the event system when cancel is pressed while the object is selected.</summary>
public interface ICancelHandler
{
    void OnCancel(BaseEventData eventData);
}
