/*
 * Drives the ready-made controls (dropdown, scroll view, toggle group, slider and button) through
 * simulated pointer, wheel and key input, and checks the state a user would see. A test builds a
 * small tree under the fixture's canvas, feeds input through the fixture and then reads selection,
 * values, positions or tints. Input set straight on ui.Input needs a following Host.RunFrame
 * before its effect can be asserted. The fixture is disposed when the test ends, and MakeDropdown
 * supplies the larger tree that the dropdown test needs.
 */
using System.Numerics;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.UI;

namespace MorvathStudio.Engine.Tests.UI;

public sealed class ControlTests
{
    /// <summary>
    /// Middle of a 1920×1080 window, where a rectangle placed at Vector2.Zero on the canvas is hit.
    /// </summary>
    private static readonly Vector2 Centre = new(960f, 540f);

    /// <summary>
    /// Follows two openings of one dropdown. The first ends with a choice made by keys, the second
    /// with a click elsewhere, so a single entry in changes against two in opened shows that
    /// closing without a choice raises no value change.
    /// </summary>
    [Fact]
    public void DropdownBuildsItsListFromTheOptionsAtEachOpening()
    {
        using var ui = new UiFixture();
        var dropdown = MakeDropdown(ui, out var caption);
        dropdown.AddOptions(["Low", "Medium", "High"]);
        dropdown.SetValueWithoutNotify(1);
        var changes = new List<int>();
        dropdown.onValueChanged.AddListener(changes.Add);
        var opened = 0;
        dropdown.ListOpened += () => opened++;
        Assert.Equal("Medium", caption.Value);

        ui.Click(Centre);
        Assert.True(dropdown.IsExpanded);
        Assert.Equal(1, opened);
        Assert.Equal(["Low", "Medium", "High"], dropdown.Items.Select(t => t.GetComponentInChildren<Text>()!.Value));
        // Opening marks the current value's item and also selects it. The key move below depends
        // on this: one step down from index 1 reaches "High" at index 2.
        Assert.True(dropdown.Items[1].isOn);
        Assert.Same(dropdown.Items[1].GameObject, ui.Events.CurrentSelectedGameObject);

        // Choosing with keys: down to "High", submit.
        ui.Move(-Vector2.UnitY);
        ui.Input.Submit = true;
        ui.Host.RunFrame();
        Assert.False(dropdown.IsExpanded);
        Assert.Equal([2], changes);
        Assert.Equal("High", caption.Value);
        // Selection returns to the dropdown itself once the list closes, so key navigation can go
        // on from there.
        Assert.Same(dropdown.GameObject, ui.Events.CurrentSelectedGameObject);

        dropdown.ClearOptions();
        dropdown.AddOptions(["A", "B"]);
        // The list is opened from code this time. The new options must replace the three earlier
        // items, not join them.
        dropdown.Show();
        ui.Host.RunFrame();
        Assert.Equal(["A", "B"], dropdown.Items.Select(t => t.GetComponentInChildren<Text>()!.Value));
        // A click outside the list lands on the blocker and closes it without a change.
        ui.Click(new Vector2(50f, 50f));
        Assert.False(dropdown.IsExpanded);
        Assert.Equal([2], changes);
        Assert.Equal(2, opened);
    }

    /// <summary>
    /// Content height comes from its rows: the vertical group adds up their preferred heights and
    /// the fitter applies the sum. Two rows give 200 in a 300 high view, so there is nothing to
    /// scroll; six rows give 600, which leaves a scroll range of 300.
    /// </summary>
    [Fact]
    public void ScrollViewFollowsItsContentWhenTheListGrows()
    {
        using var ui = new UiFixture();
        var view = UiFixture.Rect("View", ui.Canvas, Vector2.Zero, new Vector2(300f, 300f));
        UiFixture.With<Image>(view);
        UiFixture.With<Mask>(view);
        var scroll = UiFixture.With<ScrollRect>(view);
        scroll.horizontal = false;
        scroll.movementType = ScrollMovementType.Clamped;
        var content = UiFixture.Rect("Content", view, Vector2.Zero, new Vector2(0f, 0f), anchor: new Vector2(0f, 1f), pivot: new Vector2(0.5f, 1f));
        // With anchors from (0, 1) to (1, 1) and no size of its own, the content spans the view's
        // full width and hangs from its top edge. Its anchored Y is then the distance scrolled
        // down.
        content.AnchorMax = Vector2.One;
        // Without forced expansion the rows keep their preferred 100 units, which the expected
        // sums rely on.
        UiFixture.With<VerticalLayoutGroup>(content).childForceExpandHeight = false;
        UiFixture.With<ContentSizeFitter>(content).verticalFit = FitMode.PreferredSize;
        scroll.content = content;
        void AddRows(int count)
        {
            for (var i = 0; i < count; i++)
            {
                UiFixture.With<LayoutElement>(UiFixture.Rect("Row", content, Vector2.Zero, Vector2.Zero)).preferredHeight = 100f;
            }
        }

        AddRows(2);
        ui.Host.RunFrame();
        Assert.Equal(200f, scroll.ContentSize.Y, 2);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 3);

