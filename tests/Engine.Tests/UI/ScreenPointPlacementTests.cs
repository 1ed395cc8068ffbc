using System.Numerics;
using MorvathStudio.Engine.UI;

namespace MorvathStudio.Engine.Tests.UI;

/// <summary>
/// Health bars and markers place themselves at screen points one after another each frame. Each must land on its
/// point, also under a container placed in the same frame, and placing siblings must not lay the whole UI out
/// again for each of them.
/// </summary>
public sealed class ScreenPointPlacementTests
{
    [Fact]
    public void SiblingsLandOnTheirPointsWithoutAPassEach()
    {
        using var ui = new UiFixture(1280, 720);
        var layer = UiFixture.Rect("Bars", ui.Canvas, new Vector2(30f, -20f), new Vector2(900f, 500f));
        var bars = Enumerable.Range(0, 12).Select(i => UiFixture.Rect("Bar " + i, layer, Vector2.Zero, new Vector2(60f, 8f), pivot: new Vector2(0.2f, 0.7f))).ToList();
        ui.Host.RunFrame();
        for (var frame = 0; frame < 5; frame++)
        {
            var points = bars.Select((_, i) => new Vector2(100f + (i * 83f) + (frame * 7f), 90f + (i * 41f) - (frame * 5f))).ToList();
            var before = ui.Ui.Pass;
            for (var i = 0; i < bars.Count; i++)
            {
                bars[i].PlaceAtScreenPoint(points[i]);
            }

            Assert.True(ui.Ui.Pass - before <= 1, $"placing {bars.Count} bars took {ui.Ui.Pass - before} layout passes");
            for (var i = 0; i < bars.Count; i++)
            {
                AssertOnPoint(bars[i], points[i]);
            }

            ui.Host.RunFrame();
        }
    }

    [Fact]
    public void AChildPlacedAfterItsContainerInTheSameFrameLandsOnItsPoint()
    {
        using var ui = new UiFixture(1280, 720);
        var marker = UiFixture.Rect("Marker", ui.Canvas, Vector2.Zero, new Vector2(200f, 100f));
        var label = UiFixture.Rect("Label", marker, Vector2.Zero, new Vector2(40f, 20f));
        ui.Host.RunFrame();
        marker.PlaceAtScreenPoint(new Vector2(300f, 200f));
        label.PlaceAtScreenPoint(new Vector2(350f, 260f));
        AssertOnPoint(marker, new Vector2(300f, 200f));
        AssertOnPoint(label, new Vector2(350f, 260f));
    }

    // The rectangle's pivot lies on the point.
    private static void AssertOnPoint(RectTransform rect, Vector2 point)
    {
        var r = rect.ScreenRect;
        var pivot = new Vector2(r.X, r.Y) + (new Vector2(r.Width, r.Height) * rect.Pivot);
        Assert.True(Vector2.Distance(pivot, point) < 0.01f, $"{rect.GameObject.Name} at {pivot}, wanted {point}");
    }
}
