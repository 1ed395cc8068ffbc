/*
 * Maps a pointer position or a navigation move to a number in a range, and shows that number by
 * moving the anchors of a fill and a handle. Presses and drags become a fraction of the rectangle
 * and enter through NormalizedValue; moves along the axis add a step to Value. Both end in Set,
 * which limits and rounds the number, redraws, and raises onValueChanged if it changed.
 */
using System.Numerics;
using MorvathStudio.Engine.Content;

namespace MorvathStudio.Engine.UI;

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/>, set by pressing or dragging along it, or by moves
/// along its axis (a tenth of the range, or 1 for whole numbers). It stretches <see cref="fillRect"/> and places
/// <see cref="handleRect"/> by its anchors.
/// </summary>
public sealed class Slider : Selectable, IDragHandler
{
    public float minValue;
    public float maxValue = 1f;
    public bool wholeNumbers;
    public float value;
    public SliderDirection direction = SliderDirection.LeftToRight;
    public RectTransform? fillRect;
    public RectTransform? handleRect;
    public WiredEvent<float> onValueChanged = new();

    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    public float NormalizedValue
    {
        // An empty range reads as 0 instead of dividing by zero. A range written backwards still
        // works: from 10 to 0, a value of 7.5 gives -2.5 / -10 = 0.25.
        get => Math.Abs(maxValue - minValue) < 1e-6f ? 0f : Math.Clamp((value - minValue) / (maxValue - minValue), 0f, 1f);
        // Here value is the assigned fraction, not the field; going through Value means listeners
        // are told.
        set => Value = minValue + (maxValue - minValue) * Math.Clamp(value, 0f, 1f);
    }

    private int Axis => direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;

    private bool Reversed => direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    public void SetValueWithoutNotify(float newValue) => Set(newValue, notify: false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        // The base method returns silently when the control is not interactable, so this has to
        // ask again.
        if (IsInteractable() && eventData is not null)
        {
            SetFromPointer(eventData.Position);
        }
    }

    public void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (IsInteractable())
        {
            SetFromPointer(eventData.Position);
        }
    }

    public override void OnMove(AxisEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        var along = Axis == 0 ? eventData.MoveDir is MoveDirection.Left or MoveDirection.Right : eventData.MoveDir is MoveDirection.Up or MoveDirection.Down;
        // A move across the axis is left to the base, which navigates to another control.
        if (!IsInteractable() || !along)
        {
            base.OnMove(eventData);
            return;
        }

        var up = eventData.MoveDir is MoveDirection.Right or MoveDirection.Up;
        var step = wholeNumbers ? 1f : (maxValue - minValue) * 0.1f;
        // The step follows the screen, not the number: Right on a RightToLeft slider lowers the
        // value. A range of 0 to 20 steps by 2.
        Value = value + ((up ^ Reversed) ? step : -step);
        eventData.Use();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    private void SetFromPointer(Vector2 screen)
    {
        var rect = RectTransform.ScreenRect;
        var t = Axis == 0 ? (rect.Width > 0f ? (screen.X - rect.X) / rect.Width : 0f) : (rect.Height > 0f ? (screen.Y - rect.Y) / rect.Height : 0f);
        t = Math.Clamp(t, 0f, 1f);
        NormalizedValue = Reversed ? 1f - t : t;
    }

    private void Set(float newValue, bool notify)
    {
        // Math.Clamp throws when its lower bound exceeds the upper, so the ends are put in order
        // first.
        var low = Math.Min(minValue, maxValue);
        var high = Math.Max(minValue, maxValue);
        var clamped = float.IsNaN(newValue) ? low : Math.Clamp(newValue, low, high);
        if (wholeNumbers)
        {
            // Halves go to the even neighbour: 2.5 becomes 2 and 3.5 becomes 4.
            clamped = MathF.Round(clamped);
        }

        if (clamped == value)
        {
            // Redrawn even without a change, because the range may have moved under the same
            // value.
            UpdateVisuals();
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
        var t = NormalizedValue;
        var axis = Axis;
        if (fillRect is not null)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            if (Reversed)
            {
                // A reversed fill stays fixed at the far end: t = 0.25 from right to left covers
                // 0.75 to 1.
                min = axis == 0 ? new Vector2(1f - t, 0f) : new Vector2(0f, 1f - t);
            }
            else
            {
                max = axis == 0 ? new Vector2(t, 1f) : new Vector2(1f, t);
            }

            fillRect.AnchorMin = min;
            fillRect.AnchorMax = max;
        }

        if (handleRect is not null)
        {
            var at = Reversed ? 1f - t : t;
            // Both anchors share one point along the axis and span the full width across it.
            handleRect.AnchorMin = axis == 0 ? new Vector2(at, 0f) : new Vector2(0f, at);
            handleRect.AnchorMax = axis == 0 ? new Vector2(at, 1f) : new Vector2(1f, at);
        }
    }
}
