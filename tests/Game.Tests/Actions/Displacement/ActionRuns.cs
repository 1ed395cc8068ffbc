using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Game.Tests.Units;
using Xunit;

namespace MorvathStudio.Game.Tests.Actions.Displacement;

/// <summary>Gives a unit of a real board an action and runs one use of it through the battle manager.</summary>
internal static class ActionRuns
{
    public static T Give<T>(this Unit unit, T action) where T : AttackItemAction
    {
        unit.AddAttackAction(action);
        unit.SelectAttackAction(unit.AttackActions.IndexOf(action));
        return action;
    }

    /// <summary>
    /// Starts the battle with one more party unit, left idle on a free tile of the far row, so that the party's
    /// turn outlasts the use under test and the enemies do not act in between.
    /// </summary>
    public static void StartKeepingTurn(this RealUnitBoard board)
    {
        for (var i = board.Grid.width - 1; i >= 0; i--)
        {
            var node = board.N(i, board.Grid.lenght - 1);
            if (node.GetActiveObject() is null && node.tileLevel == TileLevel.Ground)
            {
                board.Place("Party/Deved", i, board.Grid.lenght - 1);
                break;
            }
        }

        board.Start();
    }

    /// <summary>Commands the selected action on the node and runs seconds more after its end; the number of ends seen.</summary>
    public static int Use(this RealUnitBoard board, Unit unit, Node node, double settle = 3, double limit = 12, bool checkWarnings = true)
    {
        var ends = 0;
        void Count(IUnit u)
        {
            if (ReferenceEquals(u, unit))
            {
                ends++;
            }
        }

        board.Manager.OnPostAction += Count;
        Assert.True(unit.TryExecuteAction(node), "the action was refused");
        Assert.True(board.RunUntil(() => ends > 0, limit), "the action never ended");
        board.RunSeconds(settle);
        board.Manager.OnPostAction -= Count;
        if (checkWarnings)
        {
            Assert.Empty(board.Warnings);
        }
        return ends;
    }

    public static Node? NodeOf(IUnit unit) => ((Corvane.BattleSystem.Core.IActiveObject)unit).currentNode;
}
