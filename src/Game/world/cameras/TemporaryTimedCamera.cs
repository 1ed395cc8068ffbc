using System.Collections;
using MorvathStudio.Engine.Cameras;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Timing;

namespace MorvathStudio.Corvane.Game.Realtime.Cameras;

/// <summary>For wired events and timelines: takes the view for a while, above everything but the battle camera.</summary>
public class TemporaryTimedCamera : Component
{
    public const int TimedPriority = 5000;

    public float duration = 2f;

    public void Activate()
    {
        if (GetComponent<VirtualCamera>() is { } camera)
        {
            StartRoutine(Hold(camera));
        }
    }

    private IEnumerator Hold(VirtualCamera camera)
    {
        camera.priority = TimedPriority;
        yield return new WaitSeconds(duration);
        camera.priority = 0;
    }
}
