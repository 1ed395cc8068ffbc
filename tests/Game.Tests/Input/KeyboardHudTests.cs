using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Traits;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Corvane.UI.BattleHud;
using MorvathStudio.Corvane.Game;
using MorvathStudio.Corvane.UI;
using MorvathStudio.Engine.Input;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.UI;

namespace MorvathStudio.Game.Tests.Input;

/// <summary>The test board played through its keyboard-and-gamepad HUD with a simulated keyboard and mouse.</summary>
public sealed class KeyboardHudTests
{
    private static void Press(TestBoard board, Key key)
    {
        board.Input.Keyboard.SetKey(key, true);
        board.Host.RunFrame();
        board.Input.Keyboard.SetKey(key, false);
        board.Host.RunFrame();
    }

    private static void ClickNode(TestBoard board, string name)
    {
        var point = TestBoard.ScreenPoint(board.Node(name).WorldPosition);
        board.Click(point, point);
    }

    private static bool Ready(TestBoard board, UIManagerPC hud) =>
        board.Host.RunUntil(() => hud.IsInputEnabled && board.Manager.IsInputAllowed && !board.Camera.IsInTransition, 60 * 20);

    [Fact]
    public void TheParty_selects_moves_by_two_clicks_and_attacks_through_the_bar_and_clicks_are_refused_while_the_hud_is_blocked()
    {
        using var board = new TestBoard();
        var hud = GameObject.Find("HUD")!.GetComponent<UIManagerPC>()!;
        Assert.True(Ready(board, hud), "the HUD never opened for the first party turn");
        var dador = (Unit)board.Party.units.Single(u => u.UnitName == "Dador");
        var deved = (Unit)board.Party.units.Single(u => u.UnitName == "Deved");
        var viking = (Unit)board.Manager.Players[1].units.Single(u => u.UnitName == "Viking");
        var moveTitles = new List<string>();
        var attackTitles = new List<string>();
        UIManagerPC.OnMoveTypeSelected += moveTitles.Add;
        UIManagerPC.OnActionSelected += attackTitles.Add;

        // The first turn's bar already holds the current unit's moves, the first pressed, and its attacks.
        var first = (Unit)board.Party.GetCurrentUnit(0)!;
        Assert.Same(first, hud.characterSwitcher!.CurrentUnit);
        Assert.Equal(first.MoveActions.Count(m => m is not SkipItemAction), hud.moveActionsGroup!.Actions.Count);
        Assert.Equal(first.AttackActions.Count, hud.attackActionsGroup!.Actions.Count);
        Assert.True(hud.moveActionsGroup.IsInFocus);

        // Selecting Deved and then Dador by clicking on them; the bar follows the current unit with its first move pressed.
        ClickNode(board, "E1");
        Assert.True(Ready(board, hud));
        Assert.Same(deved, board.Party.GetCurrentUnit(0));
        ClickNode(board, "B2");
        Assert.True(Ready(board, hud));
        Assert.Same(dador, board.Party.GetCurrentUnit(0));
        Assert.True(hud.moveActionsGroup!.IsInFocus);
        Assert.NotNull(hud.moveActionsGroup.Selected);

        // The first click marks the tile, the second walks there; while he walks the HUD is blocked and clicks are refused.
        var selected = new List<string>();
        board.Manager.OnNodeSelected += node => selected.Add(node?.name ?? "-");
        ClickNode(board, "C5");
        Assert.Equal("B2", dador.currentNode!.name);
        // The marked path ends beside the low wall on B5: the half-cover marker on C5's west side shows, alone.
        var cover = hud.halfCoverIndicator!;
        Assert.True(cover.GameObject.ActiveSelf);
        Assert.Equal(board.Node("C5").WorldPosition, cover.Transform.Position);
        Assert.Equal(["W"], cover.indicatorList.Where(m => m.ActiveSelf).Select(m => m.Name));
        ClickNode(board, "C5");
        Assert.True(board.Host.RunUntil(() => !hud.IsInputEnabled, 60));
        var seenBefore = selected.Count;
        ClickNode(board, "D2");
        Assert.Equal(seenBefore, selected.Count);
        Assert.True(Ready(board, hud));
        Assert.Equal("C5", dador.currentNode!.name);

        // After the move the bar returns with the attacks in focus and the moves showing only the undo entry.
        Assert.True(hud.attackActionsGroup!.IsInFocus);
        Assert.True(hud.moveActionsGroup.IsUndoEnabled);

        // Walking the attack group to the punch and confirming the viking's tile twice strikes it.
        var punch = hud.attackActionsGroup.Actions.ToList().FindIndex(a => a.Title == "Punch");
        Assert.True(punch >= 0, "the bar has no punch");
        for (var guard = 0; hud.attackActionsGroup.SelectedIndex != punch && guard < 10; guard++)
        {
            Press(board, hud.attackActionsGroup.SelectedIndex < punch ? Key.Period : Key.Comma);
        }

        Assert.Equal("Punch", hud.attackActionsGroup.Selected!.Title);
        Assert.Contains("Punch", attackTitles);
        var health = viking.GetHealthPoints();
        ClickNode(board, "D5");
        ClickNode(board, "D5");
        Assert.True(board.Host.RunUntil(() => viking.GetHealthPoints() < health, 60 * 10), "the punch never landed");
    }

