using System.Numerics;
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Props;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Corvane.UI;
using MorvathStudio.Engine.Audio;
using MorvathStudio.Engine.Input;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.UI;
using MorvathStudio.Corvane.UI.Tutorial;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Game.Tests.Hud;
using static MorvathStudio.Corvane.UI.Tutorial.TutorialData;
using static MorvathStudio.Game.Tests.Input.BoardStrikes;

namespace MorvathStudio.Game.Tests.Input;

/// <summary>A whole battle on the test board played by simulated keyboard, mouse and pad through the keyboard-and-gamepad HUD.</summary>
public sealed class KeyboardHudBattleTests
{
    private sealed class Player(TestBoard board, UIManagerPC hud)
    {
        public TestBoard Board => board;

        public UIManagerPC Hud => hud;

        public Unit Current => (Unit)board.Party.GetCurrentUnit(0)!;

        /// <summary>Runs until the battle is over, or the HUD and the battle take input with the camera at rest.</summary>
        public bool Ready(int seconds = 20)
        {
            var camera = MorvathStudio.Engine.Graphics.Camera.Main!.Transform;
            var last = camera.Position;
            var still = 0;
            return board.Host.RunUntil(
                () =>
                {
                    still = camera.Position == last ? still + 1 : 0;
                    last = camera.Position;
                    return board.Manager.IsGameOver || (hud.IsInputEnabled && board.Manager.IsInputAllowed && still >= 3);
                },
                60 * seconds);
        }

        public void Key(Key key)
        {
            board.Input.Keyboard.SetKey(key, true);
            board.Host.RunFrame();
            board.Input.Keyboard.SetKey(key, false);
            board.Host.RunFrame();
        }

        public void Pad(GamepadButton button)
        {
            var pad = board.Input.Gamepads[0];
            pad.SetButton(button, true);
            board.Host.RunFrame();
            pad.SetButton(button, false);
            board.Host.RunFrame();
        }

        public void Click(Vector2 point) => board.Click(point, point);

        public void ClickNode(Node node) => Click(TestBoard.ScreenPoint(node.WorldPosition));

        public void ClickUi(GameObject target)
        {
            var rect = RectTransform.Of(target).ScreenRect;
            Assert.True(rect.Width > 0 && rect.Height > 0, $"{target.Name} has no size on screen");
            Click(MorvathStudio.Game.Tests.Hud.UiClickPoint.Of(target));
        }

        /// <summary>Walks the focus with the select keys until the attack group holds the entry.</summary>
        public ActionSelection WalkToAttack(Func<ActionSelection, bool> wanted)
        {
            var attacks = hud.attackActionsGroup!;
            for (var guard = 0; guard < 20; guard++)
            {
                if (attacks.IsInFocus && attacks.Selected is { } selected && wanted(selected))
                {
                    return selected;
                }

                Key(MorvathStudio.Engine.Input.Key.Period);
                if (attacks.IsInFocus && attacks.SelectedIndex == attacks.Actions.Count - 1 && !wanted(attacks.Selected!))
                {
                    // Past the wanted entry's place: walk back from the far end.
                    for (var back = 0; back < attacks.Actions.Count && !wanted(attacks.Selected!); back++)
                    {
                        Key(MorvathStudio.Engine.Input.Key.Comma);
                    }
                }
            }

            Assert.Fail($"the attack group never reached the entry: in focus {attacks.IsInFocus}, at {attacks.SelectedIndex} of [{string.Join(",", attacks.Actions.Select(a => a.ID))}]");
            return null!;
        }

        /// <summary>First click marks the tile, the second carries out the move or the attack.</summary>
        public void DoubleClickNode(Node node)
        {
            ClickNode(node);
            ClickNode(node);
            Assert.True(Ready(), "the HUD did not open again after the command");
        }
    }

