using System.Globalization;
using MorvathStudio.Engine.UI;
using MorvathStudio.Library.Localization;

namespace MorvathStudio.Corvane.UI.Settings;

/// <summary>
/// A bus volume slider: shows the stored volume as a share of the slider's maximum and as a yellow percentage after
/// the bus's name, and sets the bus at once when moved.
/// </summary>
public sealed class VolumeControl : ControlBase
{
    public enum VolumeControlBuss
    {
        VRN = 0,
        SoundEffect = 1,
        UI = 2,
        Ambiance = 3,
        Music = 4,
        Master = 5,
    }

    // ColorConsts.SelectedYellow as RRGGBB.
    private const string SelectedYellowHex = "F9C710";

    public string label = string.Empty;
    public Text? labelAndValue;
    public Slider? slider;
    public VolumeControlBuss bussType;

    [NonSerialized] private LocalizationManager? localization;
    [NonSerialized] private Action? languageChanged;

    /// <summary>The value part of the text: the rounded percentage in the colour tag, with the language's own spacing and order.</summary>
    public static string ValueText(float sliderValue, float maximum, SystemLanguage language)
    {
        var percent = (int)Math.Round(sliderValue * 100f / (maximum > 0f ? maximum : 1f), MidpointRounding.ToEven);
        var p = percent.ToString(CultureInfo.InvariantCulture);
        var tail = language switch
        {
            SystemLanguage.Turkish => ">  %" + p + "</color>",
            SystemLanguage.French or SystemLanguage.German or SystemLanguage.Spanish or SystemLanguage.SpanishLatinAmerica => ">  " + p + " %</color>",
            _ => ">  " + p + "%</color>",
        };
        return "<color=#" + SelectedYellowHex + tail;
    }

    public override void SetupValues()
    {
        if (slider is null)
        {
            return;
        }

        slider.SetValueWithoutNotify(SettingsValues.GetVolumeValue(bussType) * slider.maxValue);
        WriteText();
    }

    public void OnValueChange(float sliderValue)
    {
        WriteText();
        if (slider is not null && slider.maxValue > 0f)
        {
            SettingsValues.SetVolumeValue(bussType, sliderValue / slider.maxValue);
        }
    }

    protected override void Start()
    {
        localization = LocalizationManager.Instance;
        languageChanged = WriteText;
        localization.OnLanguageChange += languageChanged;
    }

    protected override void OnDestroy()
    {
        if (localization is { IsDestroyed: false } && languageChanged is not null)
        {
            localization.OnLanguageChange -= languageChanged;
        }

        base.OnDestroy();
    }

    private void WriteText()
    {
        if (labelAndValue is null || slider is null)
        {
            return;
        }

        var texts = LocalizationManager.Instance;
        labelAndValue.Value = texts.GetString(label) + ValueText(slider.Value, slider.maxValue, texts.currentLanguage);
    }
}
