/*
 * Checks how PanelManager orders open panels and which of them receives focus and menu input. A
 * test builds a PanelScreen, takes closed ProbePanels from it and opens or closes them mostly by
 * activating their objects. The list, ordered bottom to top, and the canvas groups change at once,
 * while the event system's selection follows over the next frames. That is why stack asserts come
 * straight after a call and selection asserts come after RunFrames. Keys reach the top panel
 * through InputManager, and ProbePanel records what arrived.
 */
using System.Numerics;
using MorvathStudio.Corvane.Game;
using MorvathStudio.Corvane.Service;
using MorvathStudio.Corvane.UI;
using MorvathStudio.Engine.Content;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Input;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.UI;

namespace MorvathStudio.Game.Tests.UI;

public sealed class PanelStackTests
{
    /// <summary>
    /// Needs a panel that has picked up its canvas group; one with ignoreCanvasGroup set has none
    /// and would throw here.
    /// </summary>
    private static bool Interactable(UIPanel panel) => panel.canvasGroup!.interactable;

    [Fact]
    public void APanelOpenedOverAnotherTakesTheFocusAndClosingOrCancellingItGivesItBack()
    {
        using var screen = new PanelScreen();
        var a = screen.Panel<ProbePanel>("A");
        var b = screen.Panel<ProbePanel>("B");

        // Activating the object is what opens the panel; no separate open call is made.
        a.GameObject.SetActive(true);
        screen.Host.RunFrames(3);
        Assert.Equal("A First", screen.Selected);
        Assert.False(StrevoGameEventHandler.IsAccessButtonShown);

        b.GameObject.SetActive(true);
        // No frame has run since B was activated, so joining the stack and blocking A both happen
        // inside the activation itself.
        Assert.Equal([a, b], PanelManager.Panels);
        Assert.False(Interactable(a));
        Assert.True(Interactable(b));
        screen.Host.RunFrame();
        Assert.Null(screen.Selected); // cleared first, selected two frames later
        screen.Host.RunFrames(2);
        Assert.Equal("B First", screen.Selected);

        // Escape on the UI map closes the top panel only; A gets its focus and first control back.
        screen.Press(Key.Escape);
        Assert.False(b.GameObject.ActiveSelf);
        Assert.Equal([a], PanelManager.Panels);
        Assert.True(Interactable(a));
        screen.Host.RunFrames(3);
        Assert.Equal("A First", screen.Selected);

        // ClosePanel has the same effect on the stack as Escape, here emptying it without a key
        // press.
        a.ClosePanel();
        Assert.Empty(PanelManager.Panels);
        Assert.False(StrevoGameEventHandler.IsAccessButtonShown); // only the main menu scene shows it again
    }

    [Fact]
    public void NavigationSecondaryMovementAndActionSelectGoToTheTopPanelOnlyAndCancelRespectsCanBeCanceled()
    {
        using var screen = new PanelScreen();
        var a = screen.Panel<ProbePanel>("A");
        var b = screen.Panel<ProbePanel>("B", canBeCanceled: false);
        a.GameObject.SetActive(true);
        b.GameObject.SetActive(true);

        // The arrow gives Move, E and Q give secondary movement of 1 and -1, and Tab gives
        // ActionSelect. The exact list also proves that releasing a key adds no entry, such as a
        // "Move 0,0".
        screen.Press(Key.DownArrow);
        screen.Press(Key.E);
        screen.Press(Key.Q);
        screen.Press(Key.Tab);
        Assert.Equal(["Move 0,-1", "Secondary 1", "Secondary -1", "ActionSelect"], b.Calls);
        Assert.Empty(a.Calls);

        // B refuses to be cancelled, and the key does not fall through to A although A would
        // accept it, so both stay open.
        screen.Press(Key.Escape);
        Assert.True(b.GameObject.ActiveSelf);
        Assert.True(a.GameObject.ActiveSelf);
        Assert.Equal([a, b], PanelManager.Panels);
    }

