using MorvathStudio.Corvane.UI.Settings;
using MorvathStudio.Engine.Cameras;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.Game.Realtime.Cameras;

/// <summary>Shakes the view each time it is enabled, unless the player switched camera shake off.</summary>
public class CameraImpulseSourceWhenEnabled : Component
{
    public CameraImpulseSource? impulseSource;
    public float force = 1f;

    protected override void OnEnable()
    {
        if (SettingsValues.GetCameraShakeEnabled())
        {
            impulseSource?.GenerateImpulse(force);
        }
    }
}
