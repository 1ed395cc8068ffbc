using MorvathStudio.Engine.Cameras;

namespace MorvathStudio.Engine.Director;

/// <summary>
/// Bound to a camera brain: each clip shows its virtual camera, overlapping clips blend from the earlier to the later
/// across the overlap, and a clip may move its camera along its dolly path from <c>pathFrom</c> to <c>pathTo</c>.
/// Outside every clip the brain goes back to its priorities.
/// </summary>
public sealed class CameraTrackType : TrackType
{
    public override string Name => "camera";

    public override bool AllowsOverlap => true;

    public override Type BindingType => typeof(CameraBrain);

    public override ClipBehaviour CreateClip() => new CameraClipBehaviour();

    public override TrackMixer CreateMixer() => new CameraTrackMixer();
}
