/*
 * Plays the authored PanelDemo scene end to end: real scene objects, key presses and one finger,
 * with the results read from PanelManager, the event system and the widgets. The steps build on
 * each other, since the settings panel must be opened from the menu before its tabs can be reached
 * and Escape can close it. The joystick part comes after the panels are back to the menu alone. A
 * log sink spans the whole run, so a warning raised at any step, scene loading included, fails the
 * test at the end.
 */
using System.Numerics;
using MorvathStudio.Corvane.Input.Joystick;
using MorvathStudio.Corvane.UI;
using MorvathStudio.Engine.Content;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Graphics;
using MorvathStudio.Engine.Input;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.UI;
using MorvathStudio.Game.Tests.Input;

namespace MorvathStudio.Game.Tests.UI;

/// <summary>The panel demo scene as authored, driven by keys and fingers.</summary>
public sealed class PanelDemoTests
{
    [Fact]
    public void TheSettingsPanelStacksOverTheMenuEscapeClosesItAndTheMovementStickFollowsAFinger()
    {
        // PanelDemo brings its own Canvas object, which is looked up by name below, so the screen
        // is made without one.
        using var screen = new HudScreen(canvas: false);
        var host = screen.Host;
        using var log = new MemoryLogSink();
        ContentRuntime.Install(host.World, ContentLocator.SearchUpwards(AppContext.BaseDirectory)!);
        Assert.True(host.World.Scenes.LoadScene("PanelDemo"));
        host.RunFrames(4);
        var events = UiSystem.Of(host.World).EventSystem!;
        var keyboard = InputSystem.Of(host.World).Keyboard;
        void Press(Key key)
        {
            // A press is one frame down and then four frames up. The extra frames matter because a
            // newly opened panel gets its selection a few frames after it joins the stack.
            keyboard.SetKey(key, true);
            host.RunFrame();
            keyboard.SetKey(key, false);
            host.RunFrames(4);
        }

        var canvas = GameObject.Find("Canvas")!.Transform;
        var menu = canvas.Find("Menu")!.GameObject.GetComponent<UIPanel>()!;
        var settings = canvas.Find("Settings")!.GameObject.GetComponent<UIPanel>()!;
        Assert.Equal([menu], PanelManager.Panels);
        Assert.Equal("Open Settings", events.CurrentSelectedGameObject?.Name);

        // Enter acts on the selected button, so this step relies on "Open Settings" having
        // received the focus above.
        Press(Key.Enter);
        Assert.Equal([menu, settings], PanelManager.Panels);
        Assert.False(menu.canvasGroup!.interactable);
        Assert.Equal("Sound", events.CurrentSelectedGameObject?.Name);
        Assert.Equal("Settings", canvas.Find("Settings/Localized Title")!.GameObject.GetComponent<Text>()!.Value);
        Assert.False(canvas.Find("Settings/Touch Hint")!.GameObject.GetComponent<Text>()!.Enabled);

        // The arrow moves the selection from "Sound" to its right-hand neighbour, and Enter then
        // submits it, which selects the Controls tab.
        Press(Key.RightArrow);
        Press(Key.Enter);
        Assert.True(canvas.Find("Settings/Tabs/Controls")!.GameObject.GetComponent<UiTabButton>()!.IsSelected);

        Press(Key.Escape);
        Press(Key.Escape); // the menu cannot be cancelled
        Assert.Equal([menu], PanelManager.Panels);
        Assert.True(menu.canvasGroup!.interactable);
        Assert.Equal("Open Settings", events.CurrentSelectedGameObject?.Name);

        var stick = canvas.Find("Sticks/Movement Stick")!.GameObject.GetComponent<FloatingJoystick>()!;
        var touch = InputSystem.Of(host.World).Touchscreen;
        touch.SetTouch(1, new Vector2(400f, 300f));
        host.RunFrame();
        // The finger lands at (400, 300) and moves 130 units up, with no sideways part, so the
        // direction reads exactly (0, 1), full deflection.
        touch.SetTouch(1, new Vector2(400f, 430f));
        host.RunFrame();
        Assert.Equal(new Vector2(0f, 1f), stick.Direction);
        Assert.True(stick.background!.GameObject.ActiveSelf);
        touch.ReleaseTouch(1);
        host.RunFrame();
        // The background is visible while the finger is down and hidden again one frame after the
        // release.
        Assert.False(stick.background!.GameObject.ActiveSelf);
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);
    }
}
