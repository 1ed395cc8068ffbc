/*
 * Checks the library's widgets against small fakes instead of toolkit controls: scroll positions
 * for list moves, the numbering of dropdown entries, safe-area anchors and the scene menu. The
 * scroll arithmetic is called directly through MoveScrollRect's static methods, then again through
 * an opened dropdown that must give the same numbers. Tests that need components build them on an
 * inactive object, fill in the fields and only then activate it, because the components do their
 * set-up on activation. The host must run a frame for later changes to be noticed.
 */
using System.Numerics;
using MorvathStudio.Engine.Graphics;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Library.Device;
using MorvathStudio.Library.Localization;
using MorvathStudio.Library.UI;
using MorvathStudio.Library.UI.Mobile;
using MorvathStudio.Library.UI.Scenes;
using MorvathStudio.Library.UI.Surface;

namespace MorvathStudio.Game.Tests.Foundation;

public sealed class UiWidgetTests
{
    /// <summary>
    /// Starts at the top of a vertical list, as 1 is the top and 0 the bottom.
    /// </summary>
    private sealed class FakeScroll : IScrollView
    {
        public bool Vertical { get; set; } = true;

        public bool Horizontal { get; set; }

        public Vector2 NormalizedPosition { get; set; } = new(0f, 1f);

        public Vector2 ContentSize { get; set; }
    }

    /// <summary>
    /// The anchors start away from 0 and 1, so a test can tell that an adapter really wrote those
    /// values.
    /// </summary>
    private sealed class FakeRect : IRectArea
    {
        public Vector2 Size { get; set; }

        public Vector2 AnchorMin { get; set; } = new(0.25f, 0.25f);

        public Vector2 AnchorMax { get; set; } = new(0.75f, 0.75f);
    }

    /// <summary>
    /// Both overrides are empty because the behaviour under test lies in the base class.
    /// </summary>
    private sealed class TestDropdown : DropDownController
    {
        public override void OnValueSelected(int index)
        {
        }

        public override void SetOptions()
        {
        }
    }

    // Ten entries of 30 with a view of 150: five visible, D = 5.
    public static TheoryData<int, float, float, float> VerticalMoves() => new()
    {
        { 6, -1f, 1f, 0.4f },   // down onto entry 7 from the top
        { 2, -1f, 1f, 1f },     // down onto entry 3: already in view
        { 8, -1f, 0.4f, 0f },   // down onto the last entry
        { 3, 1f, 0f, 0.6f },    // up onto entry 2 from the bottom
        { 7, 1f, 0f, 0f },      // up onto entry 6 while it is in view
        { 5, 0f, 0.3f, 0.3f },  // no vertical move
        { 1, 1f, 1f, 1f },      // up onto entry 0
    };

    /// <summary>
    /// Moving down puts the target at the bottom of the view: from 6 onto 7 gives 1 - (7 - 5 + 1) /
    /// 5 = 0.4. Moving up puts it at the top: from 3 onto 2 gives 1 - 2 / 5 = 0.6. Results stay
    /// between 0 and 1.
    /// </summary>
    [Theory]
    [MemberData(nameof(VerticalMoves))]
    public void VerticalPosition(int index, float moveY, float currentY, float expectedY)
    {
        var result = MoveScrollRect.Vertical(index, moveY, new Vector2(0.5f, currentY), 10, 30f, 150f, 300f);
        Assert.Equal(expectedY, result.Y, 5);
        // An unchanged position comes back whole, with its X of 0.5, while a new one has X set to
        // 0.
        Assert.Equal(expectedY == currentY ? 0.5f : 0f, result.X);
    }

    /// <summary>
    /// Here 0 is the left end, so nothing is subtracted from 1: right onto 7 gives (7 - 5 + 1) / 5
    /// = 0.6 and left onto 2 gives 2 / 5 = 0.4. A move has to exceed half to count.
    /// </summary>
    public static TheoryData<int, float, float, float> HorizontalMoves() => new()
    {
        { 6, 1f, 0f, 0.6f },    // right onto entry 7
        { 2, 1f, 0f, 0f },      // right onto entry 3 (R = 0 >= current 0)
        { 4, 1f, 0.6f, 0.6f },  // right onto 5 while the view is further right
        { 3, -1f, 1f, 0.4f },   // left onto entry 2
        { 3, -1f, 0.2f, 0.2f }, // left onto entry 2 while it is in view
        { 3, 0.5f, 0.7f, 0.7f }, // exactly half a move: unchanged
    };

    [Theory]
    [MemberData(nameof(HorizontalMoves))]
    public void HorizontalPosition(int index, float moveX, float currentX, float expectedX)
    {
        var result = MoveScrollRect.Horizontal(index, moveX, new Vector2(currentX, 0.5f), 10, 30f, 150f, 300f);
        Assert.Equal(expectedX, result.X, 5);
    }

