/*
 * Tracks hover, press and selection for a control, tints its graphic to match, and finds where a
 * navigation move should go. The event handlers each change one flag and then call ApplyState,
 * which asks CurrentState for the state to show. OnMove asks FindSelectable for a target, which
 * comes from the explicit neighbours or from Search over the selectables of the UiSystem. OnEnable
 * registers the control there and OnDisable takes it out again, so a subclass that overrides
 * either must call the base.
 */
using System.Numerics;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Engine.UI;

/// <summary>
/// The base of every control: interactable or not (also through canvas groups), tinted by state, selected by the
/// pointer or by navigation. A move goes to the explicit neighbour or to the nearest selectable in that direction;
/// with wrap round, to the farthest one the other way when none lies ahead.
/// </summary>
public class Selectable : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, ISelectHandler, IDeselectHandler, IMoveHandler
{
    public bool interactable = true;
    public Graphic? targetGraphic;
    public ColorBlock colors = new();
    public UiNavigation navigation = new();

    [NonSerialized] private bool hovered;
    [NonSerialized] private bool pressed;
    [NonSerialized] private bool selected;

    public bool Interactable
    {
        get => interactable;
        set
        {
            interactable = value;
            ApplyState();
        }
    }

    public RectTransform RectTransform => RectTransform.Of(GameObject);

    public bool IsPointerInside => hovered;

    public bool IsPressed => pressed;

    public bool IsSelected => selected;

    public SelectionState CurrentState
    {
        get
        {
            // The order is the priority: a control that is pressed, selected and hovered at once
            // shows as pressed, and one that cannot be used shows as disabled whatever its flags
            // say.
            if (!IsInteractable())
            {
                return SelectionState.Disabled;
            }

            if (pressed)
            {
                return SelectionState.Pressed;
            }

            if (selected)
            {
                return SelectionState.Selected;
            }

            return hovered ? SelectionState.Highlighted : SelectionState.Normal;
        }
    }

    /// <summary>Interactable itself and not under a canvas group that forbids it.</summary>
    public bool IsInteractable() => interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(Transform);

    public void Select()
    {
        if (UiSystem.Of(World).EventSystem is { } events)
        {
            events.SetSelectedGameObject(GameObject);
        }
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        // Recorded even while the control is not interactable, so the highlight is right once it
        // becomes usable under a resting pointer and ApplyState runs.
        hovered = true;
        ApplyState();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        hovered = false;
        ApplyState();
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable())
        {
            return;
        }

        // With navigation off, a press still counts as a press but does not take the selection
        // from another control.
        if (navigation.mode != NavigationMode.None && eventData?.EventSystem is { } events)
        {
            events.SetSelectedGameObject(GameObject, eventData);
        }

