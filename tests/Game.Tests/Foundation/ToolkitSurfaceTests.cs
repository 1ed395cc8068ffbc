/*
 * Runs the library's widgets on real toolkit controls in a headless world, with key and pointer
 * input set by hand. One test loads the UiDemo scene from the content folder and walks through it
 * by keys; the others build a canvas in code around a scene collection and a scroll list. Input is
 * written to UiSystem's Input and takes effect only when the host runs a frame, so each step sets
 * input, runs a frame and then checks. Layout also needs a frame before sizes and positions can be
 * relied on.
 */
using System.Numerics;
using MorvathStudio.Corvane;
using MorvathStudio.Engine;
using MorvathStudio.Engine.Content;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Graphics;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.UI;
using MorvathStudio.Library.UI;
using MorvathStudio.Library.UI.Scenes;
using MorvathStudio.Library.UI.Surface;
using MorvathStudio.Library.UI.Toolkit;

namespace MorvathStudio.Game.Tests.Foundation;

/// <summary>The library's widgets on the toolkit's controls, headless.</summary>
public sealed class ToolkitSurfaceTests
{
    /// <summary>A world whose screen is 1920×1080, the canvases' reference size.</summary>
    private static HeadlessHost FullHdHost(WorldOptions? options = null)
    {
        var host = new HeadlessHost(options);
        // Set before the caller runs a frame, so the first layout already uses this size.
        Screen.Width = 1920;
        Screen.Height = 1080;
        return host;
    }

