namespace MorvathStudio.Corvane.Debugging;

/// <summary>The debugging panel's free slider value for the world's run.</summary>
public sealed class DebugSliderValue
{
    public float SliderValue { get; set; } = 1f;
}
