using MorvathStudio.Engine.Content;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Engine.Tests.Content;

/// <summary>Raises its own event from the method the event is wired to.</summary>
public sealed class ProbeEcho : Component
{
    public WiredEvent onEcho = new();
    public WiredEvent<int> onValue = new();

    public int Echoes { get; private set; }

    public void Echo()
    {
        Echoes++;
        onEcho.Invoke();
    }

    public void EchoValue(int value)
    {
        Echoes++;
        onValue.Invoke(value);
    }
}
