/*
 * Exercises single UI widgets on a PanelScreen: the hold button, tab holder, control-scheme pieces
 * and localized label. Widgets are driven through simulated mouse and keyboard input where the
 * device matters and through direct calls elsewhere. Most objects are built inactive and activated
 * once their fields are set, because the widgets read their setup when they are enabled. Callbacks
 * append to lists or counters, so the asserts check order and repetition as well as the end state.
 */
using System.Numerics;
using MorvathStudio.Corvane.UI;
using MorvathStudio.Engine.Content;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Input;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Timing;
using MorvathStudio.Engine.UI;
using MorvathStudio.Library.Localization;

namespace MorvathStudio.Game.Tests.UI;

public sealed class WidgetTests
{
    /// <summary>
    /// Events are collected in one list so that their order can be compared. The hold time of 0.5
    /// seconds is the limit that the durations in the test are chosen around.
    /// </summary>
    private static (LongClickButton Button, List<string> Heard) HoldButton(PanelScreen screen)
    {
        var button = PanelScreen.AddButton(screen.Root.GameObject, "Hold", Vector2.Zero);
        var hold = button.GameObject.AddComponent<LongClickButton>();
        hold.holdTime = 0.5f;
        var heard = new List<string>();
        hold.OnLongClickStarted += () => heard.Add("started");
        hold.OnLongClickEnded += () => heard.Add("ended");
        hold.onLongClick.AddListener(() => heard.Add("LONG"));
        return (hold, heard);
    }

    private static void Mouse(PanelScreen screen, bool down)
    {
        // The point (960, 540) lies over the button that HoldButton places at the centre of the
        // root. The frame afterwards lets the event system see the new button state.
        screen.Input.Mouse.SetPosition(new Vector2(960f, 540f));
        screen.Input.Mouse.SetButton(MouseButton.Left, down);
        screen.Host.RunFrame();
    }

    [Fact]
    public void AHoldCountsRealTimeWhileTheGameIsPausedAndFiresOncePerPress()
    {
        using var screen = new PanelScreen();
        var (_, heard) = HoldButton(screen);
        // With the time scale at zero, scaled time stands still, so a long click can complete only
        // if the hold is measured in real time.
        Time.TimeScale = 0f;

        Mouse(screen, true);
        // A hold of 0.3 seconds stays under the 0.5 limit, so releasing gives "ended" without
        // "LONG".
        screen.Host.RunSeconds(0.3);
        Mouse(screen, false);
        Assert.Equal(["started", "ended"], heard);

        heard.Clear();
        Mouse(screen, true);
        // Holding for 1.5 seconds covers the hold time three times over, yet "LONG" appears once.
        // Firing also raises "ended" while the button is still down, and the release raises it
        // again, hence two at the end.
        screen.Host.RunSeconds(1.5);
        Assert.Equal(["started", "LONG", "ended"], heard);
        Mouse(screen, false);
        Assert.Equal(["started", "LONG", "ended", "ended"], heard);

        // The pause menu opening or closing ends a running press.
        heard.Clear();
        Mouse(screen, true);
        screen.Host.RunSeconds(0.3);
        // The press is ended at 0.3 seconds. The button stays down for another 0.4, about 0.7 in
        // total, and still no "LONG" follows, so the count does not carry on after the
        // interruption.
        IngameMenu.RaiseGamePaused(true);
        screen.Host.RunSeconds(0.4);
        Assert.Equal(["started", "ended"], heard);
    }

    [Fact]
    public void TabsSelectOneAtATimeAndReportTheirIndex()
    {
        using var screen = new PanelScreen();
        using var log = new MemoryLogSink();
        var holderObject = new GameObject("Tabs");
        // Kept inactive until the tabs, colours and callback are in place, so the holder starts
        // with its full set.
        holderObject.SetActive(false);
        var holder = holderObject.AddComponent<TabHolder>();
        holder.selectedColor = new(1f, 0.8f, 0f);
        holder.notSelectedColor = new(0.5f, 0.5f, 0.5f);
        UiTabButton Tab(string name)
        {
            var go = new GameObject(name);
            go.Transform.SetParent(holderObject.Transform, worldPositionStays: false);
            var tab = go.AddComponent<UiTabButton>();
            tab.label = go.AddComponent<Image>();
            tab.selectedImage = new GameObject(name + " Mark");
            tab.selectedImage.Transform.SetParent(go.Transform, worldPositionStays: false);
            return tab;
        }

        holder.tabs = [Tab("Weapons"), Tab("Boosters"), Tab("Traits")];
        var picked = new List<int>();
        // The callback receives the index of the selected tab. After activation and one frame, the
        // first tab has been reported once without a click.
        holder.Initialize(picked.Add);
        holderObject.SetActive(true);
        screen.Host.RunFrame();
        Assert.Equal([0], picked);

        // Valid indices are 0 to 2. The click reports 2 and SelectTab(1) reports 1, while 3 and -1
        // report nothing, leave tab 1 selected and log one warning each, which makes the two
        // counted below.
        holder.tabs[2].OnClick();
        holder.SelectTab(1);
        holder.SelectTab(3);
        holder.SelectTab(-1);
        Assert.Equal([0, 2, 1], picked);
        Assert.Equal([false, true, false], holder.tabs.Select(t => t.IsSelected));
        Assert.Equal([false, true, false], holder.tabs.Select(t => t.selectedImage!.ActiveSelf));
        Assert.Equal(holder.selectedColor, holder.tabs[1].label!.color);
        Assert.Equal(holder.notSelectedColor, holder.tabs[0].label!.color);
        Assert.Equal(2, log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains("no tab", StringComparison.Ordinal)));

