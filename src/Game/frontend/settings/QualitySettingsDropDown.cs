using MorvathStudio.Engine;
using MorvathStudio.Engine.Core;
using MorvathStudio.Engine.Graphics;

namespace MorvathStudio.Corvane.UI.Settings;

/// <summary>The quality level: applied at once (with the wind), stored as the player's choice, announced to the boat cameras and the water.</summary>
public class QualitySettingsDropDown : SettingsDropDown
{
    public const string QUALITY_LEVEL_PREFIX = "quality_level_";

    private static readonly EventKey<int> QualityEvent = new("Quality level listener");

    [NonSerialized] public List<string> qualityLevels = ["low", "medium", "high", "ultra_high"];

    public static event Action<int> OnQualityChanged
    {
        add => QualityEvent.InCurrentWorld.Add(value);
        remove => QualityEvent.InCurrentWorld.Remove(value);
    }

    public virtual List<string> GetQualityLevels() => qualityLevels;

    public override void SetOptions() => Fill(GetQualityLevels().Select(n => Localize(QUALITY_LEVEL_PREFIX + n)), QualityLevels.Of(World).Level);

    public override void OnValueSelected(int index)
    {
        // The level carries the wind ratio with it: 0 below level 2, else 1.
        QualityLevels.Of(World).Level = index;
        SettingsValues.SetQuality(index);
        QualityEvent.InCurrentWorld.Raise(index);
    }
}
