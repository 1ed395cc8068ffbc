/*
 * Connects two sliders and their labels to values held by world services, so the panel itself
 * stores neither. Awake copies the current values into the controls, and the two change handlers
 * write each new value to its label and its service. Sliders and labels are optional; a missing
 * one is skipped.
 */
using System.Globalization;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Platform;
using MorvathStudio.Engine.UI;

namespace MorvathStudio.Corvane.Debugging;

/// <summary>Two developer sliders: a free value kept for the run (read by nothing else) and the render scale.</summary>
public sealed class DebugUIPanel : Component
{
    public Slider? slider;
    public Text? text;
    public Slider? sliderScale;
    public Text? textScale;

    /// <summary>The free slider's value, 1 at start and kept across scenes.</summary>
    public static float SLIDER_VALUE
    {
        get => Values.SliderValue;
        set => Values.SliderValue = value;
    }

#pragma warning disable RS0030 // static forwarder to the running world
    /// <summary>
    /// Looked up on each access rather than cached, so the static property follows whichever world
    /// is current.
    /// </summary>
    private static DebugSliderValue Values => MorvathStudio.Engine.World.Current.Services.Get<DebugSliderValue>();
#pragma warning restore RS0030

    public void OnSliderValueChanged(float value)
    {
        SetText(text, value);
        SLIDER_VALUE = value;
    }

    public void OnSliderValueChangedScale(float value)
    {
        SetText(textScale, value);
        World.Services.Get<HostFacts>().RenderScale = value;
    }

    protected override void Awake()
    {
        // The controls start from the stored values and are set without notifying, so opening the
        // panel writes nothing back.
        var value = World.Services.Get<DebugSliderValue>().SliderValue;
        slider?.SetValueWithoutNotify(value);
        SetText(text, value);
        var scale = World.Services.Get<HostFacts>().RenderScale;
        if (sliderScale is not null)
        {
            // The limits are set before the value, so the scale is placed on a slider that already
            // runs from 0.1 to 2.
            sliderScale.minValue = 0.1f;
            sliderScale.maxValue = 2f;
            sliderScale.SetValueWithoutNotify(scale);
        }

        SetText(textScale, scale);
    }

    private static void SetText(Text? label, float value)
    {
        if (label is not null)
        {
            // The invariant culture keeps the point as decimal separator: 0.5 reads "0.5" in every
            // system language.
            label.Value = string.Format(CultureInfo.InvariantCulture, "{0}", value);
        }
    }
}