        AddRows(4);
        ui.Host.RunFrame();
        Assert.Equal(600f, scroll.ContentSize.Y, 2);
        // Position 1 is the top and 0 the bottom. Growing the list leaves the view at the top, and
        // setting 0 moves the content up by 600 - 300 = 300.
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);
        scroll.VerticalNormalizedPosition = 0f;
        Assert.Equal(300f, content.AnchoredPosition.Y, 2);

        // The wheel cannot push clamped content past its end.
        ui.Input.PointerPresent = true;
        ui.Input.PointerPosition = Centre;
        ui.Input.ScrollDelta = new Vector2(0f, -5f);
        ui.Host.RunFrame();
        Assert.Equal(300f, content.AnchoredPosition.Y, 2);
        // Two wheel units the other way bring the content back by 60, from 300 to 240, which is 30
        // units for one wheel unit.
        ui.Input.ScrollDelta = new Vector2(0f, 2f);
        ui.Host.RunFrame();
        Assert.Equal(240f, content.AnchoredPosition.Y, 2);
    }

    /// <summary>
    /// Content 600 high hangs from the top of a 300 high view, so an anchored Y of 0 is the resting
    /// place and negative values show a gap above it.
    /// </summary>
    [Fact]
    public void ElasticContentSpringsBackAfterADragPastTheTop()
    {
        using var ui = new UiFixture();
        var view = UiFixture.Rect("View", ui.Canvas, Vector2.Zero, new Vector2(300f, 300f));
        UiFixture.With<Image>(view);
        var scroll = UiFixture.With<ScrollRect>(view);
        var content = UiFixture.Rect("Content", view, Vector2.Zero, new Vector2(300f, 600f), anchor: new Vector2(0.5f, 1f), pivot: new Vector2(0.5f, 1f));
        scroll.content = content;
        ui.Pointer(Centre, false);
        ui.Pointer(Centre, true);
        ui.Pointer(Centre - new Vector2(0f, 120f), true);
        // The pointer went down 120 pixels, but the content has to lag behind it: it moves, yet by
        // less than the full distance, because it is being pulled past its edge.
        Assert.InRange(content.AnchoredPosition.Y, -119f, -1f);
        ui.Pointer(Centre - new Vector2(0f, 120f), false);
        // The return takes place over frames after the release, so the test allows 90 of them
        // before it expects rest at 0, to one decimal.
        ui.Host.RunFrames(90);
        Assert.Equal(0f, content.AnchoredPosition.Y, 1);
    }

    /// <summary>
    /// Covers two controls on one canvas. The toggles stand at x -120, 0 and 120, and the slider
    /// lies 300 units below the middle one, a placement that the last navigation step uses.
    /// </summary>
    [Fact]
    public void ToggleGroupKeepsOneOnAndSliderStepsWithMoves()
    {
        using var ui = new UiFixture();
        var group = new GameObject("Group").AddComponent<ToggleGroup>();
        var toggles = new Toggle[3];
        for (var i = 0; i < 3; i++)
        {
            var rect = UiFixture.Rect($"T{i}", ui.Canvas, new Vector2(i * 120f - 120f, 0f), new Vector2(100f, 100f));
            UiFixture.With<Image>(rect);
            toggles[i] = UiFixture.With<Toggle>(rect);
            toggles[i].group = group;
        }

        ui.Host.RunFrame();
        ui.Click(Centre - new Vector2(120f, 0f));
        ui.Click(Centre + new Vector2(120f, 0f));
        Assert.Equal([false, false, true], toggles.Select(t => t.isOn));
        // Clicking the toggle that is already on must not turn it off, as that would leave the
        // group with none on.
        ui.Click(Centre + new Vector2(120f, 0f));
        Assert.True(toggles[2].isOn);

        var slider = UiFixture.With<Slider>(UiFixture.Rect("Slider", ui.Canvas, new Vector2(0f, -300f), new Vector2(400f, 40f)));
        slider.maxValue = 10f;
        slider.wholeNumbers = true;
        var fill = UiFixture.Rect("Fill", slider, Vector2.Zero, Vector2.Zero);
        slider.fillRect = fill;
        slider.Value = 3f;
        ui.Events.SetSelectedGameObject(slider.GameObject);
        // A sideways move changes the value instead of the selection. With whole numbers the step
        // is 1, so 3 becomes 4, and the fill's right anchor goes to 4 / 10 = 0.4.
        ui.Move(Vector2.UnitX);
        Assert.Equal(4f, slider.Value);
        Assert.Equal(0.4f, fill.AnchorMax.X, 4);
        // A vertical move is not used by the horizontal slider and goes on to navigation, which
        // finds the middle toggle straight above.
        ui.Move(Vector2.UnitY);
        Assert.Same(toggles[1].GameObject, ui.Events.CurrentSelectedGameObject);
    }

    /// <summary>
    /// Walks the button through hover, press, release and disable. After the release the pointer is
    /// still over the button, yet the selected colour wins over the highlighted one. The disabled
    /// colour has to show at once, with no frame run in between.
    /// </summary>
    [Fact]
    public void ButtonTintsFollowItsState()
    {
        using var ui = new UiFixture();
        var button = ui.Button("B", ui.Canvas, Vector2.Zero);
        var image = (Image)button.targetGraphic!;
        ui.Pointer(Centre, false);
        Assert.Equal(button.colors.highlightedColor, image.Tint);
        ui.Pointer(Centre, true);
        Assert.Equal(button.colors.pressedColor, image.Tint);
        ui.Pointer(Centre, false);
        Assert.Equal(button.colors.selectedColor, image.Tint);
        button.Interactable = false;
        Assert.Equal(button.colors.disabledColor, image.Tint);
    }

    /// <summary>
    /// Builds a closed dropdown in the middle of the canvas, with a caption and a one-item template
    /// from which the list is made. The item carries the Toggle and the Text that the test later
    /// reads through Items.
    /// </summary>
    private static Dropdown MakeDropdown(UiFixture ui, out Text caption)
    {
        var rect = UiFixture.Rect("Dropdown", ui.Canvas, Vector2.Zero, new Vector2(300f, 60f));
        UiFixture.With<Image>(rect);
        var dropdown = UiFixture.With<Dropdown>(rect);
        caption = UiFixture.With<Text>(UiFixture.Rect("Label", rect, Vector2.Zero, new Vector2(280f, 60f)));
        // The template's top edge is pinned 30 units under the dropdown's bottom edge. In a 1080
        // high window the dropdown spans y 510 to 570 and the template 240 to 480, so a click at
        // (50, 50) is well outside both.
        var template = UiFixture.Rect("Template", rect, new Vector2(0f, -30f), new Vector2(300f, 240f), anchor: new Vector2(0.5f, 0f), pivot: new Vector2(0.5f, 1f));
        UiFixture.With<Image>(template);
        var content = UiFixture.Rect("Content", template, Vector2.Zero, Vector2.Zero);
        content.AnchorMin = Vector2.Zero;
        content.AnchorMax = Vector2.One;
        var group = UiFixture.With<VerticalLayoutGroup>(content);
        group.childForceExpandHeight = false;
        var item = UiFixture.Rect("Item", content, Vector2.Zero, Vector2.Zero);
        // Three items of 60 units take 180, which fits the template's height of 240.
        UiFixture.With<LayoutElement>(item).preferredHeight = 60f;
        UiFixture.With<Image>(item);
        UiFixture.With<Toggle>(item);
        var itemLabel = UiFixture.With<Text>(UiFixture.Rect("Item Label", item, Vector2.Zero, new Vector2(280f, 60f)));
        // The template is only a pattern, so it is switched off and takes no part in drawing or
        // hits while the dropdown is closed.
        template.GameObject.SetActive(false);
        dropdown.template = template;
        dropdown.captionText = caption;
        dropdown.itemText = itemLabel;
        return dropdown;
    }
}