    [Fact]
    public void ClosingAPanelBelowTheTopTakesItFromItsPlaceAndTheTopIsFocusedAgain()
    {
        using var screen = new PanelScreen();
        var a = screen.Panel<ProbePanel>("A");
        var b = screen.Panel<ProbePanel>("B");
        var c = screen.Panel<ProbePanel>("C");
        foreach (var panel in new[] { a, b, c })
        {
            panel.GameObject.SetActive(true);
        }

        screen.Host.RunFrames(3);
        // Clearing the selection makes the last assert meaningful: "C First" can then come only
        // from the stack focusing its top panel again, not from a selection left over from opening
        // C.
        screen.Events.SetSelectedGameObject(null);
        // Removing B from the middle turns [a, b, c] into [a, c]. A stays blocked because it is
        // still not on top.
        b.GameObject.SetActive(false);
        Assert.Equal([a, c], PanelManager.Panels);
        Assert.True(Interactable(c));
        Assert.False(Interactable(a));
        screen.Host.RunFrames(3);
        Assert.Equal("C First", screen.Selected);
    }

    [Fact]
    public void APanelAnnouncingItselfTwiceIsStackedOnceSoOneCloseTakesItOff()
    {
        using var screen = new PanelScreen();
        var a = screen.Panel<ProbePanel>("A");
        var b = screen.Panel<ProbePanel>("B");
        a.GameObject.SetActive(true);
        b.GameObject.SetActive(true);

        // A is already at the bottom of [a, b]. Announcing itself again moves it to the top,
        // giving [b, a] rather than [a, b, a], and blocks B.
        a.SetOnOpenEvent();
        Assert.Equal([b, a], PanelManager.Panels);
        Assert.False(Interactable(b));

        // One close is enough to remove A. A second entry would have remained here and kept B
        // blocked.
        a.SetOnCloseEvent();
        Assert.Equal([b], PanelManager.Panels);
        Assert.True(Interactable(b));
    }

    [Fact]
    public void AFailingOpenListenerDoesNotKeepThePanelOffTheStack()
    {
        using var screen = new PanelScreen();
        using var log = new MemoryLogSink();
        var a = screen.Panel<ProbePanel>("A");
        // The exception is expected to end up in the error log instead of escaping from SetActive,
        // which would fail the test at the first activation.
        a.OnOpen += _ => throw new InvalidOperationException("broken screen");
        var closed = 0;
        a.OnClose += _ => closed++;

        // Open, close, open: the panel must leave and rejoin the stack despite the throwing
        // listener. The result is one entry in the list and one OnClose call for the single
        // deactivation.
        a.GameObject.SetActive(true);
        a.GameObject.SetActive(false);
        a.GameObject.SetActive(true);
        Assert.Equal([a], PanelManager.Panels);
        Assert.Equal(1, closed);
        Assert.Contains(log.Errors, e => e.Contains("broken screen", StringComparison.Ordinal));
    }

    [Fact]
    public void WithNothingOpenTheMenuInputsDoNothingAndANeverOpenedPanelNeverJoins()
    {
        using var screen = new PanelScreen();
        var a = screen.Panel<ProbePanel>("A");
        // These calls go straight to PanelManager with an empty stack, so there is no top panel to
        // hand them to and they must return quietly.
        PanelManager.Move(Vector2.UnitX);
        PanelManager.SecondaryMovement(1f);
        PanelManager.ActionSelect();
        PanelManager.CancelPressed();
        PanelManager.ForceSelectFirst();
        // SelectFirst on a closed panel must not select its button either. The four frames below
        // leave time for a delayed selection to show up if one had been started.
        a.SelectFirst();
        screen.Host.RunFrames(4);
        Assert.Empty(PanelManager.Panels);
        Assert.Empty(a.Calls);
        Assert.Null(screen.Selected);

        // Without its own canvas group (and told not to look for one) a panel is never made non-interactable.
        var loose = new GameObject("Loose");
        loose.SetActive(false);
        loose.AddComponent<CanvasGroup>();
        var free = loose.AddComponent<ProbePanel>();
        free.ignoreCanvasGroup = true;
        loose.SetActive(true);
        // Opening A puts it above the loose panel, which would normally block the one beneath. The
        // group on the loose object stays interactable because the panel holds no reference to it.
        a.GameObject.SetActive(true);
        Assert.Null(free.canvasGroup);
        Assert.True(loose.GetComponent<CanvasGroup>()!.interactable);
    }

