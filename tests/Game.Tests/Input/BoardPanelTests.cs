using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Corvane.Game;
using MorvathStudio.Corvane.UI;
using MorvathStudio.Corvane.UI.BattleHud;
using MorvathStudio.Corvane.UI.Tutorial;
using MorvathStudio.Engine.Input;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Timing;
using MorvathStudio.Engine.UI;

namespace MorvathStudio.Game.Tests.Input;

/// <summary>
/// The battle boards played with keys only or a pad only: the unit sheet opens and closes, pausing the battle while
/// it is open, every other panel that comes up can be closed, and the pause button leaves for the scene selector.
/// </summary>
public sealed class BoardPanelTests
{
    private const int HeldFrames = 6;

    private sealed class Player(TestBoard board, bool pad)
    {
        public TestBoard Board => board;

        public PlayerInput Devices { get; } = GameObject.Find("Input")!.GetComponent<PlayerInput>()!;

        public UIManagerBase Hud => (UIManagerBase)(IsOn(board.BattleInput.uiInputPC) ? board.BattleInput.uiInputPC! : board.BattleInput.uiInput!);

        public string Scene => board.Host.World.Scenes.ActiveScene.Name;

        public void Key(Key key)
        {
            Assert.False(pad, "a pad player pressed a key");
            // Held for a tenth of a second, as a finger does: the press outlasts the frame it acts in.
            board.Input.Keyboard.SetKey(key, true);
            board.Host.RunFrames(HeldFrames);
            board.Input.Keyboard.SetKey(key, false);
            board.Host.RunFrame();
        }

        public void Button(GamepadButton button)
        {
            Assert.True(pad, "a keyboard player pressed a pad button");
            var device = board.Input.Gamepads[0];
            device.SetButton(button, true);
            board.Host.RunFrames(HeldFrames);
            device.SetButton(button, false);
            board.Host.RunFrame();
        }

        public void Cancel()
        {
            if (pad)
            {
                Button(GamepadButton.ButtonEast);
            }
            else
            {
                Key(MorvathStudio.Engine.Input.Key.Escape);
            }
        }

        /// <summary>Closes, with the cancel input alone, any panel that paused the battle (the touch board's tutorial), until the battle takes input.</summary>
        public void CloseOpenPanels()
        {
            for (var guard = 0; guard < 10; guard++)
            {
                board.Host.RunUntil(() => board.Manager.IsInputAllowed || LevelManager.CurrentGameState == GameState.GamePaused, 60 * 10);
                if (LevelManager.CurrentGameState != GameState.GamePaused)
                {
                    return;
                }

                Assert.Equal("UI", Devices.CurrentActionMap!.Name);
                Cancel();
            }

            Assert.Fail("a pausing panel would not close with the cancel input");
        }

        private static bool IsOn(object? hud) => hud is Component { GameObject.ActiveInHierarchy: true };
    }

    public static TheoryData<string, bool> Boards => new()
    {
        { "testBattleBoard", false },
        { "testBattleBoard", true },
        { "testBattleBoardTouch", false },
        { "testBattleBoardTouch", true },
    };

    [Theory]
    [MemberData(nameof(Boards))]
    public void The_unit_sheet_opens_pauses_and_closes_with_one_device_and_the_pause_button_opens_the_pause_menu(string scene, bool pad)
    {
        using var board = new TestBoard(scene: scene);
        var play = new Player(board, pad);
        if (pad)
        {
            board.Input.SetGamepadConnected(0, true);
            // Any use of the pad makes it the player's scheme; a shoulder press only steps between units.
            play.Button(GamepadButton.RightShoulder);
        }

        play.CloseOpenPanels();
        Assert.True(board.Host.RunUntil(() => board.Manager.IsInputAllowed && play.Hud.IsInputEnabled, 60 * 10));
        // A pad plays the keyboard-and-pad layout on both boards; keys play the board's own.
        Assert.Equal(pad || scene == "testBattleBoard", play.Hud is UIManagerPC);
        var sheet = play.Hud.characterInfo!;

        for (var round = 0; round < 2; round++)
        {
            OpenSheet(play, pad);
            Assert.True(sheet.GameObject.ActiveInHierarchy, "the sheet did not open");
            Assert.Equal(GameState.GamePaused, LevelManager.CurrentGameState);
            Assert.Equal(0f, Time.TimeScale);
            Assert.Equal("UI", play.Devices.CurrentActionMap!.Name);
            Assert.Same(sheet, PanelManager.Panels[^1]);

            // Escape first, Backspace the second time: both are the menus' cancel.
            if (pad)
            {
                play.Button(GamepadButton.ButtonEast);
            }
            else
            {
                play.Key(round == 0 ? Key.Escape : Key.Backspace);
            }

            Assert.False(sheet.GameObject.ActiveInHierarchy, "the cancel input did not close the sheet");
            Assert.Equal(GameState.Battle, LevelManager.CurrentGameState);
            Assert.Equal(1f, Time.TimeScale);
            Assert.Equal("Battle", play.Devices.CurrentActionMap!.Name);
            board.Host.RunFrames(3);
            // The press that closed the sheet is not also the battle's pause.
            Assert.Equal(scene, play.Scene);
        }

        // The pause button opens the pause menu over the battle; the cancel input gives the battle back.
        for (var round = 0; round < 2; round++)
        {
            if (pad)
            {
                play.Button(GamepadButton.Start);
            }
            else
            {
                play.Key(Key.Escape);
            }

            board.Host.RunFrames(2);
            Assert.Equal(scene, play.Scene);
            Assert.IsType<IngameMenu>(PanelManager.Panels[^1]);
            Assert.Equal(GameState.GamePaused, LevelManager.CurrentGameState);
            play.Cancel();
            Assert.False(GameObject.FindObjectOfType<IngameMenu>(includeInactive: true)!.IsShown);
            // The touch board's tutorial may bring its next step once the game runs again.
            play.CloseOpenPanels();
            Assert.Equal(GameState.Battle, LevelManager.CurrentGameState);
            Assert.Equal(1f, Time.TimeScale);
        }
    }

