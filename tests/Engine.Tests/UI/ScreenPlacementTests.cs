/*
 * Checks where world points, canvases and fills end up on screen. The marker and canvas tests
 * build a scene through UiFixture, run a frame so that placement and sorting catch up, and then
 * compare rectangles, pointer hits and the draw list. The fill test calls FillGeometry directly
 * and needs no frame.
 */
using System.Numerics;
using MorvathStudio.Engine.Graphics;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.UI;

namespace MorvathStudio.Engine.Tests.UI;

public sealed class ScreenPlacementTests
{
    [Fact]
    public void MarkerFollowsAWorldPointAndHidesBehindTheCamera()
    {
        using var ui = new UiFixture(1280, 720);
        var cameraObject = new GameObject("Camera");
        var camera = cameraObject.AddComponent<Camera>();
        var target = new GameObject("Unit");
        target.Transform.Position = new Vector3(0f, 0f, 10f);
        var rect = UiFixture.Rect("Marker", ui.Canvas, Vector2.Zero, new Vector2(40f, 40f));
        UiFixture.With<Image>(rect);
        var marker = UiFixture.With<ScreenMarker>(rect);
        marker.target = target.Transform;
        marker.screenOffset = new Vector2(0f, 108f);
        ui.Host.RunFrame();

        // Straight ahead: the screen centre, raised by 108 px of a 1080 screen = 72 px here.
        Assert.False(rect.Culled);
        Assert.Equal(new Vector2(640f, 360f + 72f), rect.ScreenRect.Center, new Vector2Comparer(0.01f));
        Assert.True(ui.Events.IsPointerOverUi(new Vector2(640f, 432f)));

        // The point now lies on the line of sight but behind the camera, where a plain perspective
        // divide would still give the screen centre. The marker therefore has to be culled, and
        // culling must remove it from pointer hits and from the draw list alike.
        target.Transform.Position = new Vector3(0f, 0f, -10f);
        ui.Host.RunFrame();
        Assert.True(rect.Culled);
        Assert.False(ui.Events.IsPointerOverUi(new Vector2(640f, 432f)));
        var drawn = new UiDrawList();
        drawn.Build(ui.Ui);
        Assert.DoesNotContain(drawn.Items, item => item.Graphic.GameObject == rect.GameObject);
        Assert.False(ScreenMarker.TryWorldToScreen(camera, new Vector3(2f, 1f, -5f), out _));
    }

    [Fact]
    public void CameraCanvasesDrawBeneathOverlaysWhateverTheirSortingOrder()
    {
        using var ui = new UiFixture();
        // The camera canvas gets order 50 against the overlay's 0, so sorting by number alone
        // would put it on top.
        var world = UiFixture.MakeCanvas("World", 50);
        world.renderMode = RenderMode.ScreenSpaceCamera;
        var behind = UiFixture.With<Image>(UiFixture.Rect("Behind", world, Vector2.Zero, new Vector2(100f, 100f)));
        var front = UiFixture.With<Image>(UiFixture.Rect("Front", ui.Canvas, Vector2.Zero, new Vector2(100f, 100f)));
        ui.Host.RunFrame();

        // Roots run from back to front, while the raycast below lists the front hit first.
        Assert.Equal([world, ui.Canvas], ui.Ui.SortingRoots);
        var hits = new List<RaycastResult>();
        ui.Ui.RaycastUi(new Vector2(960f, 540f), hits);
        Assert.Equal([front.GameObject, behind.GameObject], hits.Select(h => h.GameObject));
    }

    [Theory]
    [InlineData(0, 0.25f, true, 0f, 0.5f)]
    [InlineData(2, 0.25f, true, 1f, 0.5f)]
    [InlineData(2, 0.25f, false, 0f, 0.5f)]
    [InlineData(3, 0.5f, true, 1f, 0.5f)]
    public void RadialFillSweepsFromItsOriginToTheAmount(int origin, float amount, bool clockwise, float endX, float endY)
    {
        // The end points follow from the origin in a unit square with y up: origin 2 starts at the
        // top (0.5, 1), so a clockwise quarter ends at (1, 0.5) and a counter-clockwise one at (0,
        // 0.5).
        var fan = new List<Vector2>();
        FillGeometry.Radial(origin, amount, clockwise, fan);
        Assert.Equal(new Vector2(0.5f, 0.5f), fan[0]);
        Assert.Equal(endX, fan[^1].X, 3);
        Assert.Equal(endY, fan[^1].Y, 3);
        // The list still holds the previous fan, so an amount of zero must clear it rather than
        // just add nothing.
        FillGeometry.Radial(origin, 0f, clockwise, fan);
        Assert.Empty(fan);
        Assert.Equal(new UiRect(0.6f, 0f, 0.4f, 1f), FillGeometry.Bar(FillMethod.Horizontal, 1, 0.4f));
    }

    private sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 x, Vector2 y) => Vector2.Distance(x, y) <= tolerance;

        /// <summary>
        /// Values within the tolerance count as equal and must share a hash code, which a constant
        /// guarantees.
        /// </summary>
        public int GetHashCode(Vector2 obj) => 0;
    }
}
