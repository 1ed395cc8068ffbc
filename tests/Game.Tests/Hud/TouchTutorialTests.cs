/*
 * Plays the touch HUD's tutorial on the touch test board and checks which step the panel is on,
 * when it hides and returns, and what its steps do in the battle. Each test builds its own
 * TestBoard, takes the HUD from TouchHud and reads the panel from it, then runs frames before it
 * checks anything that the battle does over time. The first test follows the tutorial the battle
 * offers by itself. The other three build the board with the tutorial setting off and turn it on
 * afterwards, so that the tutorials they supply are the ones in play.
 */
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.Frontend;
using MorvathStudio.Corvane.UI;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Game.Tests.Input;
using static MorvathStudio.Game.Tests.Hud.TouchSteps;

namespace MorvathStudio.Game.Tests.Hud;

/// <summary>The touch HUD's tutorial hooks on the touch test battle, whose first party turn offers its tutorial.</summary>
public sealed class TouchTutorialTests
{
    /// <summary>
    /// Filters the HUD's tutorial elements down to grid tiles, because the same list also holds
    /// action bars and the battle manager. An empty result means that no tile is marked at the
    /// current step.
    /// </summary>
    private static List<Tile> Tiles(UIManager hud) => hud.TutorialElements.OfType<Tile>().ToList();

    [Fact]
    public void The_mandatory_steps_mark_the_path_walk_pick_the_attack_and_strike_through_the_panel()
    {
        using var board = new TestBoard(scene: "testBattleBoardTouch");
        var hud = TouchHud();
        var panel = hud.tutorialPanel!;
        var dador = Unit(board, "Dador");
        var viking = Unit(board, "Viking");
        Assert.True(board.Host.RunUntil(() => panel.InProgress, 60));
        Assert.True(hud.IsTutorialInProgress);
        Assert.Equal("tutorials/touchBattle.yaml", panel.CurrentTutorial!.ContentPath);
        // The index already stands one past the tutorial on show: it moves on when a tutorial is
        // offered, not when it is finished.
        Assert.Equal(1, hud.TutorialIndex);
        Assert.Empty(Tiles(hud));
        panel.Next();

        // Selection: the press on the marked tile marks the path and the panel goes on, still open.
        Assert.Equal([board.Node("C5").gridTile!], Tiles(hud));
        board.Host.RunFrames(2);
        Press(board, panel.mandatoryAction!);
        Assert.Equal(2, panel.CurrentIndex);
        Assert.True(panel.GameObject.ActiveSelf);
        // Dador has not left B2 yet, so C5 has to stay marked for the second press, the one that
        // starts the walk.
        Assert.Equal("B2", dador.currentNode!.name);
        Assert.Equal([board.Node("C5").gridTile!], Tiles(hud));

        // Execution: the panel closes and Dador walks; the attack chosen after the move brings it back 0.5 s later.
        Press(board, panel.mandatoryAction!);
        Assert.False(panel.GameObject.ActiveSelf);
        // Hidden and finished are separate states: the panel's object is off during the walk while
        // the tutorial stays in progress, which is what lets it return with step 3.
        Assert.True(panel.InProgress);
        Assert.True(board.Host.RunUntil(() => dador.currentNode!.name == "C5", 60 * 10), "Dador never walked");
        Assert.True(board.Host.RunUntil(() => panel.GameObject.ActiveSelf, 60 * 5), "the tutorial did not come back after the move");
        Assert.Equal(3, panel.CurrentIndex);

        // The attack bar's step selects the current attack, which brings the panel back on the strike step.
        panel.OnActionButton();
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.True(board.Host.RunUntil(() => panel.GameObject.ActiveSelf, 60 * 5));
        Assert.Equal(4, panel.CurrentIndex);
        Assert.Equal([board.Node("D5").gridTile!], Tiles(hud));

        // Read before the strike, as the test only asks for a drop below this value and leaves the
        // amount of damage open.
        var health = viking.GetHealthPoints();
        panel.OnActionButton();
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.True(board.Host.RunUntil(() => viking.GetHealthPoints() < health, 60 * 10), "the strike never landed");
    }

