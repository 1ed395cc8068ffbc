/*
 * Loads the story scene on a headless host and chooses an option by setting the state of a mouse,
 * a keyboard or a gamepad, without calling the option UI itself. Each case waits until the options
 * are visible, sends its input with frames between the steps, then checks that the labels are gone
 * and that the line of the chosen option appears.
 */
using System.Numerics;
using MorvathStudio.Engine.Content;
using MorvathStudio.Engine.Input;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Platform;
using MorvathStudio.Engine.UI;
using MorvathStudio.Library.Localization;
using MorvathStudio.Library.Story.UI;
using MorvathStudio.Library.UI;

namespace MorvathStudio.Game.Tests.Foundation;

/// <summary>The keeper's story in its scene: its options are chosen through the devices, as a player chooses them.</summary>
public sealed class StoryOptionInputTests
{
    public static TheoryData<string, int> Ways() => new()
    {
        { "mouse", 0 },
        { "mouse", 1 },
        { "keys", 0 },
        { "keys", 1 },
        { "pad", 1 },
    };

    [Theory]
    [MemberData(nameof(Ways))]
    public void AnOptionIsChosenWithTheMouseTheKeysOrThePad(string way, int option)
    {
        using var host = GameContent.NewHost();
        // Declared after the host and so disposed before it, since using declarations are undone
        // in reverse order.
        using var ui = new UiDeviceInput(host.World);
        ContentRuntime.Install(host.World, GameContent.Root);
        Preferences.SetString(LocalizationUtils._LANGUAGE, "English");
        Assert.True(host.World.Scenes.LoadScene("testStory"));
        var options = GameObject.Find("Story UI")!.GetComponent<StoryOptionUI>()!;
        var line = GameObject.Find("Story UI")!.Transform.Find("Line")!.GameObject.GetComponent<ScreenTextLabel>()!;
        Assert.True(host.RunUntil(() => options.optionLabels[0].Visible, 60 * 30), "the options never showed");
        host.RunFrame();
        var input = InputSystem.Of(host.World);

        switch (way)
        {
            case "mouse":
                // The label sits inside the button that takes the click, so the search goes up
                // from the label.
                var button = ((Component)options.optionLabels[option]).GetComponentInParent<Button>()!;
                var point = button.GetComponent<RectTransform>()!.ScreenRect.Center;
                Assert.True(UiSystem.Of(host.World).IsPointerOverUi(point));
                input.Mouse.SetPosition(point);
                host.RunFrame();
                input.Mouse.SetButton(MouseButton.Left, true);
                host.RunFrame();
                // The release is taken in by the frames that run after the switch, as are the
                // final presses of the other two ways.
                input.Mouse.SetButton(MouseButton.Left, false);
                break;
            case "keys":
                // Option 0 needs no arrow press and option 1 needs one, so the first option must
                // hold the selection when the options appear. Each press is released over a frame
                // of its own.
                for (var i = 0; i < option; i++)
                {
                    input.Keyboard.SetKey(Key.DownArrow, true);
                    host.RunFrame();
                    input.Keyboard.SetKey(Key.DownArrow, false);
                    host.RunFrame();
                }

                input.Keyboard.SetKey(Key.Enter, true);
                break;
            default:
                // The pad is connected before it is used, then steps down the options as the arrow
                // key does.
                input.SetGamepadConnected(0, true);
                var pad = input.Gamepads[0];
                for (var i = 0; i < option; i++)
                {
                    pad.SetButton(GamepadButton.DpadDown, true);
                    host.RunFrame();
                    pad.SetButton(GamepadButton.DpadDown, false);
                    host.RunFrame();
                }

                pad.SetButton(GamepadButton.ButtonSouth, true);
                break;
        }

        host.RunFrames(2);
        Assert.All(options.optionLabels, label => Assert.False(label.Visible));
        var expected = option == 0 ? "Where are the old docks?" : "I have to go.";
        // The line may appear some frames after the choice, so the test waits for text and
        // visibility together.
        Assert.True(host.RunUntil(() => line.Visible && line.Text == expected, 60 * 3), $"'{expected}' never showed; the line reads '{line.Text}'");
    }
}
