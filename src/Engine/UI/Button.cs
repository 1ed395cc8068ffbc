using MorvathStudio.Engine.Content;

namespace MorvathStudio.Engine.UI;

/// <summary>A control that raises <see cref="onClick"/> when clicked with the pointer or submitted while selected.</summary>
public sealed class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    public WiredEvent onClick = new();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            onClick.Invoke();
        }
    }

    public void OnSubmit(BaseEventData eventData)
    {
        if (IsInteractable())
        {
            onClick.Invoke();
        }
    }
}
