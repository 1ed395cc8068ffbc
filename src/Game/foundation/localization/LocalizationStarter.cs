using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Library.Localization;

/// <summary>
/// Loads the text tables of the stored (or device) language when its scene wakes, as the main menu does, so a
/// scene played on its own shows its texts.
/// </summary>
public sealed class LocalizationStarter : Component
{
    public LocalizationSettings localizationSettings = new();

    protected override void Awake() => LocalizationManager.Instance.InitializeLocalization(localizationSettings);
}
