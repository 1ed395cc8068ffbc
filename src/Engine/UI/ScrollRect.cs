/*
 * Scrolls by writing the content's AnchoredPosition. Dragging, the wheel and the per-frame spring
 * and inertia in LateUpdate go through SetContentPosition, while scroll bars and the normalized
 * setters go through SetNormalized. Both rely on Bounds, which measures viewport and content from
 * their screen rectangles in viewport units; corrections are then converted to the units of the
 * content's parent. LateUpdate also refreshes the bars and is the one place that raises
 * onValueChanged. OnDrag does nothing unless OnBeginDrag has accepted the drag first.
 */
using System.Numerics;
using MorvathStudio.Engine.Content;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Timing;

namespace MorvathStudio.Engine.UI;

/// <summary>
/// Scrolls <see cref="content"/> inside <see cref="viewport"/> (its own rectangle without one; put a <see cref="Mask"/>
/// there to clip) by dragging, the wheel and its scroll bars. Clamped content never leaves the bounds; elastic
/// content may be pulled past them and springs back. <see cref="NormalizedPosition"/> is 0..1 per axis, 1 at the top.
/// </summary>
public sealed class ScrollRect : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public RectTransform? content;
    public RectTransform? viewport;
    public bool horizontal = true;
    public bool vertical = true;
    public ScrollMovementType movementType = ScrollMovementType.Elastic;
    public float elasticity = 0.1f;
    public bool inertia = true;
    /// <summary>
    /// The share of the speed left after one second of coasting: at 0.135, a speed of 1000 drops to
    /// 135.
    /// </summary>
    public float decelerationRate = 0.135f;
    /// <summary>
    /// How far the content moves, in its parent's units, for one unit of scroll delta.
    /// </summary>
    public float scrollSensitivity = 30f;
    public Scrollbar? horizontalScrollbar;
    public Scrollbar? verticalScrollbar;
    public WiredEvent<Vector2> onValueChanged = new();

    [NonSerialized] private bool dragging;
    [NonSerialized] private Vector2 dragStartPointer;
    [NonSerialized] private Vector2 dragStartContent;
    /// <summary>
    /// In the content parent's units per second; built up by OnDrag and spent by LateUpdate after
    /// the release.
    /// </summary>
    [NonSerialized] private Vector2 velocity;
    /// <summary>
    /// NaN means no position has been recorded yet, so the first LateUpdate stores one without
    /// raising onValueChanged.
    /// </summary>
    [NonSerialized] private Vector2 lastNormalized = new(float.NaN);
    [NonSerialized] private Action<float>? onHorizontalBar;
    [NonSerialized] private Action<float>? onVerticalBar;

    public Vector2 Velocity => velocity;

    public bool IsDragging => dragging;

    public Vector2 NormalizedPosition
    {
        get
        {
            Bounds(out var view, out var bounds);
            return new Vector2(Normalized(view.X, view.Width, bounds.X, bounds.Width), Normalized(view.Y, view.Height, bounds.Y, bounds.Height));
        }

        set
        {
            SetNormalized(0, value.X);
            SetNormalized(1, value.Y);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => NormalizedPosition.X;
        set => SetNormalized(0, value);
    }

    public float VerticalNormalizedPosition
    {
        get => NormalizedPosition.Y;
        set => SetNormalized(1, value);
    }

    /// <summary>The content's size in the viewport's units.</summary>
    public Vector2 ContentSize
    {
        get
        {
            // Without content, Bounds returns the viewport for both rectangles, so this is then
            // the viewport's size.
            Bounds(out _, out var bounds);
            return bounds.Size;
        }
    }

    public Vector2 ViewportSize
    {
        get
        {
            Bounds(out var view, out _);
            return view.Size;
        }
    }

    public void StopMovement() => velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (content is null || !IsActiveAndEnabled)
        {
            return;
        }

        dragging = true;
        velocity = Vector2.Zero;
        // Starting from the press rather than the current position counts the pointer's travel
        // before the drag began, so the content stays under the grabbed point.
        dragStartPointer = eventData.PressPosition;
        dragStartContent = content.AnchoredPosition;
    }

    public void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (!dragging || content is null)
        {
            return;
        }

        var scale = ParentScale();
        // Measured from the start of the drag, not from the last event, so clamping and rubber
        // never add up and pulling back retraces the same path. With a scale of 2, 100 pixels move
        // the content 50 units.
        var target = dragStartContent + (eventData.Position - dragStartPointer) / scale;
        var before = content.AnchoredPosition;
        SetContentPosition(target, rubber: movementType == ScrollMovementType.Elastic);
        var dt = Time.UnscaledDeltaTime;
        if (dt > 0f)
        {
            // Averaging with the previous speed evens out jerky pointer input. It uses the
            // position actually reached, so content held at a clamped edge loses its speed.
            velocity = Vector2.Lerp(velocity, (content.AnchoredPosition - before) / dt, 0.5f);
        }
    }

    public void OnEndDrag(PointerEventData eventData) => dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (content is null)
        {
            return;
        }

        var delta = eventData.ScrollDelta;
        // A list that scrolls only vertically also obeys a mostly sideways wheel movement.
        if (vertical && !horizontal && MathF.Abs(delta.X) > MathF.Abs(delta.Y))
        {
            delta.Y = delta.X;
        }

        // Turning the wheel up shows what lies above: the content moves down.
        var move = new Vector2(-delta.X, -delta.Y) * scrollSensitivity;
        SetContentPosition(content.AnchoredPosition + move, rubber: false);
        // SetContentPosition clamps only the Clamped type; this also keeps the wheel from pulling
        // elastic content past its bounds.
        if (movementType != ScrollMovementType.Unrestricted)
        {
            ClampContent();
        }
    }

    protected override void OnEnable()
    {
        // The delegates are kept in fields so that OnDisable removes the very ones added here.
        // Assign the scroll bars before enabling, as this is where they are hooked up.
        onHorizontalBar ??= v => SetNormalized(0, v);
        onVerticalBar ??= v => SetNormalized(1, v);
        horizontalScrollbar?.onValueChanged.AddListener(onHorizontalBar);
        verticalScrollbar?.onValueChanged.AddListener(onVerticalBar);
    }

    protected override void OnDisable()
    {
        if (onHorizontalBar is not null)
        {
            horizontalScrollbar?.onValueChanged.RemoveListener(onHorizontalBar);
        }

        if (onVerticalBar is not null)
        {
            verticalScrollbar?.onValueChanged.RemoveListener(onVerticalBar);
        }

        // A drag cut short by disabling must not stay set, or LateUpdate would skip spring and
        // inertia after the next enable.
        dragging = false;
        velocity = Vector2.Zero;
    }

    protected override void LateUpdate()
    {
        if (content is null)
        {
            return;
        }

        var dt = Time.UnscaledDeltaTime;
        if (!dragging && dt > 0f)
        {
            var offset = OutOfBounds();
            var position = content.AnchoredPosition;
            // The spring takes over from inertia as soon as either axis is out of bounds, and
            // clears the speed on both.
            if (movementType == ScrollMovementType.Elastic && offset != Vector2.Zero)
            {
                // Springs back over about `elasticity` seconds.
                var t = 1f - MathF.Exp(-dt / Math.Max(0.01f, elasticity) * 3f);
                // The exponential step makes the pace independent of frame rate. With elasticity
                // 0.1 and a 0.016 s frame, t is about 0.38, so 38% of the remaining distance is
                // covered.
                position += offset * t;
                velocity = Vector2.Zero;
                if (offset.LengthSquared() < 0.01f)
                {
                    // Less than 0.1 unit was left, so the rest is added to land exactly on the
                    // edge instead of creeping towards it.
                    position += offset * (1f - t);
                }
            }
            else if (inertia && velocity != Vector2.Zero)
            {
                // Raising the rate to dt gives the same slowdown over a second however many frames
                // it is split into.
                velocity *= MathF.Pow(decelerationRate, dt);
                if (velocity.LengthSquared() < 1f)
                {
                    velocity = Vector2.Zero;
                }

                position += velocity * dt;
            }
            else if (!inertia)
            {
                velocity = Vector2.Zero;
            }

            // Runs even when nothing moved, so clamped content is brought back after its size or
            // the viewport changes. RectTransform ignores an equal position, so idle content asks
            // for no new layout.
            SetContentPosition(position, rubber: false);
            if (movementType == ScrollMovementType.Clamped)
            {
                ClampContent();
            }
        }

        var normalized = NormalizedPosition;
        // The bars are updated before the event, so listeners see them at the new position.
        UpdateScrollbars(normalized);
        if (normalized != lastNormalized)
        {
            var first = float.IsNaN(lastNormalized.X);
            lastNormalized = normalized;
            if (!first)
            {
                onValueChanged.Invoke(normalized);
            }
        }
    }

    private static float Normalized(float viewMin, float viewSize, float contentMin, float contentSize)
    {
        var room = contentSize - viewSize;
        // With practically no room to scroll the division would blow up, so the answer is just 0
        // or 1.
        if (room < 1e-3f)
        {
            return viewMin > contentMin ? 1f : 0f;
        }

        // For a view from 0 to 100 and content from -50 to 250, room is 200 and the result 50 /
        // 200 = 0.25. Elastic content pulled past an edge gives values below 0 or above 1.
        return (viewMin - contentMin) / room;
    }

    /// <summary>
    /// RectTransform.Of adds a RectTransform when the object has none.
    /// </summary>
    private RectTransform View => viewport ?? RectTransform.Of(GameObject);

    private Vector2 ParentScale()
    {
        var scale = content?.ParentRect?.PixelScale ?? Vector2.One;
        // A scale near zero is replaced by 1 because callers divide by it.
        return new Vector2(MathF.Abs(scale.X) < 1e-6f ? 1f : scale.X, MathF.Abs(scale.Y) < 1e-6f ? 1f : scale.Y);
    }

    /// <summary>The viewport and the content, in screen pixels divided by the viewport's scale.</summary>
    private void Bounds(out UiRect view, out UiRect bounds)
    {
        // Both rectangles are divided by the viewport's scale, even if the content has another, so
        // that their edges can be compared directly.
        var viewRect = View;
        var scale = viewRect.PixelScale;
        scale = new Vector2(MathF.Abs(scale.X) < 1e-6f ? 1f : scale.X, MathF.Abs(scale.Y) < 1e-6f ? 1f : scale.Y);
        var v = viewRect.ScreenRect;
        view = new UiRect(v.X / scale.X, v.Y / scale.Y, v.Width / scale.X, v.Height / scale.Y);
        if (content is null)
        {
            bounds = view;
            return;
        }

        var c = content.ScreenRect;
        bounds = new UiRect(c.X / scale.X, c.Y / scale.Y, c.Width / scale.X, c.Height / scale.Y);
    }

    /// <summary>How far the content must move to be back in bounds (zero when it is).</summary>
    private Vector2 OutOfBounds()
    {
        Bounds(out var view, out var bounds);
        return new Vector2(Offset(view.X, view.Width, bounds.X, bounds.Width, alignMax: false), Offset(view.Y, view.Height, bounds.Y, bounds.Height, alignMax: true))
            * ParentScaleRatio();
    }

    /// <summary>Viewport units to the content parent's units.</summary>
    private Vector2 ParentScaleRatio() => View.PixelScale / ParentScale();

    private static float Offset(float viewMin, float viewSize, float contentMin, float contentSize, bool alignMax)
    {
        var contentMax = contentMin + contentSize;
        var viewMax = viewMin + viewSize;
        if (contentSize <= viewSize)
        {
            // Content smaller than the view rests at the top (vertically) or the left.
            return alignMax ? viewMax - contentMax : viewMin - contentMin;
        }

        // Content larger than the view can miss only one edge at a time. In a view from 0 to 100,
        // content at 20 to 220 gives -20, at -150 to 50 gives 50, and at -50 to 250 gives 0.
        if (contentMin > viewMin)
        {
            return viewMin - contentMin;
        }

        return contentMax < viewMax ? viewMax - contentMax : 0f;
    }

    private void ClampContent()
    {
        if (content is null)
        {
            return;
        }

        var offset = OutOfBounds();
        if (offset != Vector2.Zero)
        {
            content.AnchoredPosition += offset;
        }
    }

    private void SetContentPosition(Vector2 target, bool rubber)
    {
        if (content is null)
        {
            return;
        }

        var current = content.AnchoredPosition;
        if (!horizontal)
        {
            target.X = current.X;
        }

        if (!vertical)
        {
            target.Y = current.Y;
        }

        // Written before any check, because OutOfBounds measures the content where it now lies.
        content.AnchoredPosition = target;
        if (movementType == ScrollMovementType.Clamped)
        {
            ClampContent();
        }
        else if (rubber)
        {
            // Past the bounds the content follows the pointer less and less.
            var offset = OutOfBounds();
            if (offset != Vector2.Zero)
            {
                var view = ViewportSize;
                // Target plus offset is the position exactly at the edge; the damped overshoot is
                // then added back in the direction of the pull.
                content.AnchoredPosition = target + offset + new Vector2(Rubber(-offset.X, view.X), Rubber(-offset.Y, view.Y));
            }
        }
    }

    /// <summary>
    /// Small pulls yield about 0.55 of their length and large ones approach viewSize without
    /// reaching it: for a view of 100, a pull of 100 gives about 35 and one of 1000 about 85.
    /// </summary>
    private static float Rubber(float overStretch, float viewSize) =>
        viewSize <= 0f ? 0f : (1f - 1f / (MathF.Abs(overStretch) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overStretch);

    private void SetNormalized(int axis, float value)
    {
        if (content is null || float.IsNaN(value))
        {
            return;
        }

        Bounds(out var view, out var bounds);
        var room = axis == 0 ? bounds.Width - view.Width : bounds.Height - view.Height;
        if (room <= 0f)
        {
            return;
        }

        // The inverse of Normalized. With the view's lower edge at 0, height 100 and content
        // height 300, value 1 puts the content's lower edge at -200, so the tops meet.
        var wantedMin = (axis == 0 ? view.X : view.Y) - value * room;
        var delta = (wantedMin - (axis == 0 ? bounds.X : bounds.Y)) * (axis == 0 ? ParentScaleRatio().X : ParentScaleRatio().Y);
        content.AnchoredPosition += axis == 0 ? new Vector2(delta, 0f) : new Vector2(0f, delta);
        // Leftover speed would carry the content away from the position just set.
        velocity = Vector2.Zero;
    }

    private void UpdateScrollbars(Vector2 normalized)
    {
        Bounds(out var view, out var bounds);
        if (horizontalScrollbar is not null)
        {
            // The handle's share of the bar is the visible share of the content: a view of 100
            // over content of 400 gives 0.25.
            horizontalScrollbar.Size = bounds.Width > 0f ? Math.Clamp(view.Width / bounds.Width, 0f, 1f) : 1f;
            // Setting the value without notifying keeps the bar from calling back into
            // SetNormalized, which would stop the inertia every frame.
            horizontalScrollbar.SetValueWithoutNotify(normalized.X);
        }

        if (verticalScrollbar is not null)
        {
            verticalScrollbar.Size = bounds.Height > 0f ? Math.Clamp(view.Height / bounds.Height, 0f, 1f) : 1f;
            verticalScrollbar.SetValueWithoutNotify(normalized.Y);
        }
    }
}
