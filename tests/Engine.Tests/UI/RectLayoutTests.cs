/*
 * Checks the numbers behind rectangle layout: anchors, pivots, canvas scale, conversion from
 * screen points, and the vertical and grid groups. A test sets up rectangles in canvas units, runs
 * a frame so that they are laid out, and compares the results, mostly in screen pixels. The scale
 * between the two is window height divided by 1080. Screen rectangles start at their lower left
 * corner, with Y growing upwards.
 */
using System.Numerics;
using MorvathStudio.Engine.Graphics;
using MorvathStudio.Engine.UI;

namespace MorvathStudio.Engine.Tests.UI;

public sealed class RectLayoutTests
{
    /// <summary>
    /// At 1280×720 the scale is 2/3. The box's left edge lies 20 + 200 = 220 units from the right
    /// side, so x is 1280 - 146.67 = 1133.33. The 800×1080 case shows that a narrow window leaves
    /// the scale at 1, as only height counts.
    /// </summary>
    [Theory]
    // window, then the screen rectangle of a 200×100 box anchored at the top-right with pivot (1, 1), 20 units in.
    [InlineData(1920, 1080, 1700f, 960f, 200f, 100f)]
    [InlineData(1280, 720, 1280f - 2f / 3f * 220f, 720f - 2f / 3f * 120f, 2f / 3f * 200f, 2f / 3f * 100f)]
    [InlineData(800, 1080, 580f, 960f, 200f, 100f)]
    [InlineData(3840, 2160, 3400f, 1920f, 400f, 200f)]
    public void AnchorsAndPivotFollowTheWindowScaledByHeight(int width, int height, float x, float y, float w, float h)
    {
        using var ui = new UiFixture(width, height);
        var box = UiFixture.Rect("Box", ui.Canvas, new Vector2(-20f, -20f), new Vector2(200f, 100f), anchor: Vector2.One, pivot: Vector2.One);
        ui.Host.RunFrame();

        Assert.Equal(height / 1080f, ui.Canvas.ScaleFactor, 4);
        var rect = box.ScreenRect;
        Assert.Equal(x, rect.X, 2);
        Assert.Equal(y, rect.Y, 2);
        Assert.Equal(w, rect.Width, 2);
        Assert.Equal(h, rect.Height, 2);
    }

    [Fact]
    public void StretchedRectanglesAndNestedScaleFollowAResizeOnTheNextFrame()
    {
        using var ui = new UiFixture(1920, 1080);
        var panel = UiFixture.Rect("Panel", ui.Canvas, Vector2.Zero, Vector2.Zero, anchor: Vector2.Zero);
        panel.AnchorMin = new Vector2(0.25f, 0f);
        panel.AnchorMax = new Vector2(0.75f, 0.5f);
        // Offsets are measured from the two anchor corners. Anchors at 0.25 and 0.75 of 1920 give
        // 480 and 1440, and 10 units inwards gives 490 and 1430.
        panel.OffsetMin = new Vector2(10f, 10f);
        panel.OffsetMax = new Vector2(-10f, -10f);
        var child = UiFixture.Rect("Child", panel, Vector2.Zero, new Vector2(100f, 100f));
        panel.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        ui.Host.RunFrame();
        // Panel spans 490..1430 × 10..530, scaled ×2 round its centre (960, 270).
        Assert.Equal(new UiRect(20f, -250f, 1880f, 1040f), Round(panel.ScreenRect));
        // The child inherits its parent's scale: 100 units become 200 pixels round the same centre
        // (960, 270).
        Assert.Equal(new UiRect(860f, 170f, 200f, 200f), Round(child.ScreenRect));

        // The window halves while no rectangle is touched, so the next frame must notice the new
        // size by itself. The child's centre moves to (480, 135), and its size is 100 × 2 × 0.5 =
        // 100.
        Screen.Width = 960;
        Screen.Height = 540;
        ui.Host.RunFrame();
        Assert.Equal(0.5f, ui.Canvas.ScaleFactor, 4);
        Assert.Equal(new UiRect(430f, 85f, 100f, 100f), Round(child.ScreenRect));
    }

    /// <summary>
    /// With pivot (0, 0) the box's lower left corner is at the window centre (640, 360). At scale
    /// 2/3, 20 pixels to the right are 20 / (2/3) = 30 local units, and 10 pixels up are 15.
    /// </summary>
    [Fact]
    public void ScreenPointsMapToLocalPointsFromThePivot()
    {
        using var ui = new UiFixture(1280, 720);
        var box = UiFixture.Rect("Box", ui.Canvas, Vector2.Zero, new Vector2(300f, 150f), pivot: new Vector2(0f, 0f));
        Assert.True(box.ScreenPointToLocal(new Vector2(640f + 20f, 360f + 10f), out var local));
        Assert.Equal(30f, local.X, 3);
        Assert.Equal(15f, local.Y, 3);

        var corners = new Vector3[4];
        box.GetWorldCorners(corners);
        Assert.Equal(new Vector3(640f, 360f, 0f), corners[0]);
        // Corner 0 is the lower left and corner 2 the upper right. The 300×150 box covers 200×100
        // pixels, which ends at (840, 460).
        Assert.Equal(new Vector3(840f, 460f, 0f), corners[2]);
    }

