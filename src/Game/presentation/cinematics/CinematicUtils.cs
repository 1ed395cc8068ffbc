using MorvathStudio.Corvane.Game.Characters;
using MorvathStudio.Engine.Cameras;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Director;
using MorvathStudio.Engine.Graphics;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.Cinematics;

/// <summary>Binds scene objects, the camera and the characters to a timeline's tracks by name, as the cinematics do.</summary>
public static class CinematicUtils
{
    /// <summary>The name every timeline gives its camera track.</summary>
    public const string CAMERA_TRACK = "Vistacam Track";

    /// <summary>Binds the object to the first output of that stream name (ordinal); nothing when the timeline has none.</summary>
    public static void BindTimelineObject(TimelineDirector director, GameObject target, string trackName)
    {
        ArgumentNullException.ThrowIfNull(director);
        director.SetBinding(trackName, target);
    }

    /// <summary>Binds the camera's blending controller to the first output of that name; nothing when the camera has none.</summary>
    public static void BindTimelineVistacamBrain(TimelineDirector director, Camera? camera, string trackName)
    {
        ArgumentNullException.ThrowIfNull(director);
        if (camera?.GetComponent<CameraBrain>() is { } brain)
        {
            director.SetBinding(trackName, brain);
        }
    }

    /// <summary>The older name of <see cref="BindTimelineVistacamBrain"/>.</summary>
    public static void BindTimelineCameraBrain(TimelineDirector director, Camera? camera, string trackName) =>
        BindTimelineVistacamBrain(director, camera, trackName);

    /// <summary>
    /// Every track without a binding is bound to the first active registered character whose id ends with the track's
    /// name; a track that finds nobody is logged and plays unbound.
    /// </summary>
    public static void BindCharacters(TimelineDirector director)
    {
        ArgumentNullException.ThrowIfNull(director);
        var registry = director.World.Services.Get<CharacterRegistry>();
        foreach (var track in director.Tracks)
        {
            if (director.HasBinding(track))
            {
                continue;
            }

            if (registry.GetCharacter(track.Name, includeInactive: false) is { } character)
            {
                director.SetBinding(track, character.GetTransform().GameObject);
            }
            else
            {
                Log.Warning("Missing object in timeline " + track.Name);
            }
        }
    }

    /// <summary>The camera track with the main camera, then the characters.</summary>
    public static void BindAnimators(TimelineDirector director, Camera? mainCamera)
    {
        BindTimelineVistacamBrain(director, mainCamera, CAMERA_TRACK);
        BindCharacters(director);
    }
}
