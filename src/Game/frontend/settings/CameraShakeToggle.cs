using MorvathStudio.Engine.UI;

namespace MorvathStudio.Corvane.UI.Settings;

/// <summary>The settings toggle for camera shake; impulse sources read it each time they are switched on.</summary>
public sealed class CameraShakeToggle : ControlBase
{
    public Toggle? toggle;

    public override void SetupValues() => toggle?.SetIsOnWithoutNotify(SettingsValues.GetCameraShakeEnabled());

    public void OnValueChange(bool value) => SettingsValues.SetCameraShakeEnabled(value);
}
