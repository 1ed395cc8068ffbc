/*
 * Drives levers that strike the units on tiles listed by name, where a name is the column letter
 * and the zero-based row, so N(4, 4) is E4. A use ends through a post-action event or the callback
 * given to Activate. Two tests record the units' deaths inside that signal, which shows both that
 * it came once and that it came after the last death. Killing takes board time, so RunSeconds has
 * to pass before the results are read.
 */
using MorvathStudio.Corvane.BattleSystem.Props;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Corvane.Game.VisualProps;
using MorvathStudio.Engine.Objects;
using Xunit;

namespace MorvathStudio.Game.Tests.Props;

/// <summary>A unit punching a lever: every unit on the named tiles takes a killing blow, and the use ends once, after them all.</summary>
public sealed class LeverTests
{
    [Fact]
    public void A_punched_trap_door_lever_kills_both_units_and_ends_the_punchers_action_once_after_both_deaths()
    {
        using var board = new PropBoard();
        var dador = board.Real.Place("Party/Dador", 1, 1);
        var viking = board.Real.Place<AIUnit>("Enemy/Viking", 4, 4);
        var robot = board.Real.Place<AIUnit>("Enemy/Robot", 5, 4);
        // This enemy stands on no named tile and survives, so the battle still has an enemy once
        // the two targets are dead.
        board.Real.Place<AIUnit>("Enemy/Viking", 7, 7);
        var lever = board.Prop<KillAllUnitsProp>("TrapDoorLever", 2, 1);
        // The lever's own node and a missing name are never struck.
        lever.nodeNames = ["E4", "F4", "C1", "Z9"];
        var ends = new List<(bool VikingDead, bool RobotDead)>();
        // Keeps the puncher's events alone, each with the deaths as they stand at that moment. A
        // list of exactly one (true, true) therefore rules out both an early end and a second one.
        board.Real.Manager.OnPostAction += unit =>
        {
            if (unit == dador)
            {
                ends.Add((viking.IsDead, robot.IsDead));
            }
        };
        board.StartWith(dador);

        Assert.Equal(["Kill all"], lever.ActivatorsIdTypes);
        Assert.Equal(["E4", "F4"], lever.GetAffectedNode(dador).Select(t => t.Node.name));
        Assert.All(lever.GetAffectedNode(dador), t => Assert.True(t.IsLast));
        Assert.Contains(lever, dador.EnabledActivators);

        board.Use("C1", "Kill all");

        Assert.True(viking.IsDead && robot.IsDead);
        Assert.Equal([(true, true)], ends);
        Assert.Same(dador, viking.Attacker);
        Assert.False(lever.GameObject.ActiveSelf);
        Assert.Null(board.Real.N(2, 1).activePropObject);
        // The used lever is hidden and has left the prop slot, yet it stays the tile's active
        // object, so C1 still counts as taken.
        Assert.Same(lever, board.Real.N(2, 1).activeObject);
        Assert.Equal(0, dador.GetActionPoints());
        Assert.Equal(0, dador.GetMovementPoints());
        Assert.Empty(board.Real.Warnings);
    }

    [Fact]
    public void A_lever_without_an_owner_strikes_at_once_and_a_disabling_lever_closes_every_named_tile_empty_or_not()
    {
        using var board = new PropBoard();
        board.Real.Place("Party/Dador", 0, 0);
        var viking = board.Real.Place<AIUnit>("Enemy/Viking", 4, 4);
        board.Real.Place<AIUnit>("Enemy/Viking", 7, 7);
        var lever = board.Prop<DisableTilesProp>("TrainLever", 2, 2);
        // The viking stands on E4 and nobody on E5, so the pair shows that a tile is closed
        // whether or not someone dies there. E3 is not named and serves as the control.
        lever.nodeNames = ["E4", "E5"];
        board.Real.Start();

        var finished = 0;
        lever.Activate(board.Real.N(2, 2), null, () => finished++);
        // The callback must not have run yet when Activate returns, because the strike still has a
        // death to wait for.
        Assert.Equal(0, finished);
        board.Real.RunSeconds(4);

        Assert.True(viking.IsDead);
        Assert.Equal(1, finished);
        foreach (var node in new[] { board.Real.N(4, 4), board.Real.N(4, 5) })
        {
            Assert.True(node.tileCharacteristics.disabled);
        }

        Assert.False(board.Real.N(4, 3).tileCharacteristics.disabled);
    }

    [Fact]
    public void The_train_carries_both_units_off_and_the_strike_ends_only_after_both_deaths()
    {
        using var board = new PropBoard();
        board.Real.Place("Party/Dador", 0, 0);
        var first = board.Real.Place<AIUnit>("Enemy/Viking", 4, 4);
        var second = board.Real.Place<AIUnit>("Enemy/Robot", 5, 4);
        board.Real.Place<AIUnit>("Enemy/Viking", 7, 7);
        var lever = board.Prop<DisableTilesProp>("TrainLever", 2, 2);
        lever.nodeNames = ["E4", "F4"];
        // The train is assigned before the lever is used, since the strike hangs the struck units
        // under its transform.
        lever.multipleTileVisualProp = new GameObject("Train").AddComponent<MovingTrain>();
        board.Real.Start();
        var finished = new List<(bool, bool)>();

        lever.Activate(board.Real.N(2, 2), null, () => finished.Add((first.IsDead, second.IsDead)));
        // At 3.9 seconds the first unit already rides on the train but nobody is dead. The next 4
        // seconds bring both deaths, and the unit is taken off the train again.
        board.Real.RunSeconds(3.9);
        Assert.False(first.IsDead || second.IsDead);
        Assert.Same(lever.multipleTileVisualProp.Transform, first.Transform.Parent);
        board.Real.RunSeconds(4);

        Assert.Equal([(true, true)], finished);
        Assert.NotSame(lever.multipleTileVisualProp.Transform, first.Transform.Parent);
        Assert.True(board.Real.N(4, 4).tileCharacteristics.disabled && board.Real.N(5, 4).tileCharacteristics.disabled);
    }

    [Fact]
    public void A_lever_that_strikes_nobody_finishes_at_once()
    {
        using var board = new PropBoard();
        board.Real.Place("Party/Dador", 0, 0);
        board.Real.Place<AIUnit>("Enemy/Viking", 7, 7);
        var lever = board.Prop<KillAllUnitsProp>("TrapDoorLever", 2, 2);
        lever.nodeNames = ["E4"];
        board.Real.Start();

        var finished = 0;
        lever.Activate(board.Real.N(2, 2), null, () => finished++);

        // No board time is run before this check: E4 is empty, so there is no death to wait for
        // and the callback must come during Activate itself.
        Assert.Equal(1, finished);
    }
}
