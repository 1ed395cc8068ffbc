/*
 * Drives the exploration HUD on an opened walking level by warping the lead, changing the game
 * state or sending a stuck notice, and then reads what is visible. The interaction tests go
 * through the level's own detection of nearby objects, so frames must run between a warp and its
 * check. The hint tests step the host's clock instead, because the text fades over time.
 */
using System.Numerics;
using MorvathStudio.Corvane.Game;
using MorvathStudio.Corvane.Input;
using MorvathStudio.Corvane.Interactables;
using MorvathStudio.Corvane.SaversSystem;
using MorvathStudio.Corvane.UI.HUD;
using MorvathStudio.Engine.Graphics;
using MorvathStudio.Engine.UI;
using MorvathStudio.Game.Tests.Walking;

namespace MorvathStudio.Game.Tests.Exploration;

/// <summary>The exploration HUD on the walking level: the interaction button, the unstuck hint and the hint line.</summary>
public sealed class ExplorationHudTests
{
    private static RealtimeUIManager Hud(WalkLevel level) => level.Find<RealtimeUIManager>("Exploration Canvas/Exploration HUD");

    /// <summary>
    /// Places the lead beside the object's interaction point, shifted along x, then runs two frames
    /// so that the level notices the object and the HUD reacts. The default 0.3 is within reach;
    /// the 2.5 used below is not.
    /// </summary>
    private static void StandAt(WalkLevel level, Interactable target, float offset = 0.3f)
    {
        level.Lead.navMeshAgent!.Warp(target.GetInteractionPosition() + new Vector3(offset, 0f, 0f));
        level.Host.RunFrames(2);
    }

    [Fact]
    public void The_interaction_button_shows_only_in_reach_and_only_in_real_time_and_gates_the_key()
    {
        using var level = new WalkLevel().Open();
        var hud = Hud(level);
        var button = hud.interacting!.GameObject;
        var note = level.Find<CommonObservable>("Note");
        var used = 0;
        // The event counts interactions really carried out, so a key press that is swallowed
        // leaves the number unchanged.
        Interactable.OnInteractionExecute += _ => used++;
        Assert.Equal(SaveSystemValues.IsBoatDrivingStory, hud.hudButtons!.ActiveSelf);

        StandAt(level, note, 2.5f);
        Assert.False(button.ActiveInHierarchy);
        StandAt(level, note);
        Assert.True(button.ActiveInHierarchy);
        Assert.True(hud.IsInteractVisible);

        // Out of real time the HUD goes, and the key with it.
        level.Level.GameGameStateChanged(GameState.Dialog);
        Assert.False(hud.IsInteractVisible);
        // The lead still stands at the note, so only the game state can be what blocks this key
        // press.
        level.Realtime.Interact();
        Assert.Equal(0, used);

        level.Level.GameGameStateChanged(GameState.Realtime);
        Assert.True(hud.IsInteractVisible);
        level.Realtime.Interact();
        Assert.Equal(1, used);
        // Using the note takes the button away although the lead has not moved.
        Assert.False(button.ActiveInHierarchy);
        level.Find<ObservableInfoPanel>("Exploration Canvas/Observable Panel").CloseObservable();
    }

    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    [InlineData(false, false, false)] // touch
    public void The_button_floats_over_the_object_with_keys_or_pad_and_stays_put_on_touch(bool keyboard, bool pad, bool floats)
    {
        using var level = new WalkLevel().Open();
        // The flags are set after the level opens and before the lead approaches. With both false
        // the game counts as played by touch.
        InputManager.IsKeyboardInUse = keyboard;
        InputManager.IsControllerInUse = pad;
        var hud = Hud(level);
        var rect = RectTransform.Of(hud.interacting!.GameObject);
        // Remembered before the object comes into reach, so the touch case can show that the
        // button did not move.
        var home = rect.AnchoredPosition;
        var coffee = level.Find<CommonObservable>("Coffee");

        StandAt(level, coffee);
        level.Host.RunFrames(2);

        Assert.True(hud.interacting.GameObject.ActiveInHierarchy);
        // The component is enabled only while the button has to follow something; on touch the
        // button is visible but the component is off.
        Assert.Equal(floats, hud.interacting.Enabled);
        if (!floats)
        {
            Assert.Equal(home, rect.AnchoredPosition);
            return;
        }

        Assert.Equal(coffee.GetInteractionPosition() + InteractionButton.Lift, hud.interacting.FollowPosition);
        // Projects the followed point through the camera and allows two pixels between it and the
        // drawn button's centre.
        var screen = Camera.Main!.WorldToScreenPoint(hud.interacting.FollowPosition);
        var centre = rect.ScreenRect.Center;
        Assert.InRange(Vector2.Distance(new Vector2(screen.X, screen.Y), centre), 0f, 2f);
    }

    [Fact]
    public void The_unstuck_hint_comes_the_first_time_only_and_the_button_follows_every_notice()
    {
        using var level = new WalkLevel().Open();
        var hud = Hud(level);
        var hint = hud.hintManager!.Hint!;
        // The flag belongs to the type and not to the HUD, so this also checks that opening a
        // level starts with it unset.
        Assert.False(RealtimeUIManager.HasStuckInfoShown);

        hud.BoatStuck(true);
        Assert.True(hud.unstuckButton!.ActiveSelf);
        Assert.True(hint.GameObject.ActiveSelf);
        Assert.True(RealtimeUIManager.HasStuckInfoShown);
        Assert.Equal("Stuck? The red button frees the boat.", hint.messageText!.Value);

        hud.BoatStuck(false);
        Assert.False(hud.unstuckButton.ActiveSelf);
        // The button goes at once when the boat is free, but the hint needs a moment to disappear.
        level.Host.RunSeconds(1);
        Assert.False(hint.GameObject.ActiveSelf);

        // The second notice brings back the button alone, because the flag set by the first one
        // holds the hint back.
        hud.BoatStuck(true);
        Assert.True(hud.unstuckButton.ActiveSelf);
        level.Host.RunFrame();
        Assert.False(hint.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_hint_fades_in_after_half_a_second_holds_and_fades_out()
    {
        using var level = new WalkLevel().Open();
        var hint = Hud(level).hintManager!.Hint!;

        // Hiding a hint that was not shown must do nothing worse than leave it inactive.
        hint.Hide();
        Assert.False(hint.GameObject.ActiveSelf);

        hint.Show("Hello", 2f);
        Assert.Equal(0f, hint.Alpha);
        // The clock is read at 0.45 s, still inside the delay; at 0.75 s, partway through the
        // fade; and at 1.25 s, fully visible. Two seconds later, at 3.25 s, the fade out has begun
        // but the object is still active.
        level.Host.RunSeconds(0.45);
        Assert.Equal(0f, hint.Alpha);
        level.Host.RunSeconds(0.3);
        Assert.InRange(hint.Alpha, 0.2f, 0.8f);
        level.Host.RunSeconds(0.5);
        Assert.Equal(1f, hint.Alpha);
        Assert.Equal("Hello", hint.messageText!.Value);

        level.Host.RunSeconds(2f);
        Assert.True(hint.GameObject.ActiveSelf);
        Assert.True(hint.Alpha < 1f);

        // Shown again while fading out: it starts from nothing again.
        hint.Show("Again", 1f);
        Assert.Equal(0f, hint.Alpha);
        // With a hold of one second, 3.2 s cover the whole course of delay, fade in, hold and fade
        // out. The text is emptied at the end as well.
        level.Host.RunSeconds(3.2);
        Assert.False(hint.GameObject.ActiveSelf);
        Assert.Equal(string.Empty, hint.messageText.Value);
    }
}
