/*
 * Checks which glyphs or key names a controller hint shows for the device last used. Level puts
 * the hint prefab on the test level with an action and its two bindings, Use presses something on
 * a pad or the keyboard, and KeyText reads what the hint then spells out. Two tests follow a hint
 * through device changes, one with a single button and one with a composite binding. The last
 * skips devices and gives control paths straight to the icon map.
 */
using MorvathStudio.Corvane.Input;
using MorvathStudio.Corvane.UI.ControllerIcon;
using MorvathStudio.Engine.Content;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Input;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.UI;
using Xunit;

namespace MorvathStudio.Game.Tests.Frontend;

/// <summary>The controller hint prefab on the walking test level, following the devices the player really uses.</summary>
public sealed class ControllerHintTests
{
    /// <summary>
    /// Binding ids, one for the pad and one for the keyboard per action. Level copies them to the
    /// hint, and each must belong to the action passed along with it.
    /// </summary>
    private const string InventoryPad = "bda07939-0c9d-4e4e-ba0a-99cc374f776e";
    private const string InventoryKey = "5bc7cf45-4ce2-4cfa-9e31-5c7ad4bd3436";
    /// <summary>
    /// These two name composite bindings, so each stands for two parts: both shoulder buttons on
    /// the pad, Q and E on the keyboard.
    /// </summary>
    private const string SecondaryMovePad = "aa87a5ce-5219-4e9e-a5be-2a18142c2777";
    private const string SecondaryMoveKeys = "3134238b-d82a-46b0-8752-b44c0f519d0d";

    private static (HeadlessHost Host, ControllerIconHint Hint) Level(string action, string padBinding, string keyBinding)
    {
        var host = GameContent.InstalledHost();
        Assert.True(host.World.Scenes.LoadScene("testLevel"));
        host.RunFrames(2);
        var root = host.World.Services.Get<ContentLibrary>().Load<Prefab>("ui/prefabs/hints/ControllerIconHint.yaml")!.Instantiate();
        // Switched off while the fields are filled and on again afterwards, so the hint becomes
        // active with the new action and bindings instead of the prefab's.
        root.SetActive(false);
        var hint = root.GetComponent<ControllerIconHint>()!;
        hint.inputActionReference = action;
        hint.inputBinding = padBinding;
        hint.inputBindingKeyboard = keyBinding;
        root.SetActive(true);
        return (host, hint);
    }

    /// <summary>
    /// Needs a button or a key: with neither, reading the key throws, and with both the button
    /// wins. Input is held for two frames and released for two, so both changes are processed
    /// before the caller looks.
    /// </summary>
    private static void Use(HeadlessHost host, GamepadButton? button = null, Key? key = null, GamepadFamily family = GamepadFamily.Other)
    {
        var input = InputSystem.Current;
        if (button is { } b)
        {
            // The pad is reported as connected on each call, which is also how its family gets
            // set.
            input.SetGamepadConnected(0, true, family: family);
            input.Gamepads[0].SetButton(b, true);
            host.RunFrames(2);
            input.Gamepads[0].SetButton(b, false);
        }
        else
        {
            input.Keyboard.SetKey(key!.Value, true);
            host.RunFrames(2);
            input.Keyboard.SetKey(key.Value, false);
        }

        host.RunFrames(2);
    }

    /// <summary>
    /// Visibility is read from the text's parent, which is the object the hint switches; null means
    /// no key is shown, whatever text is left in the template.
    /// </summary>
    private static string? KeyText(ControllerIconHint hint) =>
        hint.textTemplate!.Transform.Parent!.GameObject.ActiveSelf ? hint.textTemplate.Value : null;