    [Fact]
    public void Each_human_turn_offers_the_tutorial_of_its_place_and_a_turn_without_one_still_uses_its_place()
    {
        using var board = new TestBoard(() => SettingsValues.SetShouldShowTutorial(false), "testBattleBoardTouch");
        var hud = TouchHud();
        var panel = hud.tutorialPanel!;
        SettingsValues.SetShouldShowTutorial(true);
        var first = new TutorialData { tutorialElements = [new() { identifier = TutorialData.TutorialElementIdentifier.CharacterButton }] };
        var second = new TutorialData { tutorialElements = [new() { identifier = TutorialData.TutorialElementIdentifier.EnemyIcon }] };
        // The null holds a place without a tutorial. Turns 0 and 2 offer one, turn 1 offers none
        // but still moves the index, and turns 3 and 4 run past the end of the list, which must be
        // harmless.
        board.Manager.tutorialData = [first, null, second];
        // Comes after the list is set. Counting starts at 0 here, since the five ShowTutorial
        // calls below end at index 5.
        hud.BattleStarted(board.Manager);

        var offered = new List<TutorialData?>();
        for (var turn = 0; turn < 5; turn++)
        {
            hud.ShowTutorial();
            offered.Add(panel.InProgress ? panel.CurrentTutorial : null);
            // An offered tutorial is finished at once; left in progress, it would be recorded
            // again on the next turn, where null is expected.
            if (panel.InProgress)
            {
                panel.FinishTutorial();
            }
        }

        Assert.Equal([first, null, second, null, null], offered);
        Assert.Equal(5, hud.TutorialIndex);
        Assert.Same(hud.moveActionsGroup, hud.TutorialElements[0]);
        Assert.Same(board.Manager, hud.TutorialElements[^1]);
    }

    [Fact]
    public void A_held_enemy_step_opens_the_first_enemys_sheet_and_closing_it_brings_the_tutorial_back_half_a_second_later()
    {
        using var board = new TestBoard(() => SettingsValues.SetShouldShowTutorial(false), "testBattleBoardTouch");
        var hud = TouchHud();
        var panel = hud.tutorialPanel!;
        SettingsValues.SetShouldShowTutorial(true);
        var held = new TutorialData.TutorialDataElement { identifier = TutorialData.TutorialElementIdentifier.EnemyInfoLong };
        // The second step gives the panel something to come back to: the return is recognised by
        // index 1.
        panel.SetTutorial(new TutorialData { tutorialElements = [held, new() { identifier = TutorialData.TutorialElementIdentifier.SkipButton }] });
        var sheet = hud.characterInfo!;

        panel.OnActionLongClick();
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.True(sheet.GameObject.ActiveSelf);
        Assert.Equal("Enemy/Viking", hud.enemyPanel!.Rows.First(r => r.Count > 0)[0].OwnerUnit!.CharacterId);
        Assert.NotNull(hud.enemyPanel.GetTutorialTarget(TutorialData.TutorialElementIdentifier.EnemyInfoLong));

        sheet.Hide();
        // 0.4 seconds is just short of the half second, so the panel must still be hidden; the
        // wait that follows covers the remaining tenth.
        board.Host.RunSeconds(0.4);
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.True(board.Host.RunUntil(() => panel.GameObject.ActiveSelf, 20), "the tutorial did not come back");
        Assert.Equal(1, panel.CurrentIndex);
    }

    [Fact]
    public void A_step_on_a_tile_the_board_lacks_is_skipped_with_a_warning()
    {
        using var board = new TestBoard(() => SettingsValues.SetShouldShowTutorial(false), "testBattleBoardTouch");
        // Opened before the tutorial is set, so that the warning about the missing tile is caught.
        using var log = new MemoryLogSink();
        var hud = TouchHud();
        var panel = hud.tutorialPanel!;
        SettingsValues.SetShouldShowTutorial(true);
        var missing = new TutorialData.MandatoryTutorialElement
        {
            tileName = "Z9",
            actionPhase = TutorialData.ActionPhase.Execution,
            actionType = TutorialData.ActionType.Move,
        };
        var dador = Unit(board, "Dador");
        var node = dador.currentNode;
        // This tutorial goes straight to the panel and not through the HUD's ShowTutorial, so the
        // test hands over the HUD's targets itself.
        panel.tutorialElements = [.. hud.TutorialElements];
        panel.SetTutorial(new TutorialData
        {
            tutorialElements =
            [
                new() { identifier = TutorialData.TutorialElementIdentifier.MoveTargetTile, elementType = TutorialData.TutorialElementType.Mandatory, mandatoryInfo = missing },
                new() { identifier = TutorialData.TutorialElementIdentifier.SkipButton },
            ],
        });

        Assert.True(board.Host.RunUntil(() => panel.CurrentIndex == 1, 10), "the panel stayed on the step it cannot carry out");
        Assert.Contains(log.Warnings, w => w.Contains("'Z9'", StringComparison.Ordinal));
        // Sends the same action to the HUD directly, past the panel that skipped it: after 30
        // frames Dador must stand on the same node and the panel must still be open.
        hud.OnActionFromTutorial(missing);
        board.Host.RunFrames(30);
        Assert.Same(node, dador.currentNode);
        Assert.True(panel.GameObject.ActiveSelf);
    }
}
