using MorvathStudio.Corvane.BattleSystem;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Props;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Corvane.UI.Settings;
using MorvathStudio.Corvane.UI;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Game.Tests.Input;
using static MorvathStudio.Game.Tests.Hud.TouchSteps;

namespace MorvathStudio.Game.Tests.Hud;

/// <summary>The touch test battle played through its HUD with the mouse as the finger: every press lands on a real button.</summary>
public sealed class TouchHudTests
{
    [Fact]
    public void A_whole_battle_is_won_through_the_touch_hud()
    {
        using var board = new TestBoard(() => SettingsValues.SetShouldShowTutorial(false), "testBattleBoardTouch");
        var hud = TouchHud();
        Assert.True(Ready(board, hud), "the HUD never opened for the first party turn");
        var dador = Unit(board, "Dador");
        var deved = Unit(board, "Deved");
        var viking = Unit(board, "Viking");
        var moves = new List<string>();
        var attacks = new List<string>();
        UIManager.OnMoveTypeSelected += moves.Add;
        UIManager.OnActionSelected += attacks.Add;

        // The turn opens on the move bar with its first entry pressed; the switch is shown, undo is not.
        Assert.True(Shown(hud.moveActionsGroup) && !Shown(hud.attackActionsGroup));
        Assert.True(hud.moveActionsGroup!.GetFirstAction().IsSelected);
        Assert.True(hud.switchActions!.GameObject.ActiveInHierarchy);
        Assert.False(hud.undoMove!.GameObject.ActiveInHierarchy);

        // Select: Deved, then Dador, by tapping them; the switcher follows.
        TapNode(board, "E1");
        Assert.True(Ready(board, hud));
        Assert.Same(deved, hud.characterSwitcher!.CurrentUnit);
        TapNode(board, "B2");
        Assert.True(Ready(board, hud));
        Assert.Same(dador, board.Party.GetCurrentUnit(0));
        Assert.Same(dador, hud.characterSwitcher.CurrentUnit);

        // The switch button flips to the attack bar and back.
        Press(board, hud.switchActions.GameObject);
        Assert.True(Ready(board, hud));
        Assert.Equal(TBPlayer.PlayerSelectedAction.Attack, board.Manager.SelectedPhase);
        Assert.True(Shown(hud.attackActionsGroup) && !Shown(hud.moveActionsGroup));
        Assert.False(hud.undoMove.GameObject.ActiveInHierarchy);
        Press(board, hud.switchActions.GameObject);
        Assert.True(Ready(board, hud));
        Assert.Equal(TBPlayer.PlayerSelectedAction.Move, board.Manager.SelectedPhase);
        Assert.True(Shown(hud.moveActionsGroup));

        // A booster: the booster button opens its bar in place of the others, one press uses it and the bar closes.
        var boosters = dador.BoosterActions.Count;
        Assert.True(boosters > 0, "Dador carries no booster");
        Press(board, hud.boosterButton!.GameObject);
        Assert.True(Shown(hud.boosterActionGroup) && !Shown(hud.moveActionsGroup) && !Shown(hud.attackActionsGroup));
        Press(board, hud.boosterActionGroup!.GetFirstAction().GameObject);
        Assert.True(Ready(board, hud), "the HUD stayed blocked after the booster");
        Assert.Equal(boosters - 1, dador.BoosterActions.Count);
        Assert.False(hud.boosterActionGroup.GameObject.ActiveInHierarchy);
        Assert.True(Shown(hud.moveActionsGroup));

        // Move: the first tap marks the tile, the second walks; the HUD refuses clicks while he walks.
        TapNode(board, "C5");
        Assert.Equal("B2", dador.currentNode!.name);
        TapNode(board, "C5");
        Assert.True(board.Host.RunUntil(() => hud.IsClickBlocked, 60));
        var phase = board.Manager.SelectedPhase;
        Press(board, hud.switchActions.GameObject);
        Assert.Equal(phase, board.Manager.SelectedPhase);
        Assert.True(Ready(board, hud));
        Assert.Equal("C5", dador.currentNode!.name);

        // After the move the bar turns to the attacks by itself and undo takes the switch's place.
        Assert.True(Shown(hud.attackActionsGroup) && !Shown(hud.moveActionsGroup));
        Assert.True(hud.undoMove.GameObject.ActiveInHierarchy);
        Assert.False(hud.switchActions.GameObject.ActiveInHierarchy);

        // Undo brings him back to the move bar at B2; he walks again.
        Press(board, hud.undoMove.GameObject);
        Assert.True(Ready(board, hud));
        Assert.Equal("B2", dador.currentNode!.name);
        Assert.True(Shown(hud.moveActionsGroup));
        TapNode(board, "C5");
        TapNode(board, "C5");
        Assert.True(board.Host.RunUntil(() => dador.currentNode!.name == "C5", 60 * 10));
        Assert.True(Ready(board, hud));

        Assert.Contains("Move", moves);

        // Attack: the oar entry is pressed once, then the viking's tile twice.
        Press(board, hud.attackActionsGroup!, "Oar");
        Assert.Contains("Oar", attacks);
        var health = viking.GetHealthPoints();
        TapNode(board, viking.currentNode!);
        TapNode(board, viking.currentNode!);
        Assert.True(board.Host.RunUntil(() => viking.GetHealthPoints() < health, 60 * 10), "the oar never landed");
        Assert.True(Ready(board, hud));

        // A prop: Deved steps onto the shield; in the attack phase that follows he opens its ring, presses its action
        // twice and holds the shield.
        if (board.Party.GetCurrentUnit(0) != deved)
        {
            TapNode(board, deved.currentNode!);
            Assert.True(Ready(board, hud));
        }

        var shield = GameObject.FindObjectOfType<ShieldProp>()!;
        TapNode(board, shield.CurrentNode!);
        TapNode(board, shield.CurrentNode!);
        Assert.True(board.Host.RunUntil(() => deved.currentNode == shield.CurrentNode, 60 * 10), "Deved never reached the shield");
        Assert.True(Ready(board, hud));
        var ring = hud.propTriggers!.Activators.Single(a => a.CurrentActivator == shield);
        Press(board, ring.GameObject);
        Assert.True(Shown(hud.activateActions) && !Shown(hud.attackActionsGroup));
        var use = hud.activateActions!.GetFirstAction().GameObject;
        Press(board, use);
        Press(board, use);
        Assert.True(
            board.Host.RunUntil(() => deved.AttackActions.Any(a => a.Name == ShieldProp.SHIELD_ALIAS), 60 * 10), "Deved never took the shield up");
        Assert.False(shield.IsOnGround);

        // The attack bar comes back in place of the prop's actions, with the shield's push on it.
        Assert.True(Shown(hud.attackActionsGroup) && !Shown(hud.activateActions));
        Assert.Contains(hud.attackActionsGroup!.Actions, a => a.Title == ShieldProp.SHIELD_ALIAS);
        Assert.True(board.Host.RunUntil(() => board.Manager.IsGameOver || (board.Manager.IsHumanPlayer && !hud.IsClickBlocked), 60 * 20));

        // Skip whoever can still act, then play on: Dador strikes the viking whenever it stands beside him.
        for (var round = 0; round < 12 && !board.Manager.IsGameOver; round++)
        {
            if (!Ready(board, hud))
            {
                continue;
            }

            var current = (Unit)board.Party.GetCurrentUnit(0)!;
            if (current == dador && dador.GetActionPoints() > 0 && Beside(dador, viking))
            {
                ShowAttacks(board, hud);
                Press(board, hud.attackActionsGroup!, "Oar");
                TapNode(board, viking.currentNode!);
                TapNode(board, viking.currentNode!);
                board.Host.RunUntil(() => board.Manager.IsGameOver || hud.IsClickBlocked, 60 * 5);
                continue;
            }

            ShowAttacks(board, hud);
            var skip = hud.attackActionsGroup!.Actions.Single(a => a.ID is "Skip" or "SkipDefend").GameObject;
            Press(board, skip);
            Press(board, skip);
            board.Host.RunUntil(() => board.Manager.IsGameOver || hud.IsClickBlocked, 60 * 5);
        }

        Assert.True(board.Host.RunUntil(() => viking.GetHealthPoints() <= 0, 60 * 20), "the viking still stands");
        Assert.True(board.Host.RunUntil(() => hud.gameResultPanel!.ActiveInHierarchy, 60 * 10), "no result screen");
        var result = hud.gameResultPanel!.GetComponent<GameresultScreen>()!;
        Assert.True(result.isWin);
        var won = new List<bool>();
        GameresultScreen.OnGameResult += won.Add;
        Press(board, result.button!);
        // The board's battle has no follow-up: moving on goes back to the scene selector, with no result handed on.
        Assert.True(board.Host.RunUntil(() => board.Host.World.Scenes.ActiveScene.Name == SceneLoaderController.SelectorSceneName, 60 * 5), "the selector never came back");
        Assert.Empty(won);
    }

    private static bool Beside(Unit unit, Unit other) => unit.currentNode!.NeighboursAll.Contains(other.currentNode);

    private static void ShowAttacks(TestBoard board, UIManager hud)
    {
        if (!Shown(hud.attackActionsGroup) && hud.switchActions!.GameObject.ActiveInHierarchy)
        {
            Press(board, hud.switchActions.GameObject);
            Assert.True(Ready(board, hud));
        }

        Assert.True(Shown(hud.attackActionsGroup), "the attack bar is not shown");
    }
}
