/*
 * Plays the touch battle through its HUD to check turn hand-over, skipping, unit stepping,
 * boosters, sounds, god mode and canvas visibility. Each test builds a fresh board, finds the HUD
 * and, except in the canvas test, waits on Ready before acting, because presses are refused while
 * the HUD is blocked. Presses go through the shared touch steps; some tests call HUD methods
 * directly to reach a state without input. Waits are given as frame limits, so a condition that is
 * never met fails an assertion instead of hanging.
 */
using MorvathStudio.Corvane.BattleSystem;
using MorvathStudio.Corvane.Frontend;
using MorvathStudio.Corvane.Game;
using MorvathStudio.Corvane.UI;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Timing;
using MorvathStudio.Engine.UI;
using MorvathStudio.Game.Tests.Input;
using static MorvathStudio.Game.Tests.Hud.TouchSteps;

namespace MorvathStudio.Game.Tests.Hud;

/// <summary>The touch HUD's turn flow, its blocking, the phase bars of special units, god mode and the canvas by game state.</summary>
public sealed class TouchTurnFlowTests
{
    private static TestBoard NewBoard() => new(() => SettingsValues.SetShouldShowTutorial(false), "testBattleBoardTouch");

    /// <summary>
    /// Skips the current unit by pressing its skip entry twice: the first press selects it and the
    /// second confirms. The entry is on the attack bar, so the switch button is pressed first if
    /// that bar is hidden. It returns without waiting, so callers must wait for the turn to move
    /// on.
    /// </summary>
    private static void SkipCurrentUnit(TestBoard board, UIManager hud)
    {
        if (!Shown(hud.attackActionsGroup))
        {
            Press(board, hud.switchActions!.GameObject);
            Assert.True(Ready(board, hud));
        }

        Press(board, SkipEntry(hud).GameObject);
        Press(board, SkipEntry(hud).GameObject);
    }

    // The bar may be rebuilt after a press (the battle reports the choice back), so the entry is looked up each time.
    private static ActionSelection SkipEntry(UIManager hud) => hud.attackActionsGroup!.Actions.Single(a => a.ID is "Skip" or "SkipDefend");

    [Fact]
    public void Other_sides_turns_keep_the_panel_out_and_the_next_party_turn_opens_only_once_the_panel_is_in()
    {
        using var board = NewBoard();
        var hud = TouchHud();
        var panel = hud.unitActionPanel!.GetComponent<UiAnimator>()!;
        Assert.True(Ready(board, hud));
        var skips = 0;
        board.Manager.OnSkip += _ => skips++;
        SkipCurrentUnit(board, hud);
        Assert.True(Ready(board, hud));
        SkipCurrentUnit(board, hud);
        // The party has two units, so the second skip uses up its turn and control passes to the
        // other side.
        Assert.Equal(2, skips);
        Assert.True(board.Host.RunUntil(() => !board.Manager.IsHumanPlayer, 60 * 5));

        // The whole enemy turn: clicks blocked, the panel out; then the party's input opens with the panel fully in.
        var openedWithPanelIn = new List<bool>();
        // This starts true and is only ever and-ed, so a single check with clicks allowed or the
        // panel in leaves it false to the end.
        var blockedOnEnemyTurn = true;
        Assert.True(
            board.Host.RunUntil(
                () =>
                {
                    if (!board.Manager.IsHumanPlayer)
                    {
                        blockedOnEnemyTurn &= hud.IsClickBlocked && !panel.GetBool(UIManager._SHOW);
                        return false;
                    }

                    if (!board.Manager.IsInputAllowed)
                    {
                        return false;
                    }

                    // The first check that finds the party's turn with input allowed records the
                    // panel's state and ends the wait. The list therefore holds exactly one value,
                    // and comparing it with [true] proves the panel was already in at that moment,
                    // not some frames later.
                    openedWithPanelIn.Add(panel.IsInState(UIManager._IS_SHOWING_PLAYER_PANEL) && !panel.IsInTransition);
                    return true;
                },
                60 * 30),
            "the party's second turn never took input");
        Assert.True(blockedOnEnemyTurn);
        Assert.Equal([true], openedWithPanelIn);
        Assert.False(hud.IsClickBlocked);
    }