    [Fact]
    public void The_pad_opens_the_sheet_of_the_unit_under_its_cursor_and_toggles_the_objective()
    {
        using var board = new TestBoard();
        var play = new Player(board, pad: true);
        board.Input.SetGamepadConnected(0, true);
        play.Button(GamepadButton.RightShoulder);
        Assert.True(board.Host.RunUntil(() => board.Manager.IsInputAllowed && board.BattleInput.IsInCursorMode && board.BattleInput.CurrentFocusNode?.activeObject is Unit, 60 * 10));
        var hud = Assert.IsType<UIManagerPC>(play.Hud);

        // The open-boosters command: on this layout, the sheet of the unit under the cursor.
        play.Button(GamepadButton.LeftStickPress);
        Assert.True(hud.characterInfo!.GameObject.ActiveInHierarchy, "the stick press did not open the sheet");
        play.Cancel();
        Assert.False(hud.characterInfo.GameObject.ActiveInHierarchy);

        // The objective: the right stick pushed well up opens it, and again closes it; a camera turn does not.
        var label = hud.levelGoalInfo!.label!.GameObject;
        var shown = label.ActiveSelf;
        var pad = board.Input.Gamepads[0];
        void Stick(System.Numerics.Vector2 at)
        {
            pad.SetSticks(System.Numerics.Vector2.Zero, at);
            board.Host.RunFrames(HeldFrames);
            pad.SetSticks(System.Numerics.Vector2.Zero, System.Numerics.Vector2.Zero);
            board.Host.RunFrames(2);
        }

        Stick(new(0.6f, 0.3f));
        Assert.Equal(shown, label.ActiveSelf);
        Stick(new(0f, 1f));
        Assert.Equal(!shown, label.ActiveSelf);
        Stick(new(0f, -1f));
        Assert.Equal(shown, label.ActiveSelf);
    }

