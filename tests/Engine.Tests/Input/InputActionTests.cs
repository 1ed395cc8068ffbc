/*
 * Checks how actions turn device state into phases and values, using the Walk map of InputFixture.
 * A map must be enabled before its actions respond. Each test then sets keys, sticks or the mouse,
 * runs frames and compares either the recorded phase lines or the value read from the action. The
 * timed interactions depend on the fixture's frame length, so the frame counts there are chosen to
 * fall clearly on one side of a duration.
 */
using System.Numerics;
using MorvathStudio.Engine.Input;

namespace MorvathStudio.Engine.Tests.Input;

public sealed class InputActionTests
{
    [Fact]
    public void ButtonsStartAndPerformOnPressAndCancelOnRelease_ValuesPerformOnEveryChange()
    {
        using var f = new InputFixture();
        f.Asset.FindActionMap("Walk")!.Enable(f.Input);
        var jump = f.Record("Jump");
        var move = f.Record("Move", vector: true);

        f.Key(Key.Space, true);
        // A frame with the key merely held; a second Performed would show up in the list.
        f.Host.RunFrame();
        f.Key(Key.Space, false);
        Assert.Equal(["Started 1", "Performed 1", "Canceled 0"], jump);

        f.Key(Key.W, true);
        f.Key(Key.D, true);
        f.Host.RunFrame();
        // With W up, D alone gives 1,0, which is still a change and performs. Only the return to
        // zero, when D goes up, cancels.
        f.Key(Key.W, false);
        f.Key(Key.D, false);
        // The diagonal is normalised; holding still performs nothing new.
        Assert.Equal(["Started 0,1", "Performed 0,1", "Performed 0.71,0.71", "Performed 1,0", "Canceled 0,0"], move);
    }

    [Fact]
    public void TheStrongestBindingWinsAndProcessorsShapeEachBinding()
    {
        using var f = new InputFixture();
        f.Asset.FindActionMap("Walk")!.Enable(f.Input);
        f.Input.SetGamepadConnected(0, true);
        var pad = f.Input.Gamepads[0];
        var move = f.Action("Move");
        var turn = f.Action("Turn");

        (Vector2 Stick, Vector2 Expected)[] cases =
        [
            (new Vector2(0.1f, 0.1f), Vector2.Zero),            // inside the dead zone
            (new Vector2(0.55f, 0f), new Vector2(0.5f, 0f)),    // rescaled from 0.2..0.9
            (new Vector2(0f, 1f), new Vector2(0f, 1f)),         // past the outer edge: full
        ];
        // The middle case is (0.55 - 0.2) / (0.9 - 0.2) = 0.5; the first has a length of about
        // 0.14, below the minimum of 0.2.
        foreach (var (stick, expected) in cases)
        {
            pad.SetSticks(stick, Vector2.Zero);
            f.Host.RunFrame();
            Assert.True(Vector2.Distance(expected, move.ReadVector2()) < 1e-4f, $"{stick} gave {move.ReadVector2()}");
        }

        // Q alone is -0.5 after scaling; the stick pushed right turns the other way, inverted, and is stronger.
        f.Input.Keyboard.SetKey(Key.Q, true);
        f.Host.RunFrame();
        Assert.Equal(-0.5f, turn.ReadFloat(), 4);
        // Inverted, -0.8 becomes 0.8. Its size beats the -0.5 from Q, and the result is not the
        // sum, which would be 0.3.
        pad.SetSticks(Vector2.Zero, new Vector2(-0.8f, 0f));
        f.Host.RunFrame();
        Assert.Equal(0.8f, turn.ReadFloat(), 4);

        // The mouse movement counts only while the right button is held.
        pad.SetSticks(Vector2.Zero, Vector2.Zero);
        f.Input.Keyboard.SetKey(Key.Q, false);
        f.Input.Mouse.SetPosition(new Vector2(100, 100));
        f.Host.RunFrame();
        // Moves 3 pixels without the button. The frame before has settled the mouse at 100, so
        // that jump cannot count as movement here.
        f.Input.Mouse.SetPosition(new Vector2(103, 100));
        f.Host.RunFrame();
        Assert.Equal(0f, turn.ReadFloat());
        f.Input.Mouse.SetButton(MouseButton.Right, true);
        f.Input.Mouse.SetPosition(new Vector2(106, 100));
        f.Host.RunFrame();
        // The button and the move arrive in the same frame, and 106 - 103 = 3 counts at once.
        Assert.Equal(3f, turn.ReadFloat());
    }

    [Fact]
    public void HoldPerformsAfterItsDurationAndCancelsWhenReleasedEarly_TapAndReleasePressKeepTheirStartTime()
    {
        using var f = new InputFixture(frameDelta: 0.1);
        f.Asset.FindActionMap("Walk")!.Enable(f.Input);
        var skip = f.Record("Skip");

        f.Key(Key.Enter, true);
        // With the frame inside Key this makes five frames, about 0.5 s, short of the 1 s hold.
        f.Host.RunFrames(4);
        f.Key(Key.Enter, false);
        Assert.Equal(["Started 1", "Canceled 0"], skip);

        skip.Clear();
        f.Key(Key.Enter, true);
        // Thirteen frames, about 1.3 s, pass the hold. The release still cancels after it has
        // performed.
        f.Host.RunFrames(12);
        f.Key(Key.Enter, false);
        Assert.Equal(["Started 1", "Performed 1", "Canceled 0"], skip);

        var poke = f.Record("Poke");
        f.Key(Key.P, true);
        f.Key(Key.P, false);
        f.Key(Key.P, true);
        f.Host.RunFrames(3);
        f.Key(Key.P, false);
        // The first tap performs on release, when the value is already 0. The second outlasts 0.2
        // s and is canceled while the key is still down, hence the 1, and the later release adds
        // nothing.
        Assert.Equal(["Started 1", "Performed 0", "Started 1", "Canceled 1"], poke);

        var quick = new List<double>();
        f.Action("QuickSkip").OnPerformed += c => quick.Add(c.Time - c.StartTime);
        f.Key(Key.Escape, true);
        f.Host.RunFrames(2);
        f.Key(Key.Escape, false);
        // The action performs on release, three frames of 0.1 s after the press, and its start
        // time must still be that of the press.
        Assert.Equal(0.3, Assert.Single(quick), 3);
    }

    [Fact]
    public void DisablingAMapCancelsWhatIsHeldAndAThrowingHandlerDoesNotSilenceTheNext()
    {
        using var f = new InputFixture();
        var walk = f.Asset.FindActionMap("Walk")!;
        walk.Enable(f.Input);
        var jump = f.Action("Jump");
        // Subscribed before the recorder, so the throwing handler is called first and the recorder
        // shows whether the rest are still reached.
        jump.OnPerformed += _ => throw new InvalidOperationException("broken screen");
        var seen = f.Record("Jump");
        using var log = new Diagnostics.MemoryLogSink();

        f.Key(Key.Space, true);
        // The key is still down, so the cancel comes from disabling the map and not from a
        // release.
        walk.Disable(f.Input);
        f.Host.RunFrame();

        Assert.Equal(["Started 1", "Performed 1", "Canceled 0"], seen);
        Assert.Single(log.Errors);
        Assert.Equal(InputActionPhase.Disabled, jump.Phase);
    }
}
