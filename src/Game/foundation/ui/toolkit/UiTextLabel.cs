using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.UI;
using MorvathStudio.Library.UI.Surface;

namespace MorvathStudio.Library.UI.Toolkit;

/// <summary>A toolkit text as the library's label: <see cref="text"/> (the text on this object when not set) and the object it shows or hides.</summary>
public sealed class UiTextLabel : Component, ITextLabel
{
    public Text? text;

    /// <summary>What <see cref="Visible"/> shows and hides (an option's button); this object when not set.</summary>
    public GameObject? shownObject;

    public string Text
    {
        get => Label?.Value ?? string.Empty;
        set
        {
            if (Label is { } label)
            {
                label.Value = value;
            }
        }
    }

    public float FontSize
    {
        get => Label?.FontSize ?? 0f;
        set
        {
            if (Label is { } label)
            {
                label.FontSize = value;
            }
        }
    }

    public bool Visible
    {
        get => (shownObject ?? GameObject).ActiveSelf;
        set => (shownObject ?? GameObject).SetActive(value);
    }

    /// <summary>For wired events: the same as setting <see cref="Text"/>.</summary>
    public void SetText(string value) => Text = value;

    private Text? Label => text ??= GetComponent<Text>();
}
