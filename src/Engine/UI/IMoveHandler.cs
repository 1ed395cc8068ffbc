namespace MorvathStudio.Engine.UI;

/// <summary>Called by the event system when a navigation move is pressed while the object is selected.</summary>
public interface IMoveHandler
{
    void OnMove(AxisEventData eventData);
}
