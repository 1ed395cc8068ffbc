/*
 * Turns one frame of input into calls on handler interfaces of the objects under the pointers or
 * of the selected object. Process drops a dead selection, then steps the mouse, the touches and
 * navigation in that order. Mouse and fingers share PointerStep, which raycasts and then runs
 * Hover, Press, DragStep and Release as needed. What must last between frames, such as the hovered
 * chain and the press and drag targets, lives in one PointerEventData per pointer, while the
 * raycast and hover lists are scratch space shared by all pointers.
 */
using System.Numerics;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Engine.UI;

/// <summary>
/// Turns the UI input of each frame into events: hover (enter, exit), press (down, then the selection changes, up,
/// click), drags past <see cref="dragThreshold"/> pixels (begin, drag, end; a drag handled elsewhere than the press
/// cancels the click), the wheel, and navigation (move, submit, cancel) to the current selection. It is the world's
/// <see cref="IUiPointerQuery"/> while enabled. Pointer hits on 3D colliders (through a <see cref="PhysicsRaycaster"/>)
/// get the same pointer events but never count as being over the UI.
/// </summary>
public sealed class EventSystem : Component, IUiPointerQuery
{
    public GameObject? firstSelectedGameObject;
    public float dragThreshold = 10f;
    public bool sendNavigationEvents = true;

    [NonSerialized] private readonly List<RaycastResult> hits = [];
    [NonSerialized] private readonly List<GameObject> newHovered = [];
    [NonSerialized] private PointerEventData? pointer;
    [NonSerialized] private AxisEventData? axis;
    [NonSerialized] private BaseEventData? baseData;
    /// <summary>
    /// Whether the primary button was held at the last step; comparing it with the current state
    /// finds the press and the release.
    /// </summary>
    [NonSerialized] private bool wasHeld;
    /// <summary>
    /// Indexed by finger id. An entry is created at the finger's first touch and reused for later
    /// ones.
    /// </summary>
    [NonSerialized] private readonly PointerEventData?[] fingers = new PointerEventData?[UiInput.MaxTouches];
    [NonSerialized] private readonly bool[] fingerHeld = new bool[UiInput.MaxTouches];
    /// <summary>
    /// True while select and deselect handlers run; selection changes they request are ignored.
    /// </summary>
    [NonSerialized] private bool selecting;

#pragma warning disable RS0030 // static facade of the running world
    public static EventSystem? Current => World.CurrentOrNull is { } world ? UiSystem.Of(world).EventSystem : null;
#pragma warning restore RS0030

    public GameObject? CurrentSelectedGameObject { get; private set; }

    public PointerEventData Pointer => pointer ??= new PointerEventData(this);

    /// <summary>
    /// OnDisable leaves this object registered as the IUiPointerQuery, so the enabled check is what
    /// makes a disabled system answer false.
    /// </summary>
    public bool IsPointerOverUi(Vector2 screenPosition) => IsActiveAndEnabled && UiSystem.Of(World).IsPointerOverUi(screenPosition);

    /// <summary>Whether the pointer, where the event system last saw it, is over a UI element.</summary>
    public bool IsPointerOverGameObject() => pointer is not null && IsPointerOverUi(pointer.Position);

