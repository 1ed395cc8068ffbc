using MorvathStudio.Engine.Graphics;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Library.UI.Surface;

namespace MorvathStudio.Library.UI;

/// <summary>
/// A text label drawn with the engine's screen text: the <see cref="screenText"/> given, else the one on its own
/// object. Shown and hidden with its object, as the story and subtitle views show and hide their labels.
/// </summary>
public sealed class ScreenTextLabel : Component, ITextLabel
{
    public ScreenText? screenText;

    public string Text
    {
        get => Target.text;
        set => Target.text = value ?? string.Empty;
    }

    public float FontSize
    {
        get => Target.fontSize;
        set => Target.fontSize = value;
    }

    public bool Visible
    {
        get => GameObject.ActiveSelf;
        set => GameObject.SetActive(value);
    }

    private ScreenText Target => screenText ??= GameObject.GetComponent<ScreenText>() ?? GameObject.AddComponent<ScreenText>();
}