    /// <summary>
    /// With 5 entries and 5 in view D would be 0, which can't be divided by. Such lists give the
    /// zero vector, not the current position, which is (0, 1) here.
    /// </summary>
    [Theory]
    [InlineData(5, 300f)]  // as many entries as fit
    [InlineData(10, 100f)] // content smaller than the view
    [InlineData(3, 300f)]
    public void ListThatFitsGivesZero(int count, float content)
    {
        Assert.Equal(Vector2.Zero, MoveScrollRect.Vertical(2, -1f, new Vector2(0, 1), count, 30f, 150f, content));
        Assert.Equal(Vector2.Zero, MoveScrollRect.Horizontal(2, 1f, new Vector2(0, 1), count, 30f, 150f, content));
    }

    [Fact]
    public void VisibleCountRoundsHalfToEven()
    {
        // 75 / 30 = 2.5 rounds to 2, so D = 8: moving down onto entry 3 puts it at the bottom.
        var result = MoveScrollRect.Vertical(2, -1f, new Vector2(0, 1), 10, 30f, 75f, 300f);
        // Rounding 2.5 up to 3 would make D = 7 and give 1 - 1/7 instead of 0.75.
        Assert.Equal(1f - 2f / 8f, result.Y, 5);
    }

    [Fact]
    public void OpeningTheDropdownNumbersEntriesAndScrollsToTheValue()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("dropdown");
        // Kept inactive until the controller has its dropdown and templates, which it needs once
        // it is active.
        root.SetActive(false);
        var dropdown = root.AddComponent<DropDownListTMP>();
        var controller = root.AddComponent<TestDropdown>();
        controller.dropdown = dropdown;
        // The two templates supply the entry height of 30 and the view height of 150, from which
        // the five visible entries follow.
        controller.childTemplate = new FakeRect { Size = new Vector2(200, 30) };
        controller.parentTemplate = new FakeRect { Size = new Vector2(200, 150) };
        var list = new GameObject("list");
        list.Transform.SetParent(root.Transform);
        var scroll = new FakeScroll { ContentSize = new Vector2(200, 300) };
        list.AddComponent<MoveScrollRect>().view = scroll;
        var buttons = new List<ScrollMoveButton>();
        for (var i = 0; i < 10; i++)
        {
            var item = new GameObject("item " + i);
            item.Transform.SetParent(list.Transform);
            buttons.Add(item.AddComponent<ScrollMoveButton>());
        }

        root.SetActive(true);
        // The value is set before the click, since opening is what numbers the entries and scrolls
        // to it.
        dropdown.value = 6;
        dropdown.OnPointerClick();

        Assert.Equal(Enumerable.Range(0, 10), buttons.Select(b => b.index));
        Assert.Equal(10, controller.childCount);
        Assert.Equal(0.4f, scroll.NormalizedPosition.Y, 5); // opened on entry 6, scrolled as if moving down onto entry 7

        var moves = new List<Vector2>();
        // The outside listener must receive the move unchanged, while the same input also scrolls
        // the list.
        buttons[9].onMoveEvent.AddListener(moves.Add);
        buttons[9].OnMoveInput(new Vector2(0, 1));
        Assert.Equal([new Vector2(0, 1)], moves);
        // Up from 9 aims at entry 8, where 1 - 8 / 5 = -0.6 lies below the range, so the list
        // stops at the bottom.
        Assert.Equal(0f, scroll.NormalizedPosition.Y, 5);

        // The list is rebuilt with fewer entries: the next opening finds the new entries and scroll view.
        EngineObject.Destroy(list);
        // The frame lets the destruction take effect, so the old entries can't be counted along
        // with the new ones.
        host.RunFrame();
        var rebuilt = new GameObject("list again");
        rebuilt.Transform.SetParent(root.Transform);
        var newScroll = new FakeScroll { ContentSize = new Vector2(200, 240) };
        rebuilt.AddComponent<MoveScrollRect>().view = newScroll;
        var newButtons = new List<ScrollMoveButton>();
        for (var i = 0; i < 8; i++)
        {
            var item = new GameObject("new item " + i);
            item.Transform.SetParent(rebuilt.Transform);
            newButtons.Add(item.AddComponent<ScrollMoveButton>());
        }