    /// <summary>Every element under the position: UI elements topmost first, then 3D colliders nearest first.</summary>
    public void RaycastAll(PointerEventData eventData, List<RaycastResult> results)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        UiSystem.Of(World).RaycastUi(eventData.Position, results);
        PhysicsRaycaster.RaycastAll(World, eventData.Position, results);
    }

    public void SetSelectedGameObject(GameObject? selected, BaseEventData? eventData = null)
    {
        if (selecting || selected == CurrentSelectedGameObject)
        {
            return;
        }

        selecting = true;
        try
        {
            var data = eventData ?? (baseData ??= new BaseEventData(this));
            var previous = CurrentSelectedGameObject;
            // Set before the handlers run, so both OnDeselect and OnSelect already see the new
            // selection.
            CurrentSelectedGameObject = selected;
            ExecuteEvents.Execute<IDeselectHandler, BaseEventData>(previous, data, static (h, d) => h.OnDeselect(d));
            ExecuteEvents.Execute<ISelectHandler, BaseEventData>(selected, data, static (h, d) => h.OnSelect(d));
        }
        finally
        {
            // Reset even when a handler throws; otherwise every later selection change would be
            // ignored.
            selecting = false;
        }
    }

    internal void Process(UiInput input)
    {
        // A destroyed or inactive object loses the selection without an OnDeselect call.
        if (CurrentSelectedGameObject is { } selected && (selected.IsDestroyed || !selected.ActiveInHierarchy))
        {
            CurrentSelectedGameObject = null;
        }

        // While no pointer is present its step is skipped, so its hover and press state stay as
        // they were.
        if (input.PointerPresent)
        {
            ProcessPointer(input);
        }

        ProcessTouches(input);

        if (sendNavigationEvents)
        {
            ProcessNavigation(input);
        }
    }

    protected override void OnEnable()
    {
        var system = UiSystem.Of(World);
        system.EventSystem = this;
        World.Services.Set<IUiPointerQuery>(this);
    }

    protected override void Start()
    {
        // Keeps a selection made before Start.
        if (firstSelectedGameObject is not null && CurrentSelectedGameObject is null)
        {
            SetSelectedGameObject(firstSelectedGameObject);
        }
    }

    protected override void OnDisable()
    {
        var system = UiSystem.Of(World);
        // Another event system may have taken the slot since; only the current holder may clear
        // it.
        if (system.EventSystem == this)
        {
            system.EventSystem = null;
        }
    }

    private void ProcessPointer(UiInput input)
    {
        var data = Pointer;
        PointerStep(data, input.PointerPosition, input.PrimaryHeld, ref wasHeld);
        // Runs after PointerStep so that PointerEnter is this frame's object. The delta is zeroed
        // afterwards so that later events sharing this data do not carry it.
        if (input.ScrollDelta != Vector2.Zero)
        {
            data.ScrollDelta = input.ScrollDelta;
            ExecuteEvents.ExecuteHierarchy<IScrollHandler, PointerEventData>(data.PointerEnter, data, static (h, d) => h.OnScroll(d));
            data.ScrollDelta = Vector2.Zero;
        }
    }

    /// <summary>Each finger is a pointer of its own (its id is the finger's); a finger that lifts leaves what it was over.</summary>
    private void ProcessTouches(UiInput input)
    {
        var touches = input.Touches;
        // Goes through the finger ids rather than the touches, so that a finger missing from the
        // input is noticed as lifted. Touches with ids outside the array are ignored.
        for (var id = 0; id < fingers.Length; id++)
        {
            var down = false;
            var position = Vector2.Zero;
            for (var i = 0; i < touches.Count; i++)
            {
                if (touches[i].Id == id)
                {
                    down = true;
                    position = touches[i].Position;
                    break;
                }
            }

            // Skips idle fingers only; one that was down last frame continues, so that its release
            // is handled.
            if (!down && !fingerHeld[id])
            {
                continue;
            }

            var data = fingers[id] ??= new PointerEventData(this) { PointerId = id };
            // A lifted finger has no position any more, so it is released where it was last seen.
            PointerStep(data, down ? position : data.Position, down, ref fingerHeld[id]);
            if (!down)
            {
                // Comes after the release, which still needs the object under the finger; then
                // everything it hovered gets its exit.
                Hover(data, null);
            }
        }
    }

    /// <summary>
    /// The order matters: hover is updated first so that enter comes before down, and heldBefore is
    /// stored last because press and release are found by comparing with it. Only the first hit
    /// counts, so UI wins over colliders. On the frame of release no drag step runs.
    /// </summary>
    private void PointerStep(PointerEventData data, Vector2 position, bool held, ref bool heldBefore)
    {
        // The data object is reused between frames, so the used mark from the last one must be
        // cleared.
        data.Reset();
        data.Delta = position - data.Position;
        data.Position = position;
        RaycastAll(data, hits);
        var hit = hits.Count > 0 ? hits[0] : default;
        data.PointerCurrentRaycast = hit;
        var over = hit.GameObject;
        Hover(data, over);

        if (held && !heldBefore)
        {
            Press(data, over, hit);
        }

        if (held && data.PointerDrag is not null)
        {
            DragStep(data);
        }

        if (!held && heldBefore)
        {
            Release(data, over);
        }

        heldBefore = held;
    }

    /// <summary>
    /// Compares the old and new chains from the hit object up to its root and notifies only the
    /// difference. Moving from A to B inside the same Panel exits A and enters B, while Panel gets
    /// neither. A null object exits everything.
    /// </summary>
    private void Hover(PointerEventData data, GameObject? over)
    {
        newHovered.Clear();
        for (var t = over?.Transform; t is not null; t = t.Parent)
        {
            newHovered.Add(t.GameObject);
        }

        var old = data.Hovered;
        for (var i = 0; i < old.Count; i++)
        {
            if (!newHovered.Contains(old[i]))
            {
                ExecuteEvents.Execute<IPointerExitHandler, PointerEventData>(old[i], data, static (h, d) => h.OnPointerExit(d));
            }
        }

        // Chains are stored child first, so exits run from the inside out, and this reverse loop
        // makes enters run from the outside in.
        for (var i = newHovered.Count - 1; i >= 0; i--)
        {
            if (!old.Contains(newHovered[i]))
            {
                ExecuteEvents.Execute<IPointerEnterHandler, PointerEventData>(newHovered[i], data, static (h, d) => h.OnPointerEnter(d));
            }
        }

        // Updated after the events, so during enter and exit handlers PointerEnter still names the
        // previous object.
        old.Clear();
        old.AddRange(newHovered);
        data.PointerEnter = over;
    }

    private void Press(PointerEventData data, GameObject? over, RaycastResult hit)
    {
        data.EligibleForClick = true;
        // A finger may land far from where it last lifted; that jump must not count as movement of
        // the press.
        data.Delta = Vector2.Zero;
        data.Dragging = false;
        data.PressPosition = data.Position;
        data.PointerPressRaycast = hit;

        // Pressing anything that would not take the selection clears it.
        if (ExecuteEvents.GetEventHandler<ISelectHandler>(over) != CurrentSelectedGameObject)
        {
            SetSelectedGameObject(null, data);
        }

        var press = ExecuteEvents.ExecuteHierarchy<IPointerDownHandler, PointerEventData>(over, data, static (h, d) => h.OnPointerDown(d));
        // When nothing handles pointer down, the click handler becomes the press target, so a
        // control that only handles clicks can still be clicked.
        press ??= ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        // Unscaled time keeps the 0.3-second window for repeated clicks independent of the time
        // scale.
        var now = (float)World.Clock.UnscaledTime;
        data.ClickCount = press is not null && press == data.RawPointerPress && now - data.ClickTime < 0.3f ? data.ClickCount + 1 : 1;
        data.ClickTime = now;
        data.PointerPress = press;
        data.RawPointerPress = over;
        // Fixed at the press, so the drag keeps going to this object even after the pointer leaves
        // it.
        data.PointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(over);
    }

    private void DragStep(PointerEventData data)
    {
        if (!data.Dragging)
        {
            // With the default of 10, an offset of (6, 7) is about 9.2 and still waits, while (6,
            // 8) is exactly 10 and starts the drag.
            if ((data.Position - data.PressPosition).Length() < dragThreshold)
            {
                return;
            }

            ExecuteEvents.Execute<IBeginDragHandler, PointerEventData>(data.PointerDrag, data, static (h, d) => h.OnBeginDrag(d));
            data.Dragging = true;
            // The press target gets its up event early and is forgotten, so Release sends it
            // neither a second up nor a click. This lets a list scroll when dragged by a button in
            // it. When one object handles both, the press stays alive.
            if (data.PointerPress != data.PointerDrag)
            {
                ExecuteEvents.Execute<IPointerUpHandler, PointerEventData>(data.PointerPress, data, static (h, d) => h.OnPointerUp(d));
                data.EligibleForClick = false;
                data.PointerPress = null;
            }
        }

        // Dragging is set once the threshold is passed, so OnDrag goes out on each held frame,
        // even when the pointer rests.
        if (data.IsPointerMoving || data.Dragging)
        {
            ExecuteEvents.Execute<IDragHandler, PointerEventData>(data.PointerDrag, data, static (h, d) => h.OnDrag(d));
        }
    }

    private void Release(PointerEventData data, GameObject? over)
    {
        ExecuteEvents.Execute<IPointerUpHandler, PointerEventData>(data.PointerPress, data, static (h, d) => h.OnPointerUp(d));
        // The click handler is looked up again under the pointer: sliding off a control before
        // letting go gives an up event but no click.
        var click = ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        if (data.PointerPress is not null && data.PointerPress == click && data.EligibleForClick)
        {
            ExecuteEvents.Execute<IPointerClickHandler, PointerEventData>(data.PointerPress, data, static (h, d) => h.OnPointerClick(d));
        }

        if (data.Dragging && data.PointerDrag is not null)
        {
            ExecuteEvents.Execute<IEndDragHandler, PointerEventData>(data.PointerDrag, data, static (h, d) => h.OnEndDrag(d));
        }

        // Clears the press and drag state only after all handlers have run, since they receive the
        // same data object.
        data.EligibleForClick = false;
        data.PointerPress = null;
        data.PointerDrag = null;
        data.Dragging = false;
    }

    private void ProcessNavigation(UiInput input)
    {
        var selected = CurrentSelectedGameObject;
        if (selected is null)
        {
            return;
        }

        if (input.Move != Vector2.Zero)
        {
            var data = axis ??= new AxisEventData(this);
            data.Reset();
            data.MoveVector = input.Move;
            data.MoveDir = AxisEventData.DirectionOf(input.Move);
            // Moves inside the dead zone send nothing: (0.3, 0.3) has a squared length of 0.18,
            // below 0.25.
            if (data.MoveDir != MoveDirection.None)
            {
                ExecuteEvents.Execute<IMoveHandler, AxisEventData>(selected, data, static (h, d) => h.OnMove(d));
            }
        }

        var common = baseData ??= new BaseEventData(this);
        if (input.Submit)
        {
            common.Reset();
            // Reads the selection afresh rather than using the local, because OnMove may have
            // moved it; cancel below does the same after submit.
            ExecuteEvents.Execute<ISubmitHandler, BaseEventData>(CurrentSelectedGameObject, common, static (h, d) => h.OnSubmit(d));
        }

        if (input.Cancel)
        {
            common.Reset();
            ExecuteEvents.Execute<ICancelHandler, BaseEventData>(CurrentSelectedGameObject, common, static (h, d) => h.OnCancel(d));
        }
    }
}
