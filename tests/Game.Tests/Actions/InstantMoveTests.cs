using System.Collections;
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.BattleItems.MoveActions;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Timing;
using MorvathStudio.Game.Tests.Flow;
using MorvathStudio.Game.Tests.Units;
using Xunit;

namespace MorvathStudio.Game.Tests.Actions;

/// <summary>The instant moves under the battle manager, on the real unit prefabs.</summary>
public sealed class InstantMoveTests
{
    // Deved stands on B1; the Viking stands where the move needs it. Each row: the move, where the Viking stands,
    // the path's last node, where Deved ends and where the Viking ends.
    [Theory]
    [InlineData(MoveActionType.Teleport, 5, 5, "E4", "E4", "F5")]
    [InlineData(MoveActionType.Swap, 3, 1, "D1", "D1", "B1")]
    [InlineData(MoveActionType.Push, 2, 1, "C1", "C1", "D1")]
    [InlineData(MoveActionType.Pull, 2, 1, "C1", "A1", "B1")]
    public void An_instant_move_ends_once_after_its_pre_movement_hook(MoveActionType type, int vikingI, int vikingJ, string goal,
        string devedEnds, string vikingEnds)
    {
        using var board = new RealUnitBoard();
        var deved = board.Place("Party/Deved", 1, 1);
        deved.moveActionsType.Add(new MoveActionTypeDedicate { moveActionType = type, range = 5 });
        var viking = board.Place("Enemy/Viking", vikingI, vikingJ);
        board.Start();

        var record = new Flow.Record();
        var postMoves = 0;
        var moveEnds = 0;
        board.Manager.OnPreMovement += u => record.Add("pre " + ((Unit)u).CurrentNode?.name);
        board.Manager.OnPostMovement += _ =>
        {
            postMoves++;
            record.Add("post " + deved.CurrentNode?.name);
        };
        board.Manager.OnUnitMoveFinished += () => moveEnds++;
        // A tile effect that takes its time: the move must wait for it, not end beside it.
        board.Manager.OnEffectApplyed(TickEffect.On(new SlowTileEffect { record = record, label = "tile effect" }, deved,
            ActionEffectExecutionTime.MOVE_TO_NODE, 3));

        var index = deved.MoveActionsList.FindIndex(m => m.Name == type.ToString());
        deved.SelectMoveAction(index, null);
        var target = board.Grid.GetAllNodes().First(n => n.name == goal);
        Assert.True(deved.MoveOnPath([deved.CurrentNode!, target], true));
        board.RunSeconds(3);

        Assert.Equal(["pre B1", "tile effect", "post " + devedEnds], record.Texts);
        Assert.Equal((1, 1), (postMoves, moveEnds));
        Assert.Equal((devedEnds, vikingEnds), (deved.CurrentNode?.name, viking.CurrentNode?.name));
        Assert.Same(deved, deved.CurrentNode!.activeObject);
        Assert.Same(viking, viking.CurrentNode!.activeObject);
        Assert.Equal(UnitTurnState.Idle, deved.GetCurrentState());
        Assert.Empty(board.Log.Errors);
    }

    private sealed class SlowTileEffect : TickEffect
    {
        public override IEnumerator TryToExecuteEffect(ActionEffectExecutionTime time, IUnit? unit, Node? node)
        {
            if (!ShouldPreformEffect(time, unit, node))
                yield break;
            yield return new WaitSeconds(0.5f);
            record?.Add(label);
        }
    }
}
