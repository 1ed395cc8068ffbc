namespace MorvathStudio.Engine.UI;

/// <summary>What an event carries; a handler may mark it used so that later handlers of the same event can tell.</summary>
public class BaseEventData
{
    public BaseEventData(EventSystem? eventSystem) => EventSystem = eventSystem;

    public EventSystem? EventSystem { get; }

    public bool Used { get; private set; }

    public Objects.GameObject? SelectedObject => EventSystem?.CurrentSelectedGameObject;

    public void Use() => Used = true;

    public void Reset() => Used = false;
}
