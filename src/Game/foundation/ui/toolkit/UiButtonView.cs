using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.UI;
using MorvathStudio.Library.UI.Surface;

namespace MorvathStudio.Library.UI.Toolkit;

/// <summary>A toolkit button and its label (the first text below it when not set) as the library's button.</summary>
public sealed class UiButtonView : Component, IButtonView
{
    public Button? button;
    public Text? label;

    public string Label
    {
        get => Caption?.Value ?? string.Empty;
        set
        {
            if (Caption is { } caption)
            {
                caption.Value = value;
            }
        }
    }

    public void AddClickListener(Action onClick)
    {
        ArgumentNullException.ThrowIfNull(onClick);
        (button ??= GetComponent<Button>())?.onClick.AddListener(onClick);
    }

    private Text? Caption => label ??= GetComponentInChildren<Text>();
}