    [Fact]
    public void UiDemoIsNavigatedByKeysAndItsButtonsDropdownAndLabelsWork()
    {
        // Content types are registered and the content root installed before the scene or a prefab
        // is loaded, as loading depends on both.
        GameBootstrap.RegisterContent();
        var root = ContentLocator.SearchUpwards(AppContext.BaseDirectory)!;
        using var host = FullHdHost(new WorldOptions { ContentRoot = root });
        // Opened before content is installed, so the check at the end for warnings covers loading
        // as well as the interaction.
        using var log = new MemoryLogSink();
        ContentRuntime.Install(host.World, root);
        Assert.True(host.World.Scenes.LoadScene("UiDemo"));
        host.RunFrames(2);
        var ui = UiSystem.Of(host.World);
        var events = ui.EventSystem!;
        // The scene selects a button by itself, which the key steps below start from.
        Assert.Equal("Show Panel", events.CurrentSelectedGameObject?.Name);

        var panel = GameObject.Find("Canvas")!.Transform.Find("Safe Area/Info Panel")!.GameObject.GetComponent<UiAnimator>()!;
        // Submit and Move are set for a single press and never cleared here; the test counts on a
        // frame using them up, or one press would act repeatedly during the half second that
        // follows.
        ui.Input.Submit = true;
        host.RunSeconds(0.5);
        Assert.Equal("panel_hide", panel.CurrentStateName);
        var status = (ITextLabel)GameObject.Find("Canvas")!.Transform.Find("Safe Area/Status")!.GameObject.GetComponent<UiTextLabel>()!;
        Assert.Equal("Panel toggled", status.Text);

        // Negative Y means down, here from Show Panel to Open Quality.
        ui.Input.Move = -Vector2.UnitY;
        host.RunFrame();
        Assert.Equal("Open Quality", events.CurrentSelectedGameObject?.Name);
        ui.Input.Submit = true;
        host.RunFrame();
        var dropdown = GameObject.Find("Canvas")!.Transform.Find("Safe Area/Quality")!.GameObject.GetComponent<Dropdown>()!;
        Assert.True(dropdown.IsExpanded);
        Assert.Equal(4, dropdown.Items.Count);
        // With the list open, moves go between its entries. One step down from the entry selected
        // on opening, then submit, gives value 2, whose caption reads High.
        ui.Input.Move = -Vector2.UnitY;
        host.RunFrame();
        ui.Input.Submit = true;
        host.RunFrame();
        Assert.Equal(2, dropdown.Value);
        Assert.Equal("Quality: High", dropdown.captionText!.Value);
        Assert.Equal("Quality changed", status.Text);

        // Closing the list selects the dropdown again; going up skips the disabled button. The safe area fills the screen.
        Assert.Equal("Quality", events.CurrentSelectedGameObject?.Name);
        ui.Input.Move = Vector2.UnitY;
        host.RunFrame();
        Assert.Equal("Hide Thai", events.CurrentSelectedGameObject?.Name);
        var safe = GameObject.Find("Canvas")!.Transform.Find("Safe Area")!.GameObject.GetComponent<UiRectArea>()!;
        Assert.Equal((Vector2.Zero, Vector2.One), (safe.AnchorMin, safe.AnchorMax));
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void SceneCollectionButtonsFromTheUiPrefabTakeLabelsAndClicks()
    {
        GameBootstrap.RegisterContent();
        var root = ContentLocator.SearchUpwards(AppContext.BaseDirectory)!;
        using var host = FullHdHost(new WorldOptions { ContentRoot = root });
        ContentRuntime.Install(host.World, root);
        var canvas = new GameObject("Canvas");
        // The canvas needs its raycaster for the pointer to hit a button, and the scene needs an
        // EventSystem to pass the click on.
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasRaycaster>();
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var holder = new GameObject("Chapters");
        holder.Transform.SetParent(canvas.Transform, false);
        holder.AddComponent<RectTransform>().SizeDelta = new Vector2(400f, 400f);
        holder.AddComponent<VerticalLayoutGroup>().childForceExpandHeight = false;
        var title = new GameObject("Title");
        title.Transform.SetParent(holder.Transform, false);
        title.AddComponent<RectTransform>();
        var collection = holder.AddComponent<ScenesCollection>();
        collection.title = title.AddComponent<UiTextLabel>();
        title.AddComponent<Text>();
        var prefab = host.World.Services.Get<ContentLibrary>().Load<Prefab>("ui/prefabs/MenuButton.yaml")!;
        // This instance serves as the collection's template and is switched off so that it takes
        // no clicks itself.
        collection.buttonPrefab = prefab.Instantiate();
        collection.buttonPrefab.SetActive(false);

        collection.SetTitle("Chapter 1");
        var clicked = new List<string>();
        var first = collection.AddChapter("Harbour", () => clicked.Add("Harbour"))!;
        collection.AddChapter("Library", () => clicked.Add("Library"));
        // Places the buttons; the screen rectangle read below depends on this layout.
        host.RunFrame();
        Assert.Equal("Chapter 1", collection.title.Text);
        Assert.Equal("Harbour", first.Label);

        // AddChapter returns a button view without a game object, hence the cast to Component to
        // reach the toolkit button.
        var button = ((Component)first).GameObject.GetComponent<Button>()!;
        var centre = button.RectTransform.ScreenRect.Center;
        var input = UiSystem.Of(host.World).Input;
        // A click takes three frames: the pointer arrives, the button goes down, the button comes
        // up. Press and release need separate frames, since a hold set and cleared between two
        // frames would go unseen.
        input.PointerPresent = true;
        input.PointerPosition = centre;
        host.RunFrame();
        input.PrimaryHeld = true;
        host.RunFrame();
        input.PrimaryHeld = false;
        host.RunFrame();
        // One entry proves that the listener ran once and that the second button was not hit.
        Assert.Equal(["Harbour"], clicked);
    }

    [Fact]
    public void MovesThroughAScrollListReachTheLibraryScrollerThroughTheRelay()
    {
        using var host = FullHdHost();
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        var events = new GameObject("EventSystem").AddComponent<EventSystem>();
        var viewObject = new GameObject("View");
        viewObject.Transform.SetParent(canvas.Transform, false);
        viewObject.AddComponent<RectTransform>().SizeDelta = new Vector2(200f, 150f);
        var scroll = viewObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        var surface = viewObject.AddComponent<UiScrollView>();
        var content = new GameObject("Content");
        content.Transform.SetParent(viewObject.Transform, false);
        var contentRect = content.AddComponent<RectTransform>();
        // Anchored to the top edge with its pivot there, the content hangs down from the top, 300
        // high in a view of 150.
        contentRect.AnchorMin = new Vector2(0f, 1f);
        contentRect.AnchorMax = Vector2.One;
        contentRect.Pivot = new Vector2(0.5f, 1f);
        contentRect.SizeDelta = new Vector2(0f, 300f);
        content.AddComponent<VerticalLayoutGroup>();
        scroll.content = contentRect;
        var mover = viewObject.AddComponent<MoveScrollRect>();
        mover.view = surface;
        // These three calls give the mover its numbers: 150 / 30 = 5 entries in view, leaving 10 -
        // 5 = 5 steps of scrolling.
        mover.InitializeParentSize(new Vector2(200f, 150f));
        mover.InitializeChildSize(new Vector2(200f, 30f));
        mover.InitializeChildCount(10);
        var entries = new List<Button>();
        for (var i = 0; i < 10; i++)
        {
            var entry = new GameObject($"Entry {i}");
            entry.Transform.SetParent(content.Transform, false);
            entry.AddComponent<RectTransform>();
            entry.AddComponent<Image>();
            entries.Add(entry.AddComponent<Button>());
            // A move travels from the toolkit's event through the relay on the entry to
            // ScrollMoveButton, whose OnMove calls the mover with the entry's index. Without the
            // relay the selection would still change but the list would not scroll.
            var move = entry.AddComponent<ScrollMoveButton>();
            move.SetIndex(i);
            move.OnMove += mover.OnButtonSelected;
            entry.AddComponent<UiMoveRelay>();
        }

        host.RunFrame();
        Assert.Equal(300f, surface.ContentSize.Y, 2);
        // 1 is the top of the list and 0 the bottom.
        Assert.Equal(1f, surface.NormalizedPosition.Y, 3);
        events.SetSelectedGameObject(entries[6].GameObject);
        // Entry 6 receives the move although the selection ends on 7, so the mover works from the
        // index being left.
        UiSystem.Of(host.World).Input.Move = -Vector2.UnitY;
        host.RunFrame();
        Assert.Same(entries[7].GameObject, events.CurrentSelectedGameObject);
        // Entry 7 is brought to the bottom of the view: (7 - 5 + 1) / 5 = 0.6 of the way down, and
        // 1 - 0.6 = 0.4.
        Assert.Equal(0.4f, surface.NormalizedPosition.Y, 3);
    }
}