    [Fact]
    public void TheStackOutlivesASceneLoadAndKeepsOnlyPanelsThatSurviveIt()
    {
        using var screen = new PanelScreen();
        var scenePanel = screen.Panel<ProbePanel>("Scene Panel");
        var kept = new GameObject("Kept Canvas");
        kept.AddComponent<RectTransform>();
        kept.AddComponent<Canvas>();
        // This canvas is kept across loads together with its children, so the panel parented to it
        // below survives, while the one under the screen's root goes with the old scene.
        GameObject.KeepAcrossLoads(kept);
        var keptPanelObject = new GameObject("Kept Panel");
        keptPanelObject.SetActive(false);
        keptPanelObject.Transform.SetParent(kept.Transform, worldPositionStays: false);
        keptPanelObject.AddComponent<RectTransform>();
        var keptPanel = keptPanelObject.AddComponent<ProbePanel>();
        // Holds on to the list object before loading, to show afterwards that the load changes its
        // contents and does not replace it.
        var stack = PanelManager.Panels;

        // Opening order puts the kept panel below the scene panel, so the load has to remove the
        // top entry and leave the lower one as the new top.
        keptPanelObject.SetActive(true);
        scenePanel.GameObject.SetActive(true);
        ContentRuntime.Install(screen.Host.World, ContentLocator.SearchUpwards(AppContext.BaseDirectory)!);
        Assert.True(screen.Host.World.Scenes.LoadScene("UiDemo"));
        screen.Host.RunFrames(2);

        Assert.Same(stack, PanelManager.Panels);
        Assert.Equal([keptPanel], PanelManager.Panels);
        // Shows that the survivor is a working top panel and not just an entry in the list.
        PanelManager.ActionSelect();
        Assert.Equal(["ActionSelect"], keptPanel.Calls);
    }

    [Fact]
    public void SwitchingToThePadInAMenuWithNothingSelectedSelectsTheTopPanelsFirstControl()
    {
        using var screen = new PanelScreen();
        var a = screen.Panel<ProbePanel>("A");
        // The paused state puts the input on a menu map, which the automatic selection depends on;
        // the second half of the test repeats the switch in Realtime.
        screen.Level.GameGameStateChanged(GameState.GamePaused);
        a.GameObject.SetActive(true);
        screen.Host.RunFrames(3);
        // With nothing selected, the selection seen later must come from the change of device and
        // not from A having opened.
        screen.Events.SetSelectedGameObject(null);

        screen.Input.SetGamepadConnected(0, true);
        // A button press is what marks the controller as in use; the test connects the pad first
        // and then presses.
        screen.Input.Gamepads[0].SetButton(GamepadButton.ButtonNorth, true);
        screen.Host.RunFrame();
        Assert.True(MorvathStudio.Corvane.Input.InputManager.IsControllerInUse);
        screen.Host.RunFrames(3);
        Assert.Equal("A First", screen.Selected);

        // Outside a menu map the switch selects nothing.
        screen.Input.Keyboard.SetKey(Key.LeftShift, true);
        screen.Host.RunFrame();
        screen.Level.GameGameStateChanged(GameState.Realtime);
        screen.Events.SetSelectedGameObject(null);
        // The button is still held from before. It has to be released for a frame so that setting
        // it again is a new press.
        screen.Input.Gamepads[0].SetButton(GamepadButton.ButtonNorth, false);
        screen.Host.RunFrame();
        screen.Input.Gamepads[0].SetButton(GamepadButton.ButtonNorth, true);
        screen.Host.RunFrames(4);
        Assert.Null(screen.Selected);
    }
}