        // A tab that does not belong to the holder is treated as index 0, so the callback gets 0
        // instead of an error.
        holder.OnTabSelected(new GameObject("Stray").AddComponent<UiTabButton>());
        Assert.Equal(0, picked[^1]);
        holder.SetTabActive(2, false);
        // Index 5 is out of range and must be ignored without throwing, while index 2 above hides
        // that tab's object.
        holder.SetTabActive(5, false);
        Assert.False(holder.tabs[2].GameObject.ActiveSelf);
    }

    [Fact]
    public void TouchOnlyPiecesHideAndScaleWithTheControlScheme()
    {
        using var screen = new PanelScreen();
        var go = new GameObject("Prompt");
        go.SetActive(false);
        go.AddComponent<RectTransform>();
        var image = go.AddComponent<Image>();
        go.AddComponent<DisableImageIfPC>();
        go.AddComponent<ScaleIfPc>().scale = 0.75f;
        var textObject = new GameObject("Hint");
        textObject.SetActive(false);
        var text = textObject.AddComponent<Text>();
        textObject.AddComponent<DisableTextIfPC>();
        go.SetActive(true);
        textObject.SetActive(true);
        // Before any device has been used, the touch layout applies: image and text are shown and
        // the scale is left at one.
        Assert.True(image.Enabled);
        Assert.True(text.Enabled);
        Assert.Equal(Vector3.One, go.Transform.LocalScale);

        // One key press switches to the keyboard scheme, and a single frame is enough for the
        // pieces to follow it. The scale of 0.75 is applied to all three axes.
        screen.Input.Keyboard.SetKey(Key.A, true);
        screen.Host.RunFrame();
        Assert.False(image.Enabled);
        Assert.False(text.Enabled);
        Assert.Equal(new Vector3(0.75f), go.Transform.LocalScale);
    }

    [Fact]
    public void ALocalizedLabelFollowsTheLanguageAndHiddenControlsRunTheirDeselectCalls()
    {
        using var screen = new PanelScreen();
        var manager = LocalizationManager.Instance;
        // Both languages define the same key with different text, so a change of language is
        // visible in the label.
        manager.InitializeLocalization(new LocalizationSettings
        {
            languageList =
            [
                new Language { languageID = SystemLanguage.English, languageFile = new TextAsset("localization/en.txt", "menu.play=Play") },
                new Language { languageID = SystemLanguage.French, languageFile = new TextAsset("localization/fr.txt", "menu.play=Jouer") },
            ],
        });
        var go = new GameObject("Play");
        go.SetActive(false);
        var text = go.AddComponent<Text>();
        go.AddComponent<UITextLocalization>().localizationKey = "menu.play";
        var trigger = go.AddComponent<EventTrigger>();
        var deselected = 0;
        var entry = new EventTriggerEntry { eventID = EventTriggerType.Deselect };
        entry.callback.AddListener(() => deselected++);
        // Two separate routes lead to the counter: this Deselect entry, run by
        // EventTriggerDeselect, and the onDeselected event of ScrollListMenuButton below.
        trigger.triggers.Add(entry);
        go.AddComponent<EventTriggerDeselect>();
        var listEntry = go.AddComponent<ScrollListMenuButton>();
        listEntry.onDeselected.AddListener(() => deselected++);

        go.SetActive(true);
        Assert.Equal("Play", text.Value);
        // The label changes during this call, with no frame run and no re-enabling in between.
        manager.ChangeLanguage(SystemLanguage.French);
        Assert.Equal("Jouer", text.Value);
        // Setting a key that neither language defines leaves the old text showing for now. The
        // label is looked up again when the object is re-enabled at the end, and then shows the
        // key itself.
        go.GetComponent<UITextLocalization>()!.SetKey("menu.missing");
        Assert.Equal("Jouer", text.Value);

        // The object was never selected, yet hiding it runs both deselect routes once each, which
        // gives 2.
        go.SetActive(false);
        Assert.Equal(2, deselected);
        go.SetActive(true);
        Assert.Equal("menu.missing", text.Value);
    }
}
