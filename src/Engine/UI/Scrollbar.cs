/*
 * Converts drags into a scroll position and places the handle by its anchors. OnDrag turns the
 * pointer into a fraction of the free track and assigns Value, which goes through Set to be
 * clamped, drawn and announced. UpdateVisuals applies the same direction flip as OnDrag, so the
 * two must change together.
 */
using MorvathStudio.Engine.Content;

namespace MorvathStudio.Engine.UI;

/// <summary>A bar whose handle shows a scroll position (<see cref="value"/>, 0..1) and a visible share (<see cref="size"/>); dragging it scrolls.</summary>
public sealed class Scrollbar : Selectable, IDragHandler
{
    public RectTransform? handleRect;
    public SliderDirection direction = SliderDirection.BottomToTop;
    public float value;
    public float size = 0.2f;
    public WiredEvent<float> onValueChanged = new();

    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    public float Size
    {
        get => size;
        set
        {
            size = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
            UpdateVisuals();
        }
    }

    private bool Vertical => direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;

    public void SetValueWithoutNotify(float newValue) => Set(newValue, notify: false);

    public void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (!IsInteractable())
        {
            return;
        }

        var rect = RectTransform.ScreenRect;
        // The handle can travel just the part of the track it does not cover: 200 long at size 0.2
        // leaves 160. At size 1 nothing is left, and the return below avoids a division by zero.
        var length = (Vertical ? rect.Height : rect.Width) * (1f - size);
        if (length <= 0f)
        {
            return;
        }

        var start = Vertical ? rect.Y : rect.X;
        var pointer = Vertical ? eventData.Position.Y : eventData.Position.X;
        // Taking off half the handle centres it on the pointer: at 100 on that track, (100 - 20) /
        // 160 = 0.5.
        var t = Math.Clamp((pointer - start - (Vertical ? rect.Height : rect.Width) * size * 0.5f) / length, 0f, 1f);
        Value = direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom ? 1f - t : t;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    private void Set(float newValue, bool notify)
    {
        // Math.Clamp lets NaN through, and NaN equals nothing, so it becomes 0 first.
        var clamped = Math.Clamp(float.IsNaN(newValue) ? 0f : newValue, 0f, 1f);
        if (clamped == value)
        {
            return;
        }

        value = clamped;
        UpdateVisuals();
        if (notify)
        {
            onValueChanged.Invoke(value);
        }
    }

    private void UpdateVisuals()
    {
        if (handleRect is null)
        {
            return;
        }

        var t = direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom ? 1f - value : value;
        // Value 0.5 at size 0.2 spans 0.4 to 0.6.
        var start = t * (1f - size);
        handleRect.AnchorMin = Vertical ? new System.Numerics.Vector2(0f, start) : new System.Numerics.Vector2(start, 0f);
        handleRect.AnchorMax = Vertical ? new System.Numerics.Vector2(1f, start + size) : new System.Numerics.Vector2(start + size, 1f);
    }
}