    [Fact]
    public void The_hint_follows_the_device_in_use_and_picks_the_glyph_family_of_the_pad()
    {
        var (host, hint) = Level("Exploration/Inventory", InventoryPad, InventoryKey);
        using var _ = host;
        var glyph = hint.imageTemplate!;

        // Q is not the key bound to this action. It only marks the keyboard as the device in use,
        // and the hint still answers with "i"; the stick press below does the same for the pad.
        Use(host, key: Key.Q);
        Assert.Equal("i", KeyText(hint));
        Assert.False(glyph.GameObject.ActiveSelf);

        Use(host, button: GamepadButton.LeftStickPress);
        Assert.True(glyph.GameObject.ActiveSelf);
        Assert.Equal("ui/glyphs/pad/button_west.png", glyph.sprite);
        Assert.Null(KeyText(hint));

        // Disconnected first, so that the next Use brings the pad in afresh with another family
        // and the same button gets that family's picture.
        InputSystem.Current.SetGamepadConnected(0, false);
        Use(host, button: GamepadButton.LeftStickPress, family: GamepadFamily.ShapeButtons);
        Assert.Equal("ui/glyphs/sony/button_west.png", glyph.sprite);

        // Touch: neither scheme in use; nothing shows and the touch-only images come back.
        var touchOnly = new GameObject("Touch Icon").AddComponent<Image>();
        // Starts disabled, so finding it enabled at the end can only come from the refresh.
        touchOnly.Enabled = false;
        hint.disableImageList.Add(touchOnly);
        // The flags are set by hand and no device event follows, so the hint has to be told to
        // refresh.
        InputManager.IsControllerInUse = false;
        InputManager.IsKeyboardInUse = false;
        hint.RefreshImage();
        Assert.False(glyph.GameObject.ActiveSelf);
        Assert.Null(KeyText(hint));
        Assert.True(touchOnly.Enabled);
    }

    [Fact]
    public void A_composite_shows_one_glyph_per_part_and_its_keys_in_order_and_the_clones_go_with_the_pad()
    {
        var (host, hint) = Level("UI/SecondaryMove", SecondaryMovePad, SecondaryMoveKeys);
        using var _ = host;
        Use(host, button: GamepadButton.LeftStickPress);
        Assert.False(hint.imageTemplate!.GameObject.ActiveSelf);
        Assert.Equal(["ui/glyphs/pad/left_shoulder.png", "ui/glyphs/pad/right_shoulder.png"], hint.imageList.Select(i => i.sprite));
        Assert.All(hint.imageList, i => Assert.True(i.GameObject.ActiveSelf));
        // A copy, because the hint empties its own list when the keyboard takes over and the
        // clones could not be checked afterwards.
        var clones = hint.imageList.ToList();

        Use(host, key: Key.W);
        Assert.Empty(hint.imageList);
        // The list is empty at once, but the clones are given one more frame to be destroyed.
        host.RunFrames(1);
        Assert.All(clones, c => Assert.False(c.IsAlive()));
        Assert.Equal("q / e", KeyText(hint));
    }

    /// <summary>
    /// Control paths and the glyphs expected for them, where null means a path without a picture. A
    /// left and right pair on one control becomes one entry: up, down, left, right gives three
    /// glyphs. Right before left stays two, and the halves of two different sticks do not merge and
    /// have no glyph of their own.
    /// </summary>
    public static TheoryData<string[], string?[]> Composites => new()
    {
        { ["dpad/left", "dpad/right"], ["dpad_left_right"] },
        { ["dpad/right", "dpad/left"], ["dpad_right", "dpad_left"] },
        { ["dpad/up", "dpad/down", "dpad/left", "dpad/right"], ["dpad_up", "dpad_down", "dpad_left_right"] },
        { ["leftStick/left", "leftStick/right", "rightStick/left", "rightStick/right"], ["left_stick_left_right", "right_stick_left_right"] },
        { ["leftStick/left", "rightStick/right"], [null, null] },
        { ["<Joystick>/trigger", "leftTriggerButton"], [null, "left_trigger"] },
    };

    [Theory]
    [MemberData(nameof(Composites))]
    public void Left_and_right_parts_merge_only_as_a_pair_in_that_order(string[] paths, string?[] glyphs)
    {
        using var host = GameContent.InstalledHost();
        var hint = host.World.Services.Get<ContentLibrary>().Load<Prefab>("ui/prefabs/hints/ControllerIconHint.yaml")!
            .Instantiate().GetComponent<ControllerIconHint>()!;
        // The expected names are turned into full glyph paths, while null stays null, so missing
        // pictures are compared as well.
        Assert.Equal(glyphs.Select(g => g is null ? null : "ui/glyphs/pad/" + g + ".png"), hint.controllerIconMap.GetSprite(paths.ToList()));
    }
}
