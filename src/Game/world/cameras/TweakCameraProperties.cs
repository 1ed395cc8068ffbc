/*
 * Awake looks up the virtual camera on the same object once, and SetFOV writes the given value to
 * its lens, doing nothing when none was found.
 */
using MorvathStudio.Engine.Cameras;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.Game.Realtime.Cameras;

/// <summary>For wired events: sets its virtual camera's field of view.</summary>
public class TweakCameraProperties : Component
{
    [NonSerialized] private VirtualCamera? virtualCamera;

    public void SetFOV(float fov)
    {
        if (virtualCamera is not null)
        {
            virtualCamera.lens.fieldOfView = fov;
        }
    }

    protected override void Awake() => virtualCamera = GetComponent<VirtualCamera>();
}
