using MorvathStudio.Engine.Cameras;

namespace MorvathStudio.Engine.Director;

/// <summary>A camera clip: the virtual camera (a scene path) and, when it rides a dolly path, where it goes along it.</summary>
public sealed class CameraClipBehaviour : ClipBehaviour
{
    public string camera = string.Empty;

    /// <summary>Start and end of the ride in the camera's path units; equal values leave the camera's position alone.</summary>
    public float pathFrom;
    public float pathTo;

    [NonSerialized]
    public VirtualCamera? resolved;

    public override void OnGraphBuilt(TimelinePlayback playback)
    {
        ArgumentNullException.ThrowIfNull(playback);
        resolved = playback.Resolve(camera)?.GetComponent<VirtualCamera>();
    }
}
