/*
 * Maps a control's selection state to the tint for its graphic. For picks the state's colour,
 * multiplies all four channels by colorMultiplier and limits each to the range 0 to 1.
 */
using MorvathStudio.Engine.Mathematics;

namespace MorvathStudio.Engine.UI;

/// <summary>The tints a control gives its target graphic in each state, times <see cref="colorMultiplier"/>.</summary>
[Serializable]
public sealed class ColorBlock
{
    public Color normalColor = Color.White;
    public Color highlightedColor = new(0.96f, 0.96f, 0.96f);
    public Color pressedColor = new(0.78f, 0.78f, 0.78f);
    public Color selectedColor = new(0.96f, 0.96f, 0.96f);
    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);
    public float colorMultiplier = 1f;

    public Color For(SelectionState state)
    {
        // A state without an arm of its own gets normalColor.
        var c = state switch
        {
            SelectionState.Highlighted => highlightedColor,
            SelectionState.Pressed => pressedColor,
            SelectionState.Selected => selectedColor,
            SelectionState.Disabled => disabledColor,
            _ => normalColor,
        };
        // Alpha is multiplied too: with a multiplier of 2, disabledColor's 0.78 channels stop at 1
        // and its alpha goes from 0.5 to 1.
        return new Color(
            Math.Clamp(c.R * colorMultiplier, 0f, 1f),
            Math.Clamp(c.G * colorMultiplier, 0f, 1f),
            Math.Clamp(c.B * colorMultiplier, 0f, 1f),
            Math.Clamp(c.A * colorMultiplier, 0f, 1f));
    }
}