    [Fact]
    public void The_cancel_command_on_a_chosen_skip_entry_does_not_end_the_turn_and_a_press_does()
    {
        using var board = NewBoard();
        var hud = TouchHud();
        Assert.True(Ready(board, hud));
        var unit = board.Party.GetCurrentUnit(0);
        var skips = 0;
        board.Manager.OnSkip += _ => skips++;
        Press(board, hud.switchActions!.GameObject);
        Assert.True(Ready(board, hud));
        // One press only selects the skip entry; the turn goes on until it is confirmed.
        Press(board, SkipEntry(hud).GameObject);
        Assert.Equal(ActionSelectionState.Select, SkipEntry(hud).selectionState);

        // Cancel takes the attack bar's entry one step on, by the bar itself: no turn ends.
        hud.Deselect();
        // The extra frames give a wrongly started skip time to show up before the count is
        // checked.
        board.Host.RunFrames(10);
        Assert.Equal(0, skips);
        Assert.Same(unit, board.Party.GetCurrentUnit(0));

        // The cancel above already moved the entry on, so one press is now enough.
        Press(board, SkipEntry(hud).GameObject);
        Assert.True(board.Host.RunUntil(() => skips == 1, 60 * 5), "a press on the ready skip entry did not skip");
    }

    [Fact]
    public void Stepping_to_the_next_unit_moves_the_camera_there_and_a_unit_that_moved_with_its_action_left_keeps_the_turn()
    {
        using var board = NewBoard();
        var hud = TouchHud();
        Assert.True(Ready(board, hud));
        var dador = Unit(board, "Dador");
        var deved = Unit(board, "Deved");
        Assert.Same(dador, board.Party.GetCurrentUnit(0));
        var focus = new List<System.Numerics.Vector3>();
        MorvathStudio.Corvane.UI.BattleHud.UIManagerBase.OnFocus += focus.Add;

        // Two party units: each is the other's neighbour both ways; stepping selects Deved and focuses on him.
        Assert.Same(deved, hud.GetPlayerNextUnit(1));
        Assert.Same(deved, hud.GetPlayerNextUnit(-1));
        hud.SelectCharacter(1);
        Assert.Same(deved, board.Party.GetCurrentUnit(0));
        // This is compared before stepping back, so the list must hold just the one focus, on
        // Deved's position.
        Assert.Equal([deved.WorldPos()], focus);
        hud.SelectCharacter(-1);
        Assert.Same(dador, board.Party.GetCurrentUnit(0));
        Assert.True(Ready(board, hud));

        // After a walk with his action still to use, Dador cannot be left; the icons still show Deved.
        TapNode(board, "C5");
        TapNode(board, "C5");
        Assert.True(board.Host.RunUntil(() => dador.currentNode!.name == "C5", 60 * 10));
        // Reaching the node is not the end of the move, so the test also waits until the HUD takes
        // input and the camera rests.
        Assert.True(Ready(board, hud));
        Assert.False(hud.CanSelectOtherCharacter());
        // Both calls must return false and leave the current unit alone. The neighbour lookup
        // below still answers Deved, as it only reports who is next and does not depend on whether
        // the step is allowed.
        Assert.False(hud.SetNextPlayerUnit());
        Assert.False(hud.SetPreviousPlayerUnit());
        Assert.Same(dador, board.Party.GetCurrentUnit(0));
        Assert.Same(deved, hud.GetPlayerNextUnit(1));
    }

    [Fact]
    public void The_booster_button_toggles_its_bar_over_the_phase_bar()
    {
        using var board = NewBoard();
        var hud = TouchHud();
        Assert.True(Ready(board, hud));
        Press(board, hud.boosterButton!.GameObject);
        Assert.True(Shown(hud.boosterActionGroup) && !Shown(hud.moveActionsGroup));
        Press(board, hud.boosterButton.GameObject);
        Assert.True(Ready(board, hud));
        Assert.False(hud.boosterActionGroup!.GameObject.ActiveSelf);
        Assert.True(Shown(hud.moveActionsGroup));
        Assert.Equal(TBPlayer.PlayerSelectedAction.Move, board.Manager.SelectedPhase);

        // A unit with no boosters left: the bar stays shut and the phase bar stays.
        ((MorvathStudio.Corvane.BattleSystem.Units.Unit)board.Party.GetCurrentUnit(0)!).BoosterActions.Clear();
        // The method is called directly, so the empty booster list is tested without relying on
        // how the button behaves.
        hud.ShowBoosters();
        Assert.False(hud.boosterActionGroup.GameObject.ActiveSelf);
        Assert.True(Shown(hud.moveActionsGroup));
    }