    [Fact]
    public void The_party_wins_the_test_battle_through_the_keyboard_hud_with_a_booster_a_shield_an_undo_and_a_skip()
    {
        SilentAudioBackend? audio = null;
        using var board = new TestBoard(() => audio = CombatUISoundsTests.RegisterAll());
        var hud = GameObject.Find("HUD")!.GetComponent<UIManagerPC>()!;
        var play = new Player(board, hud);
        board.Input.SetGamepadConnected(0, true);
        Assert.True(play.Ready());
        var dador = (Unit)board.Party.units.Single(u => u.UnitName == "Dador");
        var deved = (Unit)board.Party.units.Single(u => u.UnitName == "Deved");
        var viking = (Unit)board.Manager.Players[1].units.Single(u => u.UnitName == "Viking");
        Assert.Same(dador, play.Current);
        Assert.Single(hud.propTriggers!.Activators);

        // The pad walks back from the moves to the boosters, which selects the first one; a confirm uses it.
        var boosters = dador.BoosterActions.Count;
        play.Pad(GamepadButton.DpadLeft);
        Assert.True(hud.boosterActionGroup!.IsInFocus);
        Assert.Equal(ActionSelectionState.Select, hud.boosterActionGroup.Selected!.selectionState);
        Assert.Equal(boosters, dador.BoosterActions.Count);
        play.Pad(GamepadButton.ButtonSouth);
        Assert.True(play.Ready());
        Assert.Equal(boosters - 1, dador.BoosterActions.Count);
        // His only booster is gone, and the group with it.
        Assert.False(hud.boosterActionGroup.GameObject.ActiveInHierarchy);

        // Dador stands on a shield: a click on its trigger opens its actions over its tile with the first one
        // selected, and a confirm picks it up.
        var trigger = Assert.Single(hud.propTriggers!.Activators);
        var shield = Assert.IsType<ShieldProp>(trigger.CurrentActivator);
        play.ClickUi(trigger.GameObject);
        Assert.True(trigger.IsOpen);
        var radial = hud.activateActions!.ActionGroupSelection!;
        Assert.True(radial.IsVisible);
        Assert.Equal(ActionSelectionState.Select, radial.Selected!.selectionState);
        Assert.Null(dador.EquiptedProp);
        play.Key(Key.Enter);
        Assert.True(board.Host.RunUntil(() => ReferenceEquals(shield, dador.EquiptedProp), 60 * 5), "the shield was not picked up");
        Assert.True(play.Ready());
        Assert.Same(shield, dador.EquiptedProp);
        Assert.Equal(["Shield", "Drop"], dador.AttackActions.Select(a => a.Name).Take(2));

        // He puts it down again through the bar: the drop needs no target, so landing on it selects it and a confirm uses it.
        play.WalkToAttack(e => e.Title == ShieldProp.SHIELD_DROP_ALIAS);
        play.Key(Key.Enter);
        Assert.True(board.Host.RunUntil(() => dador.EquiptedProp is null, 60 * 5), "the shield was not put down");
        Assert.True(play.Ready());
        Assert.Contains(dador.AttackActions, a => a.Name == "Punch");

        // The pad's shoulder steps to Deved, who walks as far as he can by two clicks; the bar comes back with the
        // attacks in focus and only the undo entry in the moves.
        play.Pad(GamepadButton.RightShoulder);
        Assert.True(play.Ready());
        Assert.Same(deved, play.Current);
        var movement = deved.GetMovementPoints();
        var start = deved.currentNode!;
        var far = board.Manager.GetBattleBoard()!.grid.GetAllNodes()
            .Where(n => n.activeObject is null && n.activePropObject is null)
            .First(n => board.Party.CalculatePath(n, out var forbidden) is { } path && !forbidden && path.Count(p => p != start) == movement);
        play.DoubleClickNode(far);
        Assert.Same(far, deved.currentNode);
        Assert.Equal(0, deved.GetMovementPoints());
        Assert.True(hud.moveActionsGroup!.IsUndoEnabled);
        Assert.True(hud.attackActionsGroup!.IsInFocus);

        // Walking back to the moves and confirming undoes the walk.
        play.Key(Key.Comma);
        Assert.True(hud.moveActionsGroup.IsInFocus);
        play.Key(Key.Enter);
        Assert.True(play.Ready());
        Assert.Same(start, deved.currentNode);
        Assert.Equal(movement, deved.GetMovementPoints());
        Assert.False(hud.moveActionsGroup.IsUndoEnabled);

        // The rest of the party's turns are played through the bar until the enemies are beaten.
        var skips = 0;
        board.Manager.OnSkip += _ => skips++;
        var humanTurns = 0;
        board.Manager.OnPlayerTurnStarted += (isHuman, _) => humanTurns += isHuman ? 1 : 0;
        for (var guard = 0; guard < 80 && !board.Manager.IsGameOver; guard++)
        {
            Assert.True(play.Ready(60), "the party's HUD never opened again");
            if (board.Manager.IsGameOver)
            {
                break;
            }

            PlayUnit(play);
        }

        Assert.True(board.Manager.IsGameOver, "the battle did not end");
        Assert.Empty(Enemies(board));
        Assert.True(skips > 0);
        // The enemies had their turns in between: the party came back to the bar at least once.
        Assert.True(humanTurns > 0);

        // The result screen comes up a frame later, over the HUD; its button moves on, and since the board's battle
        // has no follow-up, back to the scene selector.
        var result = hud.gameResultPanel!;
        Assert.True(board.Host.RunUntil(() => result.ActiveInHierarchy, 10));
        var heard = new List<bool>();
        GameresultScreen.OnGameResult += heard.Add;
        Assert.True(hud.IsInputEnabled);
        play.ClickUi(result.GetComponent<GameresultScreen>()!.button!);
        board.Host.RunFrames(2);
        Assert.Equal(SceneLoaderController.SelectorSceneName, board.Host.World.Scenes.ActiveScene.Name);
        Assert.Empty(heard);

        var started = audio!.StartedPaths.ToList();
        Assert.Equal(CombatUISounds.PreGridGlowUp, started[0]);
        Assert.Contains(started[1], CombatUISounds.BattleMusic);
        Assert.Contains(CombatUISounds.YourTurn, started);
        Assert.Contains(CombatUISounds.EnemyTurn, started);
        Assert.Contains(CombatUISounds.SkipTurnClick, started);
        Assert.Contains(CombatUISounds.TurnActionSelect, started);
        // The music fades out with the result.
        Assert.Contains(audio.Of(AudioCallKind.Stop), c => c.Path == started[1]);
    }

