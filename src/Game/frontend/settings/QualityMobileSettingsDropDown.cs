namespace MorvathStudio.Corvane.UI.Settings;

/// <summary>The quality dropdown without the highest level.</summary>
public sealed class QualityMobileSettingsDropDown : QualitySettingsDropDown
{
    [NonSerialized] private readonly List<string> mobileLevels = ["low", "medium", "high"];

    public override List<string> GetQualityLevels() => mobileLevels;
}
