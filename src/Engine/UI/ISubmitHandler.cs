namespace MorvathStudio.Engine.UI;

/// <summary>Called by the event system when submit is pressed while the object is selected.</summary>
public interface ISubmitHandler
{
    void OnSubmit(BaseEventData eventData);
}