    [Fact]
    public void The_hud_sounds_the_battle_start_the_turn_the_switch_a_chosen_entry_and_the_skip()
    {
        MorvathStudio.Engine.Audio.SilentAudioBackend? audio = null;
        using var board = new TestBoard(
            () =>
            {
                SettingsValues.SetShouldShowTutorial(false);
                // The sounds are registered in the board's setup callback, so the backend is
                // already recording when the battle starts. Registering after the board is built
                // could miss the opening sounds checked below.
                audio = CombatUISoundsTests.RegisterAll();
            },
            "testBattleBoardTouch");
        var hud = TouchHud();
        Assert.True(Ready(board, hud));
        var started = audio!.StartedPaths.ToList();
        Assert.Equal(CombatUISounds.PreGridGlowUp, started[0]);
        // BattleMusic is a collection, so any one of its tracks may come second, while the first
        // sound is fixed.
        Assert.Contains(started[1], CombatUISounds.BattleMusic);
        Assert.Contains(CombatUISounds.YourTurn, started);

        // The count taken here cuts off the earlier sounds, so heard[0] is the first one started
        // after the switch button was pressed.
        var before = audio.StartedPaths.Count();
        Press(board, hud.switchActions!.GameObject);
        Assert.True(Ready(board, hud));
        Press(board, SkipEntry(hud).GameObject);
        Press(board, SkipEntry(hud).GameObject);
        Assert.True(board.Host.RunUntil(() => audio.StartedPaths.Contains(CombatUISounds.SkipTurnClick), 60));
        var heard = audio.StartedPaths.Skip(before).ToList();
        Assert.Equal(CombatUISounds.MiniPopUp, heard[0]);
        Assert.Contains(CombatUISounds.TurnActionSelect, heard);
    }

    [Fact]
    public void A_crippled_unit_gets_no_moves_its_first_attack_chosen_and_no_undo()
    {
        using var board = NewBoard();
        var hud = TouchHud();
        Assert.True(Ready(board, hud));
        var unit = (MorvathStudio.Corvane.BattleSystem.Units.Unit)board.Party.GetCurrentUnit(0)!;
        // Movement is disabled before the bars are set again, so they are filled for a unit that
        // cannot move. The phase change then shows the attack bar, where the first entry must be
        // selected without a press.
        unit.DisableMove();
        hud.SetMoveActions(true);
        hud.SetAttackActions(true);
        hud.PlayerActionChanged(TBPlayer.PlayerSelectedAction.Attack, true);

        Assert.Empty(hud.moveActionsGroup!.Actions);
        Assert.True(hud.attackActionsGroup!.GetFirstAction().IsSelected);
        Assert.True(Shown(hud.attackActionsGroup));
        Assert.False(hud.undoMove!.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void God_mode_shows_the_skip_battle_button_on_party_turns_and_the_result_waits_for_the_pause_to_end()
    {
        using var board = NewBoard();
        var hud = TouchHud();
        Assert.True(Ready(board, hud));
        var button = hud.skipBattle!.GameObject;
        Assert.False(button.ActiveSelf);
        IngameMenu.godMode = true;
        Assert.True(button.ActiveSelf);

        // The game pauses as the result is decided: the result screen waits for it to run again.
        board.Manager.OnGameResult += _ => Time.TimeScale = 0f;
        Press(board, button);
        Assert.False(button.ActiveSelf);
        // Turning god mode off and on again must not bring the button back once it has been used.
        IngameMenu.godMode = false;
        IngameMenu.godMode = true;
        Assert.False(button.ActiveSelf);
        Assert.True(board.Host.RunUntil(() => board.Manager.IsGameOver, 60 * 10), "the battle did not end");
        // The battle is already over here, so 30 frames without a result panel show that the pause
        // holds it back. Once time runs again it has 10 frames to appear.
        board.Host.RunFrames(30);
        Assert.False(hud.gameResultPanel!.ActiveInHierarchy);
        Time.TimeScale = 1f;
        Assert.True(board.Host.RunUntil(() => hud.gameResultPanel.ActiveInHierarchy, 10));
        Assert.True(hud.gameResultPanel.GetComponent<GameresultScreen>()!.isWin);
        Assert.False(hud.IsClickBlocked);
    }

    /// <summary>
    /// A pause keeps the answer of the state it covers: Battle then GamePaused still draws,
    /// Realtime then GamePaused does not. In the last row Cinematic comes between, so the earlier
    /// Battle no longer counts.
    /// </summary>
    [Theory]
    [InlineData(new[] { GameState.Battle }, true)]
    [InlineData(new[] { GameState.Battle, GameState.GamePaused }, true)]
    [InlineData(new[] { GameState.Battle, GameState.GamePaused, GameState.Battle }, true)]
    [InlineData(new[] { GameState.Battle, GameState.Realtime }, false)]
    [InlineData(new[] { GameState.Realtime, GameState.GamePaused }, false)]
    [InlineData(new[] { GameState.Battle, GameState.Cinematic, GameState.GamePaused }, false)]
    public void The_canvas_draws_in_battle_and_through_a_pause_over_it(GameState[] states, bool drawn)
    {
        using var board = NewBoard();
        var hud = TouchHud();
        var level = new GameObject("Level").AddComponent<LevelManager>();
        foreach (var state in states)
        {
            level.GameGameStateChanged(state);
        }

        // Only the outcome after the last state is checked, so each row tests a whole sequence and
        // not its single steps.
        Assert.Equal(drawn, hud.GetComponent<Canvas>()!.Enabled);
    }
}
