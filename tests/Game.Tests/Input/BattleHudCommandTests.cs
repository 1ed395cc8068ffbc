/*
 * Presses keys on the test board and checks which HUD receives which command. AddHuds plugs two
 * HudProbe objects into the battle input, one as touch HUD and one as keyboard HUD, and each lists
 * in Calls, in order, the commands that reach it. Tests set flags on a probe, such as
 * ConfirmResult or IsInputEnabled, to put the HUD in a given state, and then watch the manager's
 * OnNodeSelected for what gets through to the board.
 */
using System.Numerics;
using MorvathStudio.Engine.Input;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Game.Tests.Input;

/// <summary>Key commands on the test board reach the active HUD as the battle input routes them.</summary>
public sealed class BattleHudCommandTests
{
    /// <summary>
    /// Both probes start active, and in that state the commands go to the keyboard one; a test that
    /// wants the other case switches an object off.
    /// </summary>
    private static (HudProbe Touch, HudProbe Pc) AddHuds(TestBoard board)
    {
        var touch = new GameObject("Touch HUD").AddComponent<HudProbe>();
        var pc = new GameObject("PC HUD").AddComponent<HudProbe>();
        board.BattleInput.uiInput = touch;
        board.BattleInput.uiInputPC = pc;
        return (touch, pc);
    }

    /// <summary>
    /// The last frame runs with the key up, so that a later press of the same key counts as a new
    /// one. A larger frame count makes a long press.
    /// </summary>
    private static void Press(TestBoard board, Key key, int frames = 1)
    {
        board.Input.Keyboard.SetKey(key, true);
        board.Host.RunFrames(frames);
        board.Input.Keyboard.SetKey(key, false);
        board.Host.RunFrame();
    }

    [Fact]
    public void CommandsGoToTheKeyboardHudWhileItsObjectIsActiveAndToTheTouchHudOtherwise()
    {
        using var board = new TestBoard();
        var (touch, pc) = AddHuds(board);

        foreach (var key in new[] { Key.X, Key.Comma, Key.Tab, Key.Enter, Key.Backspace, Key.G, Key.B, Key.I, Key.C, Key.O })
        {
            Press(board, key);
        }

        var focus = board.BattleInput.CurrentFocusNode!.name;
        // Ten keys give nine calls, so a key may go without a command on this layout. OpenProp
        // carries the focus node's name, which is why that name is read from the board.
        Assert.Equal(["SelectCharacter 1", "Select -1", "SwitchActions", "Confirm", "Deselect", $"OpenProp {focus}", "DisplayObjectInfo", "ToggleInfo", "ShowObjective"], pc.Calls);
        Assert.Empty(touch.Calls);

        pc.GameObject.SetActive(false);
        foreach (var key in new[] { Key.B, Key.C, Key.Tab })
        {
            Press(board, key);
        }

        // The same key can mean another command here: B asks the touch HUD for its boosters, a
        // call the keyboard HUD did not get above.
        Assert.Equal(["ShowBoosters", "DisplayObjectInfo", "SwitchActions"], touch.Calls);
    }

    [Fact]
    public void KeysThatTypeGoToAnOpenNameFieldAndNotToTheHud()
    {
        using var board = new TestBoard();
        var (_, pc) = AddHuds(board);
        var field = new GameObject("Name field").AddComponent<MorvathStudio.Corvane.BattleSystem.AutoPlay.UI.PlayNameInput>();

        // A keyboard gives the key and, for the keys that type, its character.
        foreach (var (key, typed) in new[] { (Key.Comma, ","), (Key.X, "x"), (Key.Period, "."), (Key.B, "b"), (Key.Enter, "") })
        {
            // The character is queued before the key goes down, so both arrive in the same frame,
            // as from a real keyboard.
            board.Input.Keyboard.Type(typed);
            Press(board, key);
        }

        // The field refuses the comma, yet the comma's key does not reach the HUD either. Enter
        // types nothing and passes through as Confirm.
        Assert.Equal("x.b", field.Value);
        Assert.Equal(["Confirm"], pc.Calls);

        field.GameObject.SetActive(false);
        Press(board, Key.Comma);
        Assert.Equal(["Confirm", "Select -1"], pc.Calls);
    }

