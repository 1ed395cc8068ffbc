/*
 * Checks what lies under a screen point: the order of hits across canvases and children, and what
 * removes a graphic from them. Tests ask either for the full hit list with RaycastUi or for a yes
 * or no with IsPointerOverUi, and some also click to see that events agree with the answer. Points
 * are given as offsets from the window's centre, chosen to fall inside one rectangle and outside
 * another. The last test separates receiving pointer events from counting as UI.
 */
using System.Numerics;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.UI;

namespace MorvathStudio.Engine.Tests.UI;

public sealed class HitTestTests
{
    private static readonly Vector2 Centre = new(960f, 540f);

    /// <summary>
    /// At the centre the three images overlap. The canvas with order 10 comes first, then the
    /// child, which lies over its parent, then the parent.
    /// </summary>
    [Fact]
    public void TopmostCanvasWinsAndRaycastListsEveryHitTopFirst()
    {
        using var ui = new UiFixture();
        var upper = UiFixture.MakeCanvas("Upper", 10);
        var low = UiFixture.With<Image>(UiFixture.Rect("Low", ui.Canvas, Vector2.Zero, new Vector2(400f, 400f)));
        var high = UiFixture.With<Image>(UiFixture.Rect("High", upper, Vector2.Zero, new Vector2(100f, 100f)));
        var lowChild = UiFixture.With<Image>(UiFixture.Rect("Low Child", low, Vector2.Zero, new Vector2(50f, 50f)));
        ui.Host.RunFrame();

        var results = new List<RaycastResult>();
        ui.Ui.RaycastUi(Centre, results);
        Assert.Equal([high.GameObject, lowChild.GameObject, low.GameObject], results.Select(r => r.GameObject));

        // A new list is assigned and passed in one step, so hits of the first query cannot remain
        // in it. At 150 pixels only the 400 wide image, reaching 200 from the centre, is still
        // hit.
        ui.Ui.RaycastUi(Centre + new Vector2(150f, 0f), results = []);
        Assert.Equal([low.GameObject], results.Select(r => r.GameObject));
        Assert.Same(ui.Events, ui.Host.World.Services.Find<IUiPointerQuery>());
        Assert.True(ui.Host.World.Services.Find<IUiPointerQuery>()!.IsPointerOverUi(Centre + new Vector2(150f, 0f)));
        Assert.False(ui.Events.IsPointerOverUi(Centre + new Vector2(300f, 0f)));
    }

    /// <summary>
    /// A HUD button is hit only if its group blocks raycasts and its canvas has an enabled
    /// raycaster. Switching off either must stop both the hover answer and the click.
    /// </summary>
    [Theory]
    [InlineData("group blocks", true, true, true)]
    [InlineData("group lets pointers through", false, true, false)]
    [InlineData("ray caster switched off", true, false, false)]
    public void GroupsAndRayCastersDecideWhetherTheHudIsHit(string name, bool blocksRaycasts, bool raycasterOn, bool hit)
    {
        using var ui = new UiFixture();
        var hud = UiFixture.MakeCanvas("Hud", 5);
        var panel = UiFixture.Rect("Panel", hud, Vector2.Zero, new Vector2(200f, 200f));
        UiFixture.With<CanvasGroup>(panel).blocksRaycasts = blocksRaycasts;
        var button = ui.Button("Button", panel, Vector2.Zero);
        hud.GetComponent<CanvasRaycaster>()!.Enabled = raycasterOn;
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);

        ui.Click(Centre);
        Assert.True(hit == ui.Events.IsPointerOverUi(Centre), name);
        Assert.Equal(hit ? 1 : 0, clicks);
    }

    /// <summary>
    /// The view is 100 wide and masks an image 600 wide. An offset of 40 is inside both, while 200
    /// is inside the image but cut off by the mask, so it counts as no hit.
    /// </summary>
    [Fact]
    public void MaskClipsHitsAndHiddenGraphicsAreSkipped()
    {
        using var ui = new UiFixture();
        var view = UiFixture.Rect("View", ui.Canvas, Vector2.Zero, new Vector2(100f, 100f));
        UiFixture.With<Mask>(view);
        var wide = UiFixture.With<Image>(UiFixture.Rect("Wide", view, Vector2.Zero, new Vector2(600f, 50f)));
        var silent = UiFixture.With<Image>(UiFixture.Rect("Silent", ui.Canvas, new Vector2(0f, 300f), new Vector2(50f, 50f)));
        silent.raycastTarget = false;
        ui.Host.RunFrame();

        Assert.True(ui.Events.IsPointerOverUi(Centre + new Vector2(40f, 0f)));
        Assert.False(ui.Events.IsPointerOverUi(Centre + new Vector2(200f, 0f)));
        Assert.False(ui.Events.IsPointerOverUi(Centre + new Vector2(0f, 300f)));
        wide.GameObject.SetActive(false);
        // Hiding the image takes effect without another frame. The mask, which has no image of its
        // own, does not count as a hit either.
        Assert.False(ui.Events.IsPointerOverUi(Centre + new Vector2(40f, 0f)));
    }

    /// <summary>
    /// The camera sits 10 units in front of a cube at the origin, so the centre of the 1280×720
    /// window points at the cube. Its click arrives through the PhysicsRaycaster, yet the same
    /// point is not over UI.
    /// </summary>
    [Fact]
    public void CollidersGetPointerEventsButDoNotCountAsUi()
    {
        using var ui = new UiFixture(1280, 720);
        var camera = new GameObject("Camera");
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        camera.AddComponent<MorvathStudio.Engine.Graphics.Camera>();
        camera.AddComponent<PhysicsRaycaster>();
        var cube = new GameObject("Cube");
        cube.AddComponent<MorvathStudio.Engine.Physics.BoxCollider>();
        var clicks = cube.AddComponent<ClickCounter>();
        ui.Host.RunFrame();

        ui.Click(new Vector2(640f, 360f));
        Assert.Equal(1, clicks.Count);
        Assert.False(ui.Events.IsPointerOverUi(new Vector2(640f, 360f)));
    }

    private sealed class ClickCounter : Component, IPointerClickHandler
    {
        public int Count { get; private set; }

        public void OnPointerClick(PointerEventData eventData) => Count++;
    }
}