    /// <summary>The current unit strikes an enemy in reach, else walks towards the nearest and strikes if it can; then it ends its turn.</summary>
    private static void PlayUnit(Player play)
    {
        var board = play.Board;
        var unit = play.Current;
        if (!TryStrike(play, unit) && unit.GetMovementPoints() > 0 && !unit.IsCrippled)
        {
            var target = Enemies(board).MinBy(e => Vector3.Distance(e.WorldPos(), unit.WorldPos()))!;
            var goal = board.Manager.GetBattleBoard()!.grid.GetAllNodes()
                .Where(n => n.activeObject is null && n.activePropObject is null && n.tileCharacteristics.passable)
                .Where(n => board.Party.CalculatePath(n, out var forbidden) is { Count: > 0 } && !forbidden)
                .MinBy(n => Vector3.Distance(n.WorldPosition, target.WorldPos()));
            if (goal is not null)
            {
                play.DoubleClickNode(goal);
                if (board.Manager.IsGameOver)
                {
                    return;
                }

                TryStrike(play, unit);
            }
        }

        if (!board.Manager.IsGameOver && ReferenceEquals(play.Current, unit) && play.Hud.IsHumanTurn)
        {
            var skip = play.WalkToAttack(e => e.ID == "Skip");
            Assert.Equal(ActionSelectionState.Select, skip.selectionState);
            play.Key(Key.Enter);
        }
    }