    [Fact]
    public void The_hud_is_shut_until_the_first_bar_is_in_and_refuses_clicks_exactly_while_blocked()
    {
        using var board = new TestBoard();
        var hud = GameObject.Find("HUD")!.GetComponent<UIManagerPC>()!;
        Assert.True(Ready(board, hud));
        Assert.True(hud.unitActionPanel!.GetComponent<UiAnimator>()!.IsInState(UIManagerPC.SHOW_STATE));
        var selected = new List<string>();
        board.Manager.OnNodeSelected += node => selected.Add(node?.name ?? "-");

        hud.BlockClick();
        Assert.False(hud.IsInputEnabled);
        Assert.True(board.Manager.IsInputAllowed);
        ClickNode(board, "D2");
        Assert.Empty(selected);

        hud.UnBlockClick();
        ClickNode(board, "D2");
        Assert.Equal(["D2"], selected);

        // The canvas is drawn in the battle state only, and stays drawn under the pause menu.
        var canvas = hud.GetComponent<Canvas>()!;
        var level = new GameObject("Level").AddComponent<LevelManager>();
        level.GameGameStateChanged(GameState.Realtime);
        Assert.False(canvas.Enabled);
        level.GameGameStateChanged(GameState.Battle);
        Assert.True(canvas.Enabled);
        level.GameGameStateChanged(GameState.GamePaused);
        Assert.True(canvas.Enabled);
        level.GameGameStateChanged(GameState.Battle);
        Assert.True(canvas.Enabled);
    }

    [Fact]
    public void Effects_and_trait_changes_of_the_battle_reach_the_units_health_bars()
    {
        using var board = new TestBoard();
        var hud = GameObject.Find("HUD")!.GetComponent<UIManagerPC>()!;
        Assert.True(Ready(board, hud));
        var viking = (Unit)board.Manager.Players[1].units.Single(u => u.UnitName == "Viking");
        var dador = (Unit)board.Party.units.Single(u => u.UnitName == "Dador");
        var vikingBar = hud.healthbars!.Bars.Single(b => b.OwnerUnit == viking);
        var dadorBar = hud.healthbars.Bars.Single(b => b.OwnerUnit == dador);

        new ActionEffectBleeding(1).ApplyToTarget(dador, viking.CurrentNode);
        Assert.True(vikingBar.GetBuffIcon(BuffID.Bleeding)?.IsActive);

        board.Manager.TraitChange(dador, new Berseker(), true, false);
        Assert.True(dadorBar.GetBuffIcon(BuffID.Berserker)?.IsActive);
        Assert.True(vikingBar.GetBuffIcon(BuffID.Bleeding)?.IsActive);

        board.Manager.TraitChange(dador, new Berseker(), false, false);
        Assert.NotEqual(true, dadorBar.GetBuffIcon(BuffID.Berserker)?.IsActive);
    }

    [Fact]
    public void Cancel_on_a_selected_skip_entry_does_not_skip_the_turn_and_a_confirm_does()
    {
        using var board = new TestBoard();
        var hud = GameObject.Find("HUD")!.GetComponent<UIManagerPC>()!;
        Assert.True(Ready(board, hud));
        var unit = (Unit)board.Party.GetCurrentUnit(0)!;
        var skips = 0;
        board.Manager.OnSkip += _ => skips++;
        var attacks = hud.attackActionsGroup!;
        var skip = attacks.Actions.ToList().FindIndex(a => hud.skipIDs.Contains(a.ID));
        Assert.True(skip >= 0, "the bar has no skip entry");

        // Walking forwards from the moves lands on the attacks; on to the skip entry.
        Press(board, Key.Period);
        for (var guard = 0; !attacks.IsInFocus && guard < 10; guard++)
        {
            Press(board, Key.Period);
        }

        for (var guard = 0; attacks.SelectedIndex != skip && guard < 10; guard++)
        {
            Press(board, attacks.SelectedIndex < skip ? Key.Period : Key.Comma);
        }

        Assert.Equal(skip, attacks.SelectedIndex);
        Assert.Equal(ActionSelectionState.Select, attacks.Selected!.selectionState);

        // The cancel key goes to the first shown group, the moves, and leaves the turn alone.
        Press(board, Key.Backspace);
        Assert.Equal(0, skips);

        // The attack group's own cancel press on the selected skip entry (no click) does not skip either.
        for (var guard = 0; !(attacks.IsInFocus && attacks.SelectedIndex == skip) && guard < 10; guard++)
        {
            Press(board, attacks.IsInFocus && attacks.SelectedIndex > skip ? Key.Comma : Key.Period);
        }

        Assert.Equal(ActionSelectionState.Select, attacks.Selected!.selectionState);
        attacks.Deselect();
        board.Host.RunFrames(10);
        Assert.Equal(0, skips);
        Assert.Same(unit, board.Party.GetCurrentUnit(0));

        // A click on the entry, now ready to use, skips.
        attacks.Actions[skip].OnActionSelect();
        Assert.True(board.Host.RunUntil(() => skips == 1, 60 * 5), "a click on the ready skip entry did not skip");
    }

