/*
 * Compares the layout left by an ordinary frame with the one a forced full pass produces, for a
 * list of named changes. The test builds a row of three text cells, an empty second group and a
 * text sized by a fitter, lets them settle, makes one change and runs one frame. It stores the
 * rectangles, calls LayoutAll and expects the same values again.
 */
using System.Numerics;
using MorvathStudio.Engine.UI;

namespace MorvathStudio.Engine.Tests.UI;

/// <summary>
/// Frames lay the UI out only after something changed: every kind of change a frame may make between two frames
/// must leave the rectangles where a full pass puts them.
/// </summary>
public sealed class LayoutOnChangeTests
{
    /// <summary>
    /// The names must match the switch labels below. A name without a label changes nothing, which
    /// is how "nothing" works, so a new entry needs its own case.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "parent scaled", "child reordered", "child moved to another panel", "child hidden", "child shown again",
        "text grows", "layout element added", "rect resized", "group disabled", "nothing",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_between_frames_is_laid_out_by_the_next_frame(string change)
    {
        using var ui = new UiFixture(1280, 720);
        var row = UiFixture.Rect("Row", ui.Canvas, Vector2.Zero, new Vector2(600f, 80f));
        var group = UiFixture.With<HorizontalLayoutGroup>(row);
        group.spacing = 10f;
        var other = UiFixture.Rect("Other", ui.Canvas, new Vector2(0f, -200f), new Vector2(300f, 80f));
        UiFixture.With<HorizontalLayoutGroup>(other);
        var cells = new List<RectTransform>();
        for (var i = 0; i < 3; i++)
        {
            var cell = UiFixture.Rect($"Cell {i}", row, Vector2.Zero, new Vector2(50f, 50f));
            var text = UiFixture.With<Text>(cell);
            // The cells hold one, two and three letters, so they differ in content and are not
            // interchangeable when reordered.
            text.Value = new string('x', i + 1);
            cells.Add(cell);
        }

        var fitted = UiFixture.Rect("Fitted", ui.Canvas, new Vector2(0f, 200f), new Vector2(10f, 10f));
        var fittedText = UiFixture.With<Text>(fitted);
        fittedText.Value = "short";
        var fitter = UiFixture.With<ContentSizeFitter>(fitted);
        fitter.horizontalFit = FitMode.PreferredSize;
        // The first layout has to be finished before the pass counter is read; otherwise the
        // "nothing" case could count leftover work.
        ui.Host.RunFrame();
        ui.Host.RunFrame();

        var passBefore = ui.Ui.Pass;
        switch (change)
        {
            case "parent scaled":
                row.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1f);
                break;
            case "child reordered":
                cells[2].Transform.SetAsFirstSibling();
                break;
            case "child moved to another panel":
                cells[1].Transform.SetParent(other.Transform, worldPositionStays: false);
                break;
            case "child hidden":
                cells[0].GameObject.SetActive(false);
                break;
            case "child shown again":
                cells[0].GameObject.SetActive(false);
                // The hiding must be laid out by a frame of its own. Without it, hiding and
                // showing would fall between the same two frames and end where they began.
                ui.Host.RunFrame();
                cells[0].GameObject.SetActive(true);
                break;
            case "text grows":
                fittedText.Value = "a good deal longer than before";
                break;
            case "layout element added":
                UiFixture.With<LayoutElement>(cells[1]).preferredWidth = 200f;
                break;
            case "rect resized":
                row.SizeDelta = new Vector2(900f, 80f);
                break;
            case "group disabled":
                group.Enabled = false;
                break;
        }

        ui.Host.RunFrame();
        // ToArray reads the rectangles now. A lazy query would run only after LayoutAll and
        // compare the full pass with itself.
        var seen = new[] { row, other, fitted }.Concat(cells).Select(r => r.ScreenRectNoEnsure).ToArray();
        if (change == "nothing")
        {
            // An unchanged counter proves that a quiet frame runs no layout pass at all, which
            // equal rectangles alone could not show.
            Assert.Equal(passBefore, ui.Ui.Pass);
        }

        ui.Ui.LayoutAll();
        Assert.Equal(new[] { row, other, fitted }.Concat(cells).Select(r => r.ScreenRectNoEnsure), seen);
    }
}