    [Fact]
    public void A_pad_mid_battle_hands_the_touch_board_to_the_keyboard_hud_which_takes_the_battle_as_it_stands_and_the_mouse_hands_it_back()
    {
        using var board = new TestBoard(scene: "testBattleBoardTouch");
        var keys = new Player(board, pad: false);
        keys.CloseOpenPanels();
        var touch = Assert.IsType<MorvathStudio.Corvane.UI.UIManager>(keys.Hud);
        var keyboard = (UIManagerPC)board.BattleInput.uiInputPC!;
        Assert.False(keyboard.GameObject.ActiveInHierarchy);
        Assert.Null(keyboard.BattleManager);
        var bars = touch.healthbars!.Bars.Count;

        board.Input.SetGamepadConnected(0, true);
        new Player(board, pad: true).Button(GamepadButton.RightShoulder);
        var current = (Unit)board.Party.GetCurrentUnit(0)!;
        Assert.True(board.Host.RunUntil(() => keyboard.GameObject.ActiveInHierarchy && keyboard.IsInputEnabled, 60 * 5), "the keyboard HUD never came on");
        Assert.False(touch.GameObject.ActiveInHierarchy);
        Assert.Same(board.Manager, keyboard.BattleManager);
        Assert.Null(touch.BattleManager);
        Assert.Equal(current.MoveActions.Count(m => m is not MorvathStudio.Corvane.BattleSystem.BattleItems.SkipItemAction), keyboard.moveActionsGroup!.Actions.Count);
        Assert.Equal(current.AttackActions.Count, keyboard.attackActionsGroup!.Actions.Count);
        Assert.True(keyboard.moveActionsGroup.IsInFocus);
        Assert.Equal(touch.levelGoalInfo!.label!.Value, keyboard.levelGoalInfo!.label!.Value);
        Assert.Equal(bars, keyboard.healthbars!.Bars.Count);

        // The battle answers the new HUD: the pad walks its bar and its cancel clears the selection.
        new Player(board, pad: true).Button(GamepadButton.DpadRight);
        Assert.True(keyboard.attackActionsGroup.IsInFocus);

        // Back on the mouse (the finger on this board): the touch HUD again, set up for the unit as it stands.
        board.Click(new System.Numerics.Vector2(5, 5), new System.Numerics.Vector2(5, 5));
        Assert.True(board.Host.RunUntil(() => touch.GameObject.ActiveInHierarchy, 60 * 5), "the touch HUD never came back");
        Assert.False(keyboard.GameObject.ActiveInHierarchy);
        Assert.Same(board.Manager, touch.BattleManager);
        Assert.Null(keyboard.BattleManager);
        Assert.Equal(current.AttackActions.Count, touch.attackActionsGroup!.Actions.Count);
    }

    [Theory]
    [InlineData("testHazardsBoard", false)]
    [InlineData("testPropsBoard", true)]
    [InlineData("testBoatBoard", false)]
    [InlineData("testLevel", false)]
    [InlineData("testLevel", true)]
    [InlineData("testStory", false)]
    public void A_scripted_board_or_the_test_level_is_left_through_the_pause_menu(string scene, bool pad)
    {
        using var host = GameInput.NewHost();
        using var uiDevices = new UiDeviceInput(host.World);
        MorvathStudio.Engine.Content.ContentRuntime.Install(host.World, host.World.Options.ContentRoot!);
        Assert.True(host.World.Scenes.LoadScene(scene));
        host.RunSeconds(1);
        var input = InputSystem.Current;
        if (pad)
        {
            input.SetGamepadConnected(0, true);
        }

        var play = new MorvathStudio.Game.Tests.Frontend.MenuPlayer(host, pad);
        play.Pause();
        if (GameObject.FindObjectOfType<IngameMenu>(includeInactive: true) is null)
        {
            // The story scene has no pause menu: the pause button leaves for the selector.
            Assert.Equal(MorvathStudio.Corvane.UI.SceneLoaderController.SelectorSceneName, host.World.Scenes.ActiveScene.Name);
            return;
        }

        Assert.IsType<IngameMenu>(PanelManager.Panels[^1]);
        play.Choose("Main Menu");
        play.Choose("Yes", MoveDirection.Left);
        Assert.True(host.RunUntilReal(() => host.World.Scenes.ActiveSceneName == IngameMenu.MainMenuScene, TimeSpan.FromSeconds(30)), "the main menu never came");
    }

    [Fact]
    public void A_board_without_a_result_screen_goes_back_to_the_selector_after_its_battle_ends()
    {
        using var host = GameInput.NewHost();
        MorvathStudio.Engine.Content.ContentRuntime.Install(host.World, host.World.Options.ContentRoot!);
        Assert.True(host.World.Scenes.LoadScene("testHazardsBoard"));
        host.RunSeconds(1);
        var manager = GameObject.Find("Battle")!.GetComponent<MorvathStudio.Corvane.BattleSystem.BattleManager>()!;
        manager.OnBattleEnded(false);
        host.RunSeconds(2.5); // just short of the board's end delay
        Assert.Equal("testHazardsBoard", host.World.Scenes.ActiveScene.Name);
        host.RunSeconds(1);
        Assert.Equal(MorvathStudio.Corvane.UI.SceneLoaderController.SelectorSceneName, host.World.Scenes.ActiveScene.Name);
    }

    private static void OpenSheet(Player play, bool pad)
    {
        if (play.Hud is UIManagerPC)
        {
            // The info command shows the current unit's sheet on this layout.
            if (pad)
            {
                play.Button(GamepadButton.Select);
            }
            else
            {
                play.Key(Key.I);
            }

            return;
        }

        // The touch layout shows the sheet of the unit under the camera's focus: focus the current one first.
        play.Key(Key.F);
        var board = play.Board;
        Assert.True(board.Host.RunUntil(() => board.BattleInput.CurrentFocusNode?.activeObject is Unit, 60 * 5), "the camera never came to the unit");
        play.Key(Key.C);
    }
}