    [Fact]
    public void The_focus_walks_between_the_groups_at_their_ends()
    {
        using var board = new TestBoard();
        var hud = GameObject.Find("HUD")!.GetComponent<UIManagerPC>()!;
        Assert.True(Ready(board, hud));
        var moves = hud.moveActionsGroup!;
        var attacks = hud.attackActionsGroup!;
        Assert.True(moves.IsInFocus);

        for (var guard = 0; moves.IsInFocus && moves.SelectedIndex < moves.Actions.Count - 1 && guard < 10; guard++)
        {
            Press(board, Key.Period);
        }

        Press(board, Key.Period);
        Assert.True(attacks.IsInFocus && !moves.IsInFocus);
        Assert.Equal(0, attacks.SelectedIndex);

        Press(board, Key.Comma);
        Assert.True(moves.IsInFocus && !attacks.IsInFocus);
        Assert.Equal(moves.Actions.Count - 1, moves.SelectedIndex);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void A_crippled_or_disarmed_unit_gets_its_placeholders_and_a_placeholder_press_selects_nothing(bool crippled, bool disarmed)
    {
        using var board = new TestBoard();
        var hud = GameObject.Find("HUD")!.GetComponent<UIManagerPC>()!;
        Assert.True(Ready(board, hud));
        var unit = (Unit)board.Party.GetCurrentUnit(0)!;
        var hasSkip = unit.AttackActions.Any(a => a.Name == "Skip");
        if (crippled)
        {
            unit.DisableMove();
        }

        if (disarmed)
        {
            unit.DisableAttack();
        }

        var attackTitles = new List<string>();
        UIManagerPC.OnActionSelected += attackTitles.Add;
        hud.SetActions(true);

        var moveTitles = hud.moveActionsGroup!.Actions.Select(a => a.Title).ToList();
        var attackEntries = hud.attackActionsGroup!.Actions.Select(a => a.Title).ToList();
        if (crippled)
        {
            Assert.Equal(["DummyCripple"], moveTitles);
            Assert.True(hud.attackActionsGroup.GetFirstAction().IsSelected);
        }

        if (disarmed)
        {
            Assert.Equal(hasSkip ? ["DummyDisarmAction", "Skip"] : ["DummyDisarmAction"], attackEntries);
            attackTitles.Clear();
            hud.attackActionsGroup.GetFirstAction().OnActionSelect();
            board.Host.RunFrames(30);
            // The battle refuses an attack phase without action points; the press ends after one removal round.
            Assert.Empty(attackTitles);
            Assert.Same(unit, board.Party.GetCurrentUnit(0));
            Assert.True(hud.IsInputEnabled);
        }
    }

    [Fact]
    public void A_stone_picked_up_on_use_through_its_trigger_leaves_the_hud_open_with_its_throw_selected()
    {
        using var board = new TestBoard();
        var hud = GameObject.Find("HUD")!.GetComponent<UIManagerPC>()!;
        Assert.True(Ready(board, hud));
        var deved = (Unit)board.Party.units.Single(u => u.UnitName == "Deved");
        ClickNode(board, "E1");
        Assert.True(Ready(board, hud));
        Assert.Same(deved, board.Party.GetCurrentUnit(0));

        // The stone under him has a trigger; opening it uses the stone at once (no choice to confirm).
        var trigger = Assert.Single(hud.propTriggers!.Activators);
        Assert.IsType<MorvathStudio.Corvane.BattleSystem.Props.ProjectileProp>(trigger.CurrentActivator);
        var centre = MorvathStudio.Game.Tests.Hud.UiClickPoint.Of(trigger.GameObject);
        board.Click(centre, centre);
        Assert.True(trigger.IsOpen);

        // Nothing more reports the pick-up: the HUD must open again by itself, or a mouse could never aim the throw.
        Assert.True(board.Host.RunUntil(() => hud.IsInputEnabled, 60 * 5), "the HUD stayed shut after the stone was picked up");
        var throwing = deved.GetSelectedItemAction();
        Assert.NotNull(throwing);
        Assert.True(throwing.IsTemporarily);
        Assert.Equal("Projectile", throwing.Name);
    }
}
