using MorvathStudio.Engine.Director;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.Cinematics.CharacterPosition;

/// <summary>
/// A character-position clip: either a ride along <see cref="path"/> (the heading turning from the character's own to
/// the path's over <see cref="easyInDuration"/>, plus <see cref="rotation"/> half-turns), or a go-to command to
/// <see cref="gotToPosition"/> (placed at once when <see cref="instant"/>, else walked or run to).
/// </summary>
public sealed class CharacterPositionBehaviour : ClipBehaviour
{
    /// <summary>Scene path of the <see cref="CustomPath"/>.</summary>
    public string path = string.Empty;
    public PathMovement pathMovement = PathMovement.EaseInOut;
    public float easyInDuration;
    public float rotation;
    public bool isGoToCommand;

    /// <summary>Scene path of the place to go to.</summary>
    public string gotToPosition = string.Empty;
    public bool instant;
    public bool run;

    [NonSerialized] public CustomPath? resolvedPath;
    [NonSerialized] public Transform? resolvedGoTo;

    public override void OnGraphBuilt(TimelinePlayback playback)
    {
        ArgumentNullException.ThrowIfNull(playback);
        if (isGoToCommand)
        {
            resolvedGoTo = playback.Resolve(gotToPosition)?.Transform;
        }
        else
        {
            resolvedPath = playback.Resolve(path)?.GetComponent<CustomPath>();
        }
    }

    public float Movement(float s) => pathMovement == PathMovement.Linear ? s : s * s * (3f - (2f * s));
}
