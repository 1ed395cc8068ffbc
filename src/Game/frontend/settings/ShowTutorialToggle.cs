using MorvathStudio.Engine.UI;

namespace MorvathStudio.Corvane.UI.Settings;

/// <summary>The settings toggle for tutorials; read when the next tutorial would start.</summary>
public sealed class ShowTutorialToggle : ControlBase
{
    public Toggle? toggle;

    public override void SetupValues() => toggle?.SetIsOnWithoutNotify(SettingsValues.GetShouldShowTutorial());

    public void OnValueChange(bool value) => SettingsValues.SetShouldShowTutorial(value);
}
