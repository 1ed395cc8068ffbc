/*
 * Checks how a cinematic is skipped by pressing simulated keys in a headless world whose frames
 * last 0.05 seconds. The test subscribes to the static events of CinematicInput, and the handlers
 * write to one shared list, so the order of the notices is checked along with their content. The
 * list is cleared before each part, which keeps the expectations independent.
 */
using MorvathStudio.Corvane.Input;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Input;

namespace MorvathStudio.Game.Tests.Input;

public sealed class CinematicInputTests
{
    [Fact]
    public void HoldingSkipFillsAndSkipsAfterItsSecondReleasingEarlyCancelsAndOnlyAQuickPressSkipsAtOnce()
    {
        using var host = GameInput.NewHost(frameDelta: 0.05);
        var cinematic = GameInput.PlayerObject("Cinematic", "Cinematic", ("Cinematic/Skip", nameof(CinematicInput.Skip)), ("Cinematic/SimpleSkip", nameof(CinematicInput.SimpleSkip))).GameObject;
        cinematic.AddComponent<CinematicInput>();
        cinematic.SetActive(true);
        var notices = new List<string>();
        CinematicInput.SkipStarted += () => notices.Add("started");
        CinematicInput.SkipCanceled += () => notices.Add("canceled");
        CinematicInput.OnSkip += () => notices.Add($"skip at {host.World.Clock.RealtimeSinceStartup:0.00}");
        CinematicInput.OnSimpleSkip += () => notices.Add("simple skip");
        var keyboard = InputSystem.Current.Keyboard;
        void Hold(Key key, int frames)
        {
            keyboard.SetKey(key, true);
            host.RunFrames(frames);
            keyboard.SetKey(key, false);
            host.RunFrame();
        }

        Hold(Key.Space, 10);
        Assert.Equal(["started", "canceled"], notices);

        notices.Clear();
        var pressedAt = host.World.Clock.RealtimeSinceStartup;
        // Thirty frames last 1.5 seconds, past the one-second fill. The skip comes at 1.05: one
        // frame of 0.05 for the press to be seen, then the second itself.
        Hold(Key.Space, 30);
        Assert.Equal(["started", $"skip at {pressedAt + 1.05:0.00}", "canceled"], notices);

        notices.Clear();
        // Two frames (0.1 seconds) count as a quick press, five (0.25) do not, so both holds
        // together leave one notice.
        Hold(Key.Enter, 2);
        Hold(Key.Enter, 5);
        Assert.Equal(["simple skip"], notices);
    }
}
