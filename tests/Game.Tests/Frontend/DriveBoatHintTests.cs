/*
 * Checks when the boat-driving hint appears, what it says and what takes it away. The first test
 * uses the hint that the level itself holds; the others build their own through Hint, wired to a
 * recording line and the boat's engine, and start it with StartHintController. Keys go through
 * Hold, which runs the host while the key is down, so game time passes only when a test runs the
 * host.
 */
using MorvathStudio.Corvane.UI.Tutorial;
using MorvathStudio.Engine.Input;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Game.Tests.Boat;
using Xunit;

namespace MorvathStudio.Game.Tests.Frontend;

/// <summary>The boat-driving hint on the boat's test water, driven with the real keyboard and pad.</summary>
public sealed class DriveBoatHintTests
{
    // The exploration HUD's hint line is built elsewhere; this one records what it was asked to show.
    private sealed class HintLine : IHintLine
    {
        public List<(string Message, float Duration)> Shown { get; } = [];

        /// <summary>
        /// Counts the calls instead of keeping a flag, so a second hide after the hint has gone
        /// would show up as 2.
        /// </summary>
        public int Hidden { get; private set; }

        public bool Visible { get; private set; }

        public void ShowHint(string message, float duration)
        {
            Shown.Add((message, duration));
            Visible = true;
        }

        public void HideHint()
        {
            Hidden++;
            Visible = false;
        }
    }

    private static (DriveBoatHint Hint, HintLine Line) Hint(BoatWater water)
    {
        var line = new HintLine();
        var hint = new GameObject("Drive Hint").AddComponent<DriveBoatHint>();
        hint.hintManager = line;
        hint.hintKey = "drive_boat_hint";
        hint.boat = water.Engine;
        return (hint, line);
    }

    private static void Hold(BoatWater water, Key key, double seconds)
    {
        InputSystem.Current.Keyboard.SetKey(key, true);
        water.Host.RunSeconds(seconds);
        InputSystem.Current.Keyboard.SetKey(key, false);
        // Two more frames let the game see the key as released before the caller checks anything.
        water.Host.RunFrames(2);
    }

    [Fact]
    public void On_the_boat_level_the_hint_shows_on_the_exploration_huds_hint_line()
    {
        using var water = new BoatWater();
        var hint = MorvathStudio.Engine.Objects.GameObject.FindObjectOfType<DriveBoatHint>()!;
        Assert.IsType<MorvathStudio.Corvane.UI.HUD.HintManager>(hint.hintManager);
        var line = ((MorvathStudio.Corvane.UI.HUD.HintManager)hint.hintManager!).Hint!;
        water.Host.RunSeconds(DriveBoatHint.HintDelay + 1);
        Assert.True(hint.IsShowing);
        Assert.True(line.GameObject.ActiveInHierarchy);
        Assert.Equal("Hold W, or push the stick forward, to drive the boat", line.messageText!.Value);
        Hold(water, Key.W, 0.3);
        Assert.False(hint.IsShowing);
    }

    [Fact]
    public void An_idle_boat_gets_the_hint_after_five_seconds_until_the_throttle_first_moves_it()
    {
        using var water = new BoatWater();
        var (hint, line) = Hint(water);
        hint.StartHintController();
        water.Host.RunSeconds(1);

        // Started again by the scene while it waits: still the one hint, timed from the first start.
        hint.StartHintController();
        // 1 s and 3.8 s make 4.8 s since the first start, just under the delay. The A press then
        // adds 0.4 s and passes 5 s; had the second start reset the clock, the hint would be due
        // only at 6 s and the check after the press would fail.
        water.Host.RunSeconds(3.8);
        Assert.Empty(line.Shown);

        // Steering alone on keys is no throttle.
        Hold(water, Key.A, 0.4);
        Assert.Equal([("Hold W, or push the stick forward, to drive the boat", float.PositiveInfinity)], line.Shown);
        Assert.True(line.Visible);

        water.Host.RunSeconds(10);
        Assert.True(line.Visible);
        Hold(water, Key.W, 0.3);
        Assert.False(line.Visible);
        Assert.Equal(1, line.Hidden);

        // Done for good: later idling shows nothing again.
        water.Host.RunSeconds(8);
        Assert.Single(line.Shown);
        Assert.Equal(1, line.Hidden);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void No_hint_shows_when_the_boat_moves_in_time_or_a_pad_is_in_use(bool pad)
    {
        using var water = new BoatWater();
        var (hint, line) = Hint(water);
        if (pad)
        {
            // A press follows the connection, so that the pad is the device in use before the hint
            // starts.
            InputSystem.Current.SetGamepadConnected(0, true);
            var gamepad = InputSystem.Current.Gamepads[0];
            gamepad.SetButton(GamepadButton.DpadDown, true);
            water.Host.RunFrames(3);
            gamepad.SetButton(GamepadButton.DpadDown, false);
            water.Host.RunFrames(3);
        }

        hint.StartHintController();
        if (!pad)
        {
            water.Host.RunSeconds(2);
            Hold(water, Key.W, 0.3);
        }

        // After 12 s more the delay is long past, so an empty list means the hint was dropped, not
        // merely late.
        water.Host.RunSeconds(12);
        Assert.Empty(line.Shown);
        Assert.Equal(0, line.Hidden);
    }
}
