using MorvathStudio.Engine.Mathematics;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.UI;

namespace MorvathStudio.Corvane.UI;

/// <summary>One tab of a <see cref="TabHolder"/>: its label's colour and a picture show whether it is selected; its button calls <see cref="OnClick"/>.</summary>
public sealed class UiTabButton : Component
{
    public Image? label;
    public GameObject? selectedImage;
    public Color selectedColor = Color.White;
    public Color notSelectedColor = Color.White;

    [NonSerialized] private Action<UiTabButton>? onClick;

    public bool IsSelected { get; private set; }

    public void Initialize(Color selected, Color notSelected, Action<UiTabButton> clicked)
    {
        selectedColor = selected;
        notSelectedColor = notSelected;
        onClick = clicked;
    }

    public void SetSelected(bool selected)
    {
        IsSelected = selected;
        if (label is not null)
        {
            label.color = selected ? selectedColor : notSelectedColor;
        }

        selectedImage?.SetActive(selected);
    }

    public void OnClick() => onClick?.Invoke(this);
}
