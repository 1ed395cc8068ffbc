using MorvathStudio.Engine.Content;
using MorvathStudio.Engine.Director;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.Cinematics;

/// <summary>Turns the end of the timeline on its object into a wired event that receives the director.</summary>
public sealed class CinematicEvents : Component
{
    public WiredEvent<TimelineDirector> onCinematicFinished = new();

    [NonSerialized] public TimelineDirector? director;

    public void DirectorStopped(TimelineDirector stopped) => onCinematicFinished.Invoke(stopped);

    protected override void Start()
    {
        director = GetComponent<TimelineDirector>();
        if (director is not null)
        {
            director.Stopped += DirectorStopped;
        }
    }

    protected override void OnDestroy()
    {
        if (director is not null)
        {
            director.Stopped -= DirectorStopped;
        }
    }
}
