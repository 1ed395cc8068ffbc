using MorvathStudio.Engine.Cameras;
using MorvathStudio.Engine.Director;
using MorvathStudio.Engine.Graphics;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.Cinematics;

/// <summary>Binds scene objects and the camera to a timeline's tracks by name, as the cinematics do.</summary>
public static class CinematicUtils
{
    /// <summary>The name every timeline gives its camera track.</summary>
    public const string CAMERA_TRACK = "Vistacam Track";

    /// <summary>Binds the object to the first track of that name; nothing when the timeline has none.</summary>
    public static void BindTimelineObject(TimelineDirector director, GameObject target, string trackName) => director.SetBinding(trackName, target);

    /// <summary>Binds the camera's virtual-camera brain to the first track of that name; nothing when the camera has no brain.</summary>
    public static void BindTimelineCameraBrain(TimelineDirector director, Camera? camera, string trackName)
    {
        if (camera?.GetComponent<CameraBrain>() is { } brain)
        {
            director.SetBinding(trackName, brain);
        }
    }
}