    /// <summary>
    /// The list starts with no height and gets it from its rows: 40 + 50 + 60, two gaps of 10 and 5
    /// of padding at each end make 180. Row width is 300 minus 20 on both sides, so 260.
    /// </summary>
    [Fact]
    public void VerticalGroupWithElementsAndFitterSizesItsContent()
    {
        using var ui = new UiFixture();
        var list = UiFixture.Rect("List", ui.Canvas, Vector2.Zero, new Vector2(300f, 0f), pivot: new Vector2(0.5f, 1f));
        var group = UiFixture.With<VerticalLayoutGroup>(list);
        group.spacing = 10f;
        group.padding = new RectOffset { top = 5f, bottom = 5f, left = 20f, right = 20f };
        // Rows must keep their preferred heights, or the sums below would not hold.
        group.childForceExpandHeight = false;
        UiFixture.With<ContentSizeFitter>(list).verticalFit = FitMode.PreferredSize;
        var rows = new RectTransform[3];
        for (var i = 0; i < rows.Length; i++)
        {
            rows[i] = UiFixture.Rect($"Row {i}", list, Vector2.Zero, Vector2.Zero);
            UiFixture.With<LayoutElement>(rows[i]).preferredHeight = 40f + i * 10f;
        }

        ui.Host.RunFrame();
        Assert.Equal(5f + 40f + 50f + 60f + 2f * 10f + 5f, list.Size.Y, 3);
        Assert.Equal(260f, rows[0].Size.X, 3);
        // Rows are measured from the top edge downwards, while ScreenRect.Y is a bottom edge, so a
        // row's own height is subtracted too.
        var top = list.ScreenRect.Y + list.ScreenRect.Height;
        Assert.Equal(top - 5f - 40f, rows[0].ScreenRect.Y, 3);
        Assert.Equal(top - 5f - 40f - 10f - 50f, rows[1].ScreenRect.Y, 3);

        // A row added later is laid out on the next frame and the list grows.
        UiFixture.With<LayoutElement>(UiFixture.Rect("Row 3", list, Vector2.Zero, Vector2.Zero)).preferredHeight = 30f;
        ui.Host.RunFrame();
        // The fourth row adds its 30 units and one more gap: 180 + 10 + 30 = 220.
        Assert.Equal(220f, list.Size.Y, 3);
    }

    /// <summary>
    /// Three cells of 100 with two gaps of 15 fill the width of 330 exactly. Cells run left to
    /// right from the top, so cell 4 is the second of the second row, one step of 115 to the right
    /// and 115 above the grid's lower edge.
    /// </summary>
    [Fact]
    public void GridPlacesCellsRowByRow()
    {
        using var ui = new UiFixture();
        var grid = UiFixture.Rect("Grid", ui.Canvas, Vector2.Zero, new Vector2(330f, 330f));
        var layout = UiFixture.With<GridLayoutGroup>(grid);
        layout.cellSize = new Vector2(100f, 100f);
        layout.spacing = new Vector2(15f, 15f);
        layout.constraint = GridConstraint.FixedColumnCount;
        layout.constraintCount = 3;
        var cells = Enumerable.Range(0, 5).Select(i => UiFixture.Rect($"Cell {i}", grid, Vector2.Zero, Vector2.One)).ToArray();
        ui.Host.RunFrame();
        var origin = grid.ScreenRect;
        Assert.Equal(new UiRect(origin.X, origin.Y + 230f, 100f, 100f), Round(cells[0].ScreenRect));
        Assert.Equal(new UiRect(origin.X + 230f, origin.Y + 230f, 100f, 100f), Round(cells[2].ScreenRect));
        Assert.Equal(new UiRect(origin.X + 115f, origin.Y + 115f, 100f, 100f), Round(cells[4].ScreenRect));
    }

    /// <summary>
    /// Rounds to two decimals so that whole rectangles can be compared for equality in spite of
    /// small float errors from scaling; 99.99999 becomes 100.
    /// </summary>
    private static UiRect Round(UiRect r) => new(MathF.Round(r.X, 2), MathF.Round(r.Y, 2), MathF.Round(r.Width, 2), MathF.Round(r.Height, 2));
}
