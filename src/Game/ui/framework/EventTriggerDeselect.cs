using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.UI;

namespace MorvathStudio.Corvane.UI;

/// <summary>Runs its event trigger's deselect calls when the control is hidden, as if it had lost the selection.</summary>
public sealed class EventTriggerDeselect : Component
{
    [NonSerialized] private EventTrigger? eventTrigger;

    protected override void Awake() => eventTrigger = GetComponent<EventTrigger>();

    protected override void OnDisable() => eventTrigger?.OnDeselect(null);
}
