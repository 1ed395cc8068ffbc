using MorvathStudio.Corvane.BattleSystem;
using MorvathStudio.Corvane.BattleSystem.Props;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Corvane.UI;
using MorvathStudio.Engine.Input;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.UI;

namespace MorvathStudio.Game.Tests.Input;

/// <summary>The keyboard-and-gamepad bar follows the phase the battle is in when the battle changes it on its own.</summary>
public sealed class KeyboardHudPhaseTests
{
    [Fact]
    public void After_the_shield_is_picked_up_the_bar_shows_the_attack_phase_the_battle_is_in()
    {
        using var board = new TestBoard();
        var hud = GameObject.Find("HUD")!.GetComponent<UIManagerPC>()!;
        var dador = (Unit)board.Party.units.Single(u => u.UnitName == "Dador");
        var trigger = Assert.Single(hud.propTriggers!.Activators);
        var shield = Assert.IsType<ShieldProp>(trigger.CurrentActivator);
        Assert.True(hud.moveActionsGroup!.IsInFocus);

        var point = MorvathStudio.Game.Tests.Hud.UiClickPoint.Of(trigger.GameObject);
        board.Click(point, point);
        board.Input.Keyboard.SetKey(Key.Enter, true);
        board.Host.RunFrame();
        board.Input.Keyboard.SetKey(Key.Enter, false);
        Assert.True(board.Host.RunUntil(() => ReferenceEquals(shield, dador.EquiptedProp), 60 * 5), "the shield was not picked up");
        Assert.True(board.Host.RunUntil(() => board.Manager.IsInputAllowed && hud.IsInputEnabled, 60 * 10));
        board.Host.RunFrames(10);

        // Equipping puts the battle in its attack phase with the unit's movement left: the bar is there too.
        Assert.True(dador.GetMovementPoints() > 0);
        Assert.Equal(TBPlayer.PlayerSelectedAction.Attack, board.Manager.SelectedPhase);
        Assert.True(hud.attackActionsGroup!.IsInFocus);
        Assert.False(hud.moveActionsGroup.IsInFocus);
        Assert.Equal(ActionSelectionState.Select, hud.attackActionsGroup.Selected!.selectionState);
        Assert.Equal("Shield", dador.AttackActions[hud.attackActionsGroup.SelectedIndex].Name);

        // Walking back to the moves puts the battle back in its move phase.
        board.Input.Keyboard.SetKey(Key.Comma, true);
        board.Host.RunFrame();
        board.Input.Keyboard.SetKey(Key.Comma, false);
        board.Host.RunFrame();
        Assert.True(hud.moveActionsGroup.IsInFocus);
        Assert.Equal(TBPlayer.PlayerSelectedAction.Move, board.Manager.SelectedPhase);
    }
}
