/*
 * Pairs one event type with the wired calls EventTrigger runs for it.
 */
using MorvathStudio.Engine.Content;

namespace MorvathStudio.Engine.UI;

[Serializable]
public sealed class EventTriggerEntry
{
    public EventTriggerType eventID;
    public WiredEvent callback = new();
}
