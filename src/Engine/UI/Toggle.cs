using MorvathStudio.Engine.Content;

namespace MorvathStudio.Engine.UI;

/// <summary>An on/off control; its <see cref="graphic"/> (a check mark) shows while on. In a group, at most one is on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler, ISubmitHandler
{
    public bool isOn;
    public Graphic? graphic;
    public ToggleGroup? group;
    public WiredEvent<bool> onValueChanged = new();

    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public void OnPointerClick(PointerEventData eventData) => Flip();

    public void OnSubmit(BaseEventData eventData) => Flip();

    protected override void OnEnable()
    {
        base.OnEnable();
        group?.Register(this);
        ShowGraphic();
    }

    protected override void OnDisable()
    {
        group?.Unregister(this);
        base.OnDisable();
    }

    private void Flip()
    {
        if (IsInteractable())
        {
            IsOn = !isOn;
        }
    }

    private void Set(bool value, bool notify)
    {
        // The group may have been set after the toggle was enabled.
        group?.Register(this);
        if (isOn == value)
        {
            return;
        }

        // A group that may not be left empty keeps its one toggle on.
        if (!value && group is { IsActiveAndEnabled: true, allowSwitchOff: false } && !group.AnyOtherOn(this))
        {
            return;
        }

        isOn = value;
        if (value && group is { IsActiveAndEnabled: true })
        {
            group.NotifyToggleOn(this, notify);
        }

        ShowGraphic();
        if (notify)
        {
            onValueChanged.Invoke(isOn);
        }
    }

    private void ShowGraphic()
    {
        if (graphic is not null)
        {
            graphic.Enabled = isOn;
        }
    }
}