        dropdown.value = 5;
        dropdown.OnPointerClick();
        Assert.Equal(8, controller.childCount);
        Assert.Equal(Enumerable.Range(0, 8), newButtons.Select(b => b.index));
        // Eight entries with five in view leave D = 3, and 1 - (6 - 5 + 1) / 3 = 1/3. A count or
        // scroll view kept from the first opening would fail here.
        Assert.Equal(1f / 3f, newScroll.NormalizedPosition.Y, 5); // moving down onto entry 6 of 8 with 5 in view
    }

    /// <summary>
    /// The safe area can be set again after construction, which lets a test change it between
    /// frames.
    /// </summary>
    private sealed class FixedFacts(ScreenRect safeArea) : IDeviceFacts
    {
        public ScreenRect SafeArea { get; set; } = safeArea;

        public string ApplicationIdentifier => "test";

        public long TotalMemoryBytes { get; set; } = -1;

        public SystemLanguage SystemLanguage => SystemLanguage.English;

        public IReadOnlyList<ScreenMode> ScreenModes { get; set; } = [];

        public (int Width, int Height) MainDisplaySize { get; set; } = (1920, 1080);
    }

    [Fact]
    public void SafeAreaSetsAnchorsOnlyWhenItChanges()
    {
        using var host = new HeadlessHost();
        var facts = new FixedFacts(new ScreenRect(0, 0, Screen.Width, Screen.Height));
        // Assigned before the panel is activated, because the adapter reads it then: the anchors
        // are checked straight after activation, with no frame in between.
        DeviceFacts.Current = facts;
        var rect = new FakeRect();
        var go = new GameObject("panel");
        go.SetActive(false);
        var adapter = go.AddComponent<SafeAreaAdapter>();
        adapter._parent = rect;
        go.SetActive(true);
        Assert.Equal(Vector2.Zero, rect.AnchorMin);
        Assert.Equal(Vector2.One, rect.AnchorMax);

        // A marker value: the safe area is the same, so the frame must leave it alone. Anchors
        // rewritten each frame would return to 0.
        rect.AnchorMin = new Vector2(0.3f, 0.3f);
        host.RunFrame();
        Assert.Equal(new Vector2(0.3f, 0.3f), rect.AnchorMin);

        adapter.setMaxY = false;
        // Insets of 64 left and right and 36 at one end of the height. On a screen 1280 wide the
        // anchors would be 64 / 1280 = 0.05 and 1216 / 1280 = 0.95.
        facts.SafeArea = new ScreenRect(64, 0, Screen.Width - 128, Screen.Height - 36);
        host.RunFrame();
        Assert.Equal(64f / Screen.Width, rect.AnchorMin.X, 5);
        Assert.Equal((Screen.Width - 64f) / Screen.Width, rect.AnchorMax.X, 5);
        // With setMaxY off the 36 is ignored and the 1 from activation remains.
        Assert.Equal(1f, rect.AnchorMax.Y);
    }

    /// <summary>
    /// Stands in for a toolkit button; Click runs the listeners in the order they were added.
    /// </summary>
    private sealed class ButtonComponent : Component, IButtonView
    {
        private readonly List<Action> clicks = [];

        public string Label { get; set; } = string.Empty;

        public void AddClickListener(Action onClick) => clicks.Add(onClick);

        public void Click() => clicks.ForEach(c => c());
    }

    [Fact]
    public void SceneMenuListsScenesByFolderAndLoadsOnClick()
    {
        using var host = new HeadlessHost();
        var registry = host.World.Scenes.Registry;
        // The menu takes scenes from paths of the form scenes/folder/file. Boot has no folder and
        // Other lies outside scenes, so neither is listed, even though Other's folder is also
        // called Main.
        registry.Add("Boot", "scenes/Boot.yaml");
        registry.Add("Harbour", "scenes/Main/Harbour.yaml", _ => { });
        registry.Add("Plaza", "scenes/Ziv/Plaza.yaml");
        registry.Add("Docks", "scenes/Main/Docks.yaml");
        registry.Add("Other", "other/Main/X.yaml");

        // Templates hang under a dormant parent, so they stay inactive while their components are
        // added.
        var templates = GameObject.CreateDormant("templates");
        var collectionObject = new GameObject("collection");
        collectionObject.Transform.SetParent(templates.Transform);
        var collection = collectionObject.AddComponent<ScenesCollection>();
        var title = new GameObject("title");
        title.Transform.SetParent(collectionObject.Transform);
        title.AddComponent<ScreenText>();
        collection.title = title.AddComponent<ScreenTextLabel>();
        var button = new GameObject("button");
        button.Transform.SetParent(templates.Transform);
        button.AddComponent<ButtonComponent>();
        collection.buttonPrefab = button;

        var menuObject = new GameObject("menu");
        menuObject.SetActive(false);
        var menu = menuObject.AddComponent<ScenesMenu>();
        menu.collectionPrefab = collection;
        var container = new GameObject("container");
        container.SetActive(false);
        menu.scenes = container;

        var chapters = menu.GetChapters();
        Assert.Equal(["Main", "Ziv"], chapters.Keys);
        // Files keep the order of registration: Harbour comes before Docks, which sorting by name
        // would reverse.
        Assert.Equal(["Harbour.yaml", "Docks.yaml"], chapters["Main"]);

        // Activation builds one collection per folder inside the container and switches the
        // container on.
        menuObject.SetActive(true);
        Assert.True(container.ActiveSelf);
        var titles = container.GetComponentsInChildren<ScreenTextLabel>().Select(l => l.Text);
        Assert.Equal(["Main", "Ziv"], titles);
        var made = container.GetComponentsInChildren<ButtonComponent>();
        // Labels are the file names without their extension, folder by folder.
        Assert.Equal(["Harbour", "Docks", "Plaza"], made.Select(b => b.Label));

        GameObject.KeepAcrossLoads(menuObject); // so that the hidden menu can be looked at after the load
        // The click hides the menu and loads the scene at once, as both are checked without
        // running a frame.
        made[0].Click();
        Assert.False(menuObject.ActiveSelf);
        Assert.Equal("Harbour", host.World.Scenes.ActiveScene.Name);
    }
}
