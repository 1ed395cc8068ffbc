using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Props;
using MorvathStudio.Corvane.BattleSystem.UndoSystem;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Game.Tests.Input;
using Xunit;

namespace MorvathStudio.Game.Tests.Props;

/// <summary>
/// Deved takes the stone from his tile on the test board and throws it at the viking, after whatever he did first
/// this turn: the throw must hit and end once however the unit's action clip was left.
/// </summary>
public sealed class StoneThrowOnTestBoardTests
{
    public static TheoryData<string> Befores => ["nothing", "a walk, undone", "a booster"];

    [Theory]
    [MemberData(nameof(Befores))]
    public void Deveds_stone_hits_the_viking_and_ends_the_action_once(string before)
    {
        using var board = new TestBoard();
        var manager = board.Manager;
        var deved = (Unit)board.Party.units.Single(u => u.UnitName == "Deved");
        var viking = (Unit)manager.Players[1].units.Single(u => u.UnitName == "Viking");
        manager.SelectUnitByName("Deved");
        board.Host.RunSeconds(1);
        switch (before)
        {
            case "a walk, undone":
                manager.SelectMoveTypeByName("Move");
                manager.MoveToNode("E2");
                Assert.True(board.Host.RunUntil(() => deved.currentNode?.name == "E2" && deved.GetCurrentState() == UnitTurnState.Idle, 60 * 10), "the walk did not end");
                manager.RemoveTemporaryActions(UndoManager.Undo, false);
                board.Host.RunSeconds(1);
                Assert.Equal("E1", deved.currentNode?.name);
                break;
            case "a booster":
                var boosters = deved.BoosterActions.Count;
                manager.ActivateBoosterItem(deved.BoosterActions[0].Name, null);
                Assert.True(board.Host.RunUntil(() => deved.BoosterActions.Count < boosters && deved.GetCurrentState() == UnitTurnState.Idle, 60 * 10), "the booster was not used");
                board.Host.RunSeconds(1);
                break;
        }

        manager.SelectAttackPhase();
        manager.ActivateProp("E1", ProjectileProp.ACTIVATOR_ID_PROJECTILE);
        Assert.True(board.Host.RunUntil(() => deved.CurrentAttack is ProjectileRangeAttack, 60 * 6), "the stone was not picked up");
        // The HUD lets go of the prop once its use is over; the reach is then marked for the throw.
        manager.SelectPropActivator(null);
        board.Host.RunSeconds(1);

        var ends = 0;
        manager.OnPostAction += u => ends += ReferenceEquals(u, deved) ? 1 : 0;
        manager.AttackToNode(viking.currentNode!.name);
        Assert.True(board.Host.RunUntil(() => ends > 0, 60 * 12), "the throw never ended");
        board.Host.RunSeconds(3);

        Assert.Equal(1, ends);
        Assert.True(viking.GetHealthPoints() < 8);
        Assert.DoesNotContain(deved.AttackActions, a => a is ProjectileRangeAttack);
        Assert.True(manager.IsInputAllowed);
    }
}
