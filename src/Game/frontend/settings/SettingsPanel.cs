using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.UI.Settings;

/// <summary>
/// The settings screen. It holds one layout per platform and always shows the touch layout, which keys and pads
/// also walk through the panel framework's navigation.
/// </summary>
public sealed class SettingsPanel : UIPanel
{
    public SettingsPanelPlatform? mobilePlatform;
    public SettingsPanelPlatform? pcPlatform;
    public SettingsPanelPlatform? consolePlatform;

    /// <summary>Opens the settings; the menus' Settings buttons call this.</summary>
    public void Show() => GameObject.SetActive(true);

    protected override void OnEnable()
    {
        base.OnEnable();
        mobilePlatform?.GameObject.SetActive(false);
        pcPlatform?.GameObject.SetActive(false);
        mobilePlatform?.GameObject.SetActive(true);
    }

    protected override void OnDisable()
    {
        mobilePlatform?.GameObject.SetActive(false);
        base.OnDisable();
    }
}
