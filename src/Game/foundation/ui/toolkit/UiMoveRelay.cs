using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.UI;

namespace MorvathStudio.Library.UI.Toolkit;

/// <summary>Hands the event system's navigation moves on this object to the library's move handlers on it (scroll-list buttons).</summary>
public sealed class UiMoveRelay : Component, IMoveHandler
{
    [NonSerialized] private readonly List<Surface.IMoveHandler> handlers = [];

    public void OnMove(AxisEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        handlers.Clear();
        GameObject.GetComponents(handlers);
        foreach (var handler in handlers)
        {
            handler.OnMoveInput(eventData.MoveVector);
        }
    }
}
