/*
 * Checks which UI events reach a target and in what order, for clicks, drags, submit, cancel and
 * event triggers. Most tests put a Recorder on a rectangle, drive the pointer or keys through the
 * fixture, and compare the recorded names with a full expected list, so an extra, missing or
 * swapped event fails the test. The scroll view and trigger tests use counters, a plain list and
 * control state instead. An Image makes a rectangle a pointer target, while submit and cancel need
 * only a selection.
 */
using System.Numerics;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.UI;

namespace MorvathStudio.Engine.Tests.UI;

public sealed class EventOrderTests
{
    private static readonly Vector2 Centre = new(960f, 540f);

    /// <summary>
    /// The target is 100 wide, so moving 500 pixels away leaves it and yields "exit". That move
    /// does not clear the selection.
    /// </summary>
    [Fact]
    public void ClickRunsEnterDownSelectUpClickThenExit()
    {
        using var ui = new UiFixture();
        var rect = UiFixture.Rect("Target", ui.Canvas, Vector2.Zero, new Vector2(100f, 100f));
        UiFixture.With<Image>(rect);
        var log = UiFixture.With<Recorder>(rect);

        ui.Click(Centre);
        ui.Pointer(Centre + new Vector2(500f, 0f), false);
        Assert.Equal(["enter", "down", "select", "up", "click", "exit"], log.Events);
        Assert.Same(rect.GameObject, ui.Events.CurrentSelectedGameObject);
    }

    /// <summary>
    /// The Recorder handles both press and drag. Since the drag belongs to the object that was
    /// pressed, its click survives and comes between "up" and "end drag".
    /// </summary>
    [Fact]
    public void DragPastTheThresholdRunsBeginDragEndAndTheRecorderStillGetsItsClick()
    {
        using var ui = new UiFixture();
        var rect = UiFixture.Rect("Target", ui.Canvas, Vector2.Zero, new Vector2(300f, 300f));
        UiFixture.With<Image>(rect);
        var log = UiFixture.With<Recorder>(rect);

        ui.Pointer(Centre, false);
        ui.Pointer(Centre, true);
        // Four pixels stay under the drag threshold, so this step must log nothing. The jump to 40
        // logs "begin drag" and the first "drag", and the one to 60 the second.
        ui.Pointer(Centre + new Vector2(4f, 0f), true);
        ui.Pointer(Centre + new Vector2(40f, 0f), true);
        ui.Pointer(Centre + new Vector2(60f, 0f), true);
        ui.Pointer(Centre + new Vector2(60f, 0f), false);
        Assert.Equal(["enter", "down", "select", "begin drag", "drag", "drag", "up", "click", "end drag"], log.Events);
    }

    /// <summary>
    /// Here the press lands on the button but the drag is taken by the ScrollRect above it. Once
    /// the drag starts the button loses its press, so the release runs no click.
    /// </summary>
    [Fact]
    public void DraggingAScrollViewCancelsTheClickOfTheButtonPressed()
    {
        using var ui = new UiFixture();
        var view = UiFixture.Rect("View", ui.Canvas, Vector2.Zero, new Vector2(300f, 300f));
        UiFixture.With<Image>(view);
        var scroll = UiFixture.With<ScrollRect>(view);
        var content = UiFixture.Rect("Content", view, Vector2.Zero, new Vector2(300f, 900f));
        scroll.content = content;
        // Without inertia the content stops where the drag leaves it, so the offset can be
        // compared with exactly the 50 pixels dragged. Content of 900 in a 300 high view leaves
        // enough room for that.
        scroll.inertia = false;
        var button = ui.Button("Button", content, Vector2.Zero);
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);