    [Fact]
    public void EveryCharacterTypedWithinOneFrameReachesTheNameFieldInOrder()
    {
        using var board = new TestBoard();
        AddHuds(board);
        var field = new GameObject("Name field").AddComponent<MorvathStudio.Corvane.BattleSystem.AutoPlay.UI.PlayNameInput>();
        field.maxLength = 12;
        field.Value = "temp";

        // Four backspaces and a name, all between two frames: a key counts once a frame, its characters do not.
        board.Input.Keyboard.Type("\b\b\b\bfight-1_a.b c");
        board.Input.Keyboard.SetKey(Key.Backspace, true);
        board.Input.Keyboard.SetKey(Key.A, true);
        board.Host.RunFrame();
        // The backspaces empty "temp", then 13 characters arrive for 12 places: the final "c" is
        // dropped and the space before it stays as the twelfth.
        Assert.Equal("fight-1_a.b ", field.Value);

        // Characters a file name cannot hold are not taken, the length limit holds, and a backspace still works at it.
        board.Input.Keyboard.Type("/:\\zz\bq");
        board.Host.RunFrame();
        // The slash, colon and backslash are refused, both "z" find the field full, the backspace
        // removes the trailing space and "q" takes its place.
        Assert.Equal("fight-1_a.bq", field.Value);

        board.Input.Keyboard.SetKey(Key.Backspace, false);
        board.Input.Keyboard.SetKey(Key.A, false);
        board.Host.RunFrames(3);
        Assert.Equal("fight-1_a.bq", field.Value);
    }

    [Fact]
    public void ALongInfoPressIsIgnoredAConfirmWithNothingToConfirmClicksTheFocusNodeAndABusyHudBlocksTaps()
    {
        using var board = new TestBoard();
        var (touch, pc) = AddHuds(board);
        touch.GameObject.SetActive(false); // the scene shows one layout
        var selected = new List<string>();
        board.Manager.OnNodeSelected += node => selected.Add(node!.name);

        Press(board, Key.I, frames: 40);
        Assert.Empty(pc.Calls);

        pc.ConfirmResult = false;
        Press(board, Key.Enter);
        Assert.Equal([board.BattleInput.CurrentFocusNode!.name], selected);

        pc.IsInputEnabled = false;
        board.Tap(board.Node("D2"));
        // The blocked tap is dropped: the list still holds just the node from Enter, and D2 joins
        // it only with the next tap.
        Assert.Single(selected);
        pc.IsInputEnabled = true;
        board.Tap(board.Node("D2"));
        Assert.Equal("D2", selected[^1]);
    }

    [Fact]
    public void ThePadCursorIsNotAnnouncedDuringATutorial()
    {
        using var board = new TestBoard();
        var (touch, pc) = AddHuds(board);
        touch.GameObject.SetActive(false);
        pc.IsTutorialInProgress = true;
        var announced = new List<string>();
        board.Manager.OnNodeSelected += node => announced.Add(node!.name);
        var pad = board.Input;
        pad.SetGamepadConnected(0, true);
        pad.Gamepads[0].SetSticks(new Vector2(1f, 0f), Vector2.Zero);
        board.Host.RunFrames(30);
        pad.Gamepads[0].SetSticks(Vector2.Zero, Vector2.Zero);
        board.Host.RunFrames(2);
        Assert.True(board.BattleInput.IsInCursorMode);
        Assert.Empty(announced);

        pc.IsTutorialInProgress = false;
        board.Host.RunFrame();
        // One frame after the tutorial ends, the node under the cursor is announced, and it alone:
        // nodes the cursor passed on the way are not made up for.
        Assert.Equal([board.BattleInput.CurrentFocusNode!.name], announced);
    }
}
