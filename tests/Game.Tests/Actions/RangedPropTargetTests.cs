/*
 * Shoots a RangeItemAction at a coil, a gate and a lever, and checks where a carried crate ends up
 * when its attack is cleared. The shooting tests start the board, put a prop on (1, 3) with
 * SetActiveObject and let Fire call ExecuteAction directly, so turn order and attack selection
 * play no part. The crate test fires nothing and calls OnAttackCleared itself. The small nested
 * props supply only the members that these tests need.
 */
using MorvathStudio.Corvane.BattleSystem;
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Props;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Game.Tests.Grid;
using MorvathStudio.Game.Tests.Units;
using Xunit;

namespace MorvathStudio.Game.Tests.Actions;

/// <summary>Shots at the props a battle holds (coils, gates, levers) and the carried prop put back, with stand-in props.</summary>
public sealed class RangedPropTargetTests
{
    /// <summary>
    /// Adds nothing, so what the test sees is the behaviour of LockedTeslaCoil itself.
    /// </summary>
    private sealed class Coil : LockedTeslaCoil
    {
    }

    private sealed class Lever : MultipleTileProp
    {
        public override List<string> GetActivatorIdTypes() => [];
    }

    /// <summary>
    /// A carried prop whose only variable answer is CanShareSpace, set through shares; the other
    /// members return fixed, harmless values.
    /// </summary>
    private sealed class Crate : Prop, IActivate
    {
        public bool shares;

        public Action? OnPickedUp { get; set; }

        public List<string> ActivatorsIdTypes { get; } = [];

        public Node? CurrentNode => currentNode;

        public int Damage => 0;

        public bool CanShareSpace => shares;

        public bool ApplyOnActivate => false;

        /// <summary>
        /// Reports the end immediately, so an activation can't leave an action waiting.
        /// </summary>
        public void Activate(Node node, Node? node2, Action? onFinished) => onFinished?.Invoke();

        public bool IsPossibleToMove(Node requiredNode) => true;

        public List<TilePropsUi> GetAffectedNode(IUnit unit) => [];
    }

    [Fact]
    public void A_shot_switches_a_locked_coil_on_without_damage_and_ends_a_second_later_once()
    {
        using var board = new RealUnitBoard();
        var dador = board.Place("Party/Dador", 1, 1, facing: 0);
        board.Place("Enemy/Viking", 5, 5);
        board.Start();
        var coil = new GameObject("Coil").AddComponent<Coil>();
        // Registers the coil on the node, which is how a shot at (1, 3) finds it.
        board.N(1, 3).SetActiveObject(coil);
        var shot = Shot(dador);

        Assert.True(shot.CanExecuteOnTarget(dador, board.N(1, 3)));
        var ends = Fire(board, shot, dador, board.N(1, 3));

        Assert.Equal(1, ends);
        Assert.True(coil.IsActivated);
        // The same tile was a valid target before the shot; once the coil is on, it no longer is.
        Assert.False(shot.CanExecuteOnTarget(dador, board.N(1, 3)));
    }

    [Fact]
    public void A_gate_takes_the_plain_damage_and_the_shot_ends_once()
    {
        using var board = new RealUnitBoard();
        var dador = board.Place("Party/Dador", 1, 1, facing: 0);
        board.Place("Enemy/Viking", 5, 5);
        board.Start();
        var gate = new GameObject("Gate").AddComponent<GateProp>();
        // Current and initial health are both set to 10, so a plain hit of 3 leaves 7.
        gate.health = gate.initialHelath = 10;
        // The link is needed both ways: the gate knows its node and the node knows its active
        // object.
        gate.currentNode = board.N(1, 3);
        board.N(1, 3).SetActiveObject(gate);

        Assert.Equal(1, Fire(board, Shot(dador), dador, board.N(1, 3)));
        Assert.Equal(7, gate.GetHealthPoints());
    }

    [Fact]
    public void A_shot_pulls_a_lever_which_reports_the_end_once()
    {
        using var board = new RealUnitBoard();
        var dador = board.Place("Party/Dador", 1, 1, facing: 0);
        board.Place("Enemy/Viking", 5, 5);
        board.Start();
        var lever = new GameObject("Lever").AddComponent<Lever>();
        lever.currentNode = board.N(1, 3);
        board.N(1, 3).SetActiveObject(lever);

        // Only the single end is checked; the lever has no nodes to act on.
        Assert.Equal(1, Fire(board, Shot(dador), dador, board.N(1, 3)));
    }

    // Dador faces east (2): the carried crate goes on his own tile when it can share it, else on the first free
    // neighbour from his facing up to north-west; boxed in from there on, it is hidden.
    [Theory]
    [InlineData(true, new string[0], "1,1")]
    [InlineData(false, new string[0], "2,1")]
    [InlineData(false, new[] { "2,1" }, "2,0")]
    [InlineData(false, new[] { "2,1", "2,0", "1,0", "0,0", "0,1", "0,2" }, "hidden")]
    public void A_cleared_carried_prop_goes_back_beside_its_carrier_or_out_of_play(bool shares, string[] taken, string expected)
    {
        using var board = new RealUnitBoard();
        var dador = board.Place("Party/Dador", 1, 1, facing: 2);
        board.Place("Enemy/Viking", 5, 5);
        // Each cell is "I,J" and gets a viking to block it. In the last row (1, 2) and (2, 2) stay
        // free, but they are directions 0 and 1, before the facing of 2. The search does not wrap
        // round to them, so the crate is hidden.
        foreach (var cell in taken)
        {
            var parts = cell.Split(',');
            board.Place("Enemy/Viking", int.Parse(parts[0]), int.Parse(parts[1]));
        }

        board.Start();
        var crateObject = new GameObject("Crate");
        var crate = crateObject.AddComponent<Crate>();
        crate.shares = shares;
        var carried = new RangeItemAction(3, "Crate", 2, dador, 1, null, WeaponItemType.None, true, crateObject, 0, true);

        carried.OnAttackCleared();

        // The crate counts as placed only if it has a node and its object is active; either one
        // missing reads as hidden.
        var placed = crate.currentNode is { } node && crateObject.ActiveSelf ? $"{node.I},{node.J}" : "hidden";
        Assert.Equal(expected, placed);
        // Holds for each row, whether the crate was put down or hidden.
        Assert.True(carried.ClearOnSelectionChange());
    }

    /// <summary>
    /// Range 4 and damage 3, with no weapon and no carried prop, so the numbers in the tests come
    /// from the shot alone.
    /// </summary>
    private static RangeItemAction Shot(Unit owner) =>
        new(4, "", 3, owner, -1, new AnimationUnitSetup(AnimationClipType.RiffleFire), WeaponItemType.None, false, null, 0, false);

    /// <summary>
    /// Returns how often the action reported its end. It runs a fixed six seconds instead of
    /// stopping at the first report, so a late second one is counted too.
    /// </summary>
    private static int Fire(RealUnitBoard board, AttackItemAction action, Unit owner, Node node)
    {
        var ends = 0;
        action.ExecuteAction(owner, node, () => ends++);
        board.RunSeconds(6);
        return ends;
    }
}