    private static bool TryStrike(Player play, Unit unit)
    {
        if (BoardStrikes.Find(play.Board, unit) is not var (action, target))
        {
            return false;
        }

        var entry = play.WalkToAttack(e => e.Title == action.Name);
        Assert.Same(action, unit.GetSelectedItemAction());
        var health = target.GetHealthPoints();
        play.DoubleClickNode(target.currentNode!);
        Assert.True(target.IsDead || target.GetHealthPoints() < health || play.Board.Manager.IsGameOver || unit.GetActionPoints() == 0, $"{unit.UnitName}'s {entry.Title} did nothing");
        return true;
    }

    [Fact]
    public void The_second_party_turn_offers_the_second_tutorial_whose_mandatory_steps_mark_and_walk_through_the_hud_and_skip_a_missing_tile()
    {
        using var log = new MemoryLogSink();
        using var board = new TestBoard();
        var hud = GameObject.Find("HUD")!.GetComponent<UIManagerPC>()!;
        var play = new Player(board, hud);
        Assert.True(play.Ready());
        var tutorial = hud.tutorial!;
        var dador = (Unit)board.Party.units.Single(u => u.UnitName == "Dador");
        Assert.False(hud.IsTutorialInProgress);

        static TutorialDataElement Step(string tile, ActionPhase phase, ActionType type) => new()
        {
            identifier = TutorialElementIdentifier.MoveTargetTile,
            textID = "battle_move_tile",
            cornerOffset = new System.Numerics.Vector2(90, 70),
            elementType = TutorialElementType.Mandatory,
            mandatoryInfo = new MandatoryTutorialElement { tileName = tile, actionPhase = phase, actionType = type },
        };

        // The first turn's tutorial (none) has been offered; the second turn offers the second.
        var walk = new TutorialData
        {
            tutorialElements = [Step("A2", ActionPhase.Selection, ActionType.Move), Step("Z9", ActionPhase.Execution, ActionType.Move), Step("A2", ActionPhase.Execution, ActionType.Move)],
        };
        board.Manager.tutorialData = [null, walk];
        foreach (var _ in board.Party.units.ToList())
        {
            play.WalkToAttack(e => e.ID == "Skip");
            play.Key(Key.Enter);
            Assert.True(play.Ready(60));
        }

        Assert.True(board.Host.RunUntil(() => tutorial.InProgress, 60 * 30), "the second party turn offered no tutorial");
        Assert.True(hud.IsTutorialInProgress);
        Assert.Same(walk, tutorial.CurrentTutorial);
        Assert.Same(dador, play.Current);
        // The step's tile is the one tile the panel may point at.
        Assert.Equal([board.Node("A2").GridTile], tutorial.tutorialElements.OfType<MorvathStudio.Corvane.BattleSystem.Grid.Tile>());

        // A selection step marks the tile and goes on; the missing tile's step is skipped with a warning.
        play.ClickUi(tutorial.mandatoryAction!);
        Assert.Equal(1, tutorial.CurrentIndex);
        Assert.Same(board.Node("A2"), board.Party.GetFocusNode);
        Assert.Equal("B2", dador.currentNode!.name);
        play.ClickUi(tutorial.mandatoryAction!);
        Assert.Contains(log.Entries, e => e.Message.Contains("'Z9'", StringComparison.Ordinal));
        Assert.Equal(2, tutorial.CurrentIndex);

        // The execution step closes the panel and walks there; the tutorial goes on until the HUD resumes it.
        play.ClickUi(tutorial.mandatoryAction!);
        Assert.False(tutorial.GameObject.ActiveSelf);
        Assert.True(board.Host.RunUntil(() => dador.currentNode!.name == "A2", 60 * 10), "the step did not walk Dador to its tile");
        Assert.True(play.Ready());
        Assert.True(tutorial.InProgress);

        // Choosing an attack resumes the panel half a second later, which ends the tutorial after its last mandatory step.
        play.WalkToAttack(e => e.Title == "Punch");
        Assert.True(board.Host.RunUntil(() => !tutorial.InProgress, 60 * 2), "the tutorial did not resume and finish");
        Assert.False(hud.IsTutorialInProgress);
    }
}
