using MorvathStudio.Engine.UI;

namespace MorvathStudio.Corvane.UI.Settings;

/// <summary>The settings toggle that keeps the movement stick in place; read at the stick's next touch.</summary>
public sealed class LockJoyStick : ControlBase
{
    public Toggle? toggle;

    public override void SetupValues() => toggle?.SetIsOnWithoutNotify(SettingsValues.GetLockJoystick());

    public void OnValueChange(bool value) => SettingsValues.SetLockJoystick(value);
}