        ui.Pointer(Centre, false);
        ui.Pointer(Centre, true);
        ui.Pointer(Centre + new Vector2(0f, 50f), true);
        ui.Pointer(Centre + new Vector2(0f, 50f), false);
        Assert.Equal(0, clicks);
        Assert.False(button.IsPressed);
        Assert.Equal(50f, content.AnchoredPosition.Y, 2);
    }

    /// <summary>
    /// The target has no graphic and no pointer is used: both events are sent to whatever is
    /// selected.
    /// </summary>
    [Fact]
    public void SubmitAndCancelGoToTheSelection()
    {
        using var ui = new UiFixture();
        var rect = UiFixture.Rect("Target", ui.Canvas, Vector2.Zero, new Vector2(100f, 100f));
        var log = UiFixture.With<Recorder>(rect);
        ui.Events.SetSelectedGameObject(rect.GameObject);
        ui.Input.Submit = true;
        ui.Host.RunFrame();
        ui.Input.Cancel = true;
        ui.Host.RunFrame();
        // One more frame with no new input shows that a single cancel is delivered only once.
        ui.Host.RunFrame();
        // Clearing the selection tells the old target immediately; no frame runs before the log is
        // compared.
        ui.Events.SetSelectedGameObject(null);
        Assert.Equal(["select", "submit", "cancel", "deselect"], log.Events);
    }

    /// <summary>
    /// Registers entries for three event types and expects only the matching ones to run. The
    /// second half puts a button under a CanvasGroup and checks that the group's state reaches its
    /// child.
    /// </summary>
    [Fact]
    public void EventTriggerRunsTheEntriesOfEachEventAndGroupsGreyOutControls()
    {
        using var ui = new UiFixture();
        var rect = UiFixture.Rect("Target", ui.Canvas, Vector2.Zero, new Vector2(100f, 100f));
        UiFixture.With<Image>(rect);
        var trigger = UiFixture.With<EventTrigger>(rect);
        var log = new List<string>();
        foreach (var type in new[] { EventTriggerType.PointerEnter, EventTriggerType.PointerClick, EventTriggerType.Deselect })
        {
            var entry = new EventTriggerEntry { eventID = type };
            // The foreach variable is new in each round, so each callback logs its own type.
            entry.callback.AddListener(() => log.Add(type.ToString()));
            trigger.triggers.Add(entry);
        }

        ui.Click(Centre);
        // The handler is called directly, without a selection change. The callback takes no event
        // data, so null is enough here.
        trigger.OnDeselect(null);
        Assert.Equal(["PointerEnter", "PointerClick", "Deselect"], log);

        var button = ui.Button("Button", rect, Vector2.Zero);
        var group = UiFixture.With<CanvasGroup>(rect);
        group.interactable = false;
        // The group's change reaches the button's tint through a frame, so one is run before the
        // colour is read.
        ui.Host.RunFrame();
        Assert.Equal(button.colors.disabledColor, button.targetGraphic!.Tint);
    }

    /// <summary>
    /// Writes one word for each event it receives, in order of arrival. It implements the press,
    /// click and drag interfaces together, which makes one object the target of all of them.
    /// </summary>
    private sealed class Recorder : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
        IBeginDragHandler, IDragHandler, IEndDragHandler, ISelectHandler, IDeselectHandler, ISubmitHandler, ICancelHandler
    {
        public List<string> Events { get; } = [];

        public void OnPointerEnter(PointerEventData eventData) => Events.Add("enter");

        public void OnPointerExit(PointerEventData eventData) => Events.Add("exit");

        public void OnPointerDown(PointerEventData eventData)
        {
            Events.Add("down");
            // Pressing selects the object from inside the handler. As "down" is logged first and
            // the selection is announced during this call, "select" follows directly after it and
            // before "up".
            eventData.EventSystem!.SetSelectedGameObject(GameObject, eventData);
        }

        public void OnPointerUp(PointerEventData eventData) => Events.Add("up");

        public void OnPointerClick(PointerEventData eventData) => Events.Add("click");

        public void OnBeginDrag(PointerEventData eventData) => Events.Add("begin drag");

        public void OnDrag(PointerEventData eventData) => Events.Add("drag");

        public void OnEndDrag(PointerEventData eventData) => Events.Add("end drag");

        public void OnSelect(BaseEventData eventData) => Events.Add("select");

        public void OnDeselect(BaseEventData eventData) => Events.Add("deselect");

        public void OnSubmit(BaseEventData eventData) => Events.Add("submit");

        public void OnCancel(BaseEventData eventData) => Events.Add("cancel");
    }
}