        pressed = true;
        ApplyState();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        // No interactable check here, unlike in OnPointerDown: a control disabled in mid-press
        // must still be released.
        pressed = false;
        ApplyState();
    }

    public virtual void OnSelect(BaseEventData eventData)
    {
        selected = true;
        ApplyState();
    }

    public virtual void OnDeselect(BaseEventData eventData)
    {
        selected = false;
        ApplyState();
    }

    public virtual void OnMove(AxisEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        var next = FindSelectable(eventData.MoveDir);
        if (next is not null && eventData.EventSystem is { } events)
        {
            events.SetSelectedGameObject(next.GameObject, eventData);
            // Used up just when the selection was sent somewhere; a move that leads nowhere stays
            // unused.
            eventData.Use();
        }
    }

    /// <summary>Where a move in <paramref name="direction"/> leads from here, or null.</summary>
    public Selectable? FindSelectable(MoveDirection direction)
    {
        if (navigation.mode == NavigationMode.None || direction == MoveDirection.None)
        {
            return null;
        }

        if (navigation.mode == NavigationMode.Explicit)
        {
            var target = direction switch
            {
                MoveDirection.Up => navigation.selectOnUp,
                MoveDirection.Down => navigation.selectOnDown,
                MoveDirection.Left => navigation.selectOnLeft,
                _ => navigation.selectOnRight,
            };
            // A neighbour that cannot be used is not stepped over to its own neighbour: the move
            // wraps round or ends here.
            if (target is not null && target.IsInteractable())
            {
                return target;
            }

            return navigation.wrapAround ? FindWrapped(DirectionVector(direction)) : null;
        }

        var horizontal = direction is MoveDirection.Left or MoveDirection.Right;
        // A move across the allowed axis ends here, before wrapping is considered.
        if ((navigation.mode == NavigationMode.Horizontal && !horizontal) || (navigation.mode == NavigationMode.Vertical && horizontal))
        {
            return null;
        }

        var dir = DirectionVector(direction);
        return FindInDirection(dir) ?? (navigation.wrapAround ? FindWrapped(dir) : null);
    }

    /// <summary>
    /// The tint is pushed, not read on demand, so this must run after a change to anything
    /// CurrentState depends on.
    /// </summary>
    internal void ApplyState()
    {
        if (targetGraphic is not null)
        {
            targetGraphic.Tint = colors.For(CurrentState);
        }
    }

    protected override void OnEnable()
    {
        UiSystem.Of(World).Register(this);
        ApplyState();
    }

    protected override void OnDisable()
    {
        UiSystem.Of(World).Unregister(this);
        // Cleared so that the control does not come back hovered or pressed when enabled again.
        hovered = pressed = false;
        // The event system may already have moved on to another object, whose selection must not
        // be cleared.
        if (selected && UiSystem.Of(World).EventSystem is { } events && events.CurrentSelectedGameObject == GameObject)
        {
            events.SetSelectedGameObject(null);
        }

        selected = false;
        ApplyState();
    }

    private static Vector2 DirectionVector(MoveDirection direction) => direction switch
    {
        MoveDirection.Up => Vector2.UnitY,
        MoveDirection.Down => -Vector2.UnitY,
        MoveDirection.Left => -Vector2.UnitX,
        _ => Vector2.UnitX,
    };

    private Selectable? FindInDirection(Vector2 dir) => Search(dir, wrapped: false);

    private Selectable? FindWrapped(Vector2 dir) => Search(dir, wrapped: true);

    /// <summary>
    /// Ahead: the nearest candidate, favouring those straight ahead (score = cos(angle) / distance). Wrapped: the
    /// candidate farthest the other way, preferring those on the same row or column.
    /// </summary>
    private Selectable? Search(Vector2 dir, bool wrapped)
    {
        var here = RectTransform.ScreenRect;
        // Ahead, distances start at the edge facing the move, so a centre that lies within this
        // control's own extent does not count as ahead. Wrapped, they start at the centre.
        var from = wrapped ? here.Center : EdgePoint(here, dir);
        Selectable? best = null;
        var bestScore = float.NegativeInfinity;
        var all = UiSystem.Of(World).Selectables;
        for (var i = 0; i < all.Count; i++)
        {
            var other = all[i];
            if (other == this || !other.IsInteractable() || other.navigation.mode == NavigationMode.None)
            {
                continue;
            }

            var to = other.RectTransform.ScreenRect.Center - from;
            // The signed distance along the move, with the sign turned when wrapping so that
            // candidates behind become positive.
            var along = Vector2.Dot(dir, to) * (wrapped ? -1f : 1f);
            if (along <= 0f)
            {
                continue;
            }

            // Ahead, 100 straight on scores 100 / 10000 = 0.01 and beats an offset of (60, 60),
            // which scores 60 / 7200 = 0.0083 though it is nearer. Wrapped, each unit off the row
            // or column costs four: 300 back in line scores 300, while 400 back and 50 aside
            // scores 200.
            var score = wrapped ? along - MathF.Abs(dir.X * to.Y - dir.Y * to.X) * 4f : along / Math.Max(1e-3f, to.LengthSquared());
            // Strictly greater, so of equal scores the one registered earlier in the list wins.
            if (score > bestScore)
            {
                bestScore = score;
                best = other;
            }
        }

        return best;
    }

    /// <summary>
    /// Moving right from a 100 by 40 rectangle centred on (50, 20) gives (100, 20).
    /// </summary>
    private static Vector2 EdgePoint(UiRect rect, Vector2 dir) => rect.Center + dir * (rect.Size * 0.5f);
}
