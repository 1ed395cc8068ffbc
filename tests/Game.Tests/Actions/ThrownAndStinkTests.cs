/*
 * Throws a stink shot, a vending machine and a tyre with real units and checks where each ends up.
 * Every test starts the board, calls ExecuteAction directly with a counting callback and then runs
 * six seconds so that animation and flight can finish. The counter must read exactly 1: 0 would
 * mean the action never ended, 2 that it ended twice. Nested doubles record the node or the roll
 * they are given.
 */
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Props;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Game.Tests.Grid;
using MorvathStudio.Game.Tests.Units;
using Xunit;
using static MorvathStudio.Game.Tests.Actions.RangedShotTests;

namespace MorvathStudio.Game.Tests.Actions;

/// <summary>The stink shot's clouds and the thrown vending machine with the real units.</summary>
public sealed class ThrownAndStinkTests
{
    /// <summary>
    /// Records its node instead of taking a place on the board. The template is never given one, so
    /// a null placedOn tells it from the clouds made by the shot.
    /// </summary>
    private sealed class Cloud : StinkCloud
    {
        public Node? placedOn;

        public override void SetStartPosition(Node? node) => placedOn = node;
    }

    [Fact]
    public void The_stink_shot_clouds_the_tile_and_its_connected_neighbours_without_a_prop_and_ends_once_at_the_hit()
    {
        using var board = new RealUnitBoard();
        var dador = board.Place("Party/Dador", 2, 0, facing: 0);
        board.Place("Enemy/Viking", 5, 5);
        var template = new GameObject("StinkCloud");
        template.AddComponent<Cloud>();
        template.SetActive(false);
        // The action armed here is the one read back below as the first entry of Dador's attack
        // actions.
        Arm(dador, AttackActionType.Stink, range: 4, damage: 1, prop: template, cooldown: 2);
        board.Start();
        var target = board.N(2, 3);
        // Cuts the link to (2, 4) from the target's side only, as a wall would, so the cloud
        // cannot spread that way.
        target.Neighbours[0] = null;
        board.N(3, 4).activePropObject = new TestProp(shares: true);
        var stink = dador.AttackActionsList[0];
        var ends = 0;
        // Starts below zero so that the later check for a positive time also fails when the
        // callback never ran.
        var endedAt = -1f;

        Assert.True(stink.CanBeExecutedOnEmptyTile(target));
        stink.ExecuteAction(dador, target, () =>
        {
            ends++;
            endedAt = MorvathStudio.Engine.Timing.Time.GameTime;
        });
        board.RunSeconds(6);

        var clouds = GameObject.FindObjectsOfType<Cloud>().Where(c => c.placedOn is not null).ToList();
        // The target has eight neighbours: (2, 4) is lost with the cut link and (3, 4) to the
        // prop, which leaves six and the target itself.
        var expected = new[] { "2,3", "3,3", "3,2", "2,2", "1,2", "1,3", "1,4" };
        // Both sides are sorted because the order in which clouds are found does not matter. A
        // second cloud on a tile would still show, as the lists would differ in length.
        Assert.Equal(expected.Order(), clouds.Select(c => $"{c.placedOn!.I},{c.placedOn.J}").Order());
        Assert.All(clouds, c => Assert.Equal(StinkRangeItemAction.STINK_DURATION, c.duration));
        Assert.Equal(1, ends);
        Assert.True(endedAt > 0);
        Assert.True(stink.IsInCooldown());
    }

    [Fact]
    public void The_vending_machine_flies_onto_the_target_ignoring_half_cover_and_the_throw_ends_at_the_impact()
    {
        using var board = new RealUnitBoard();
        var dador = board.Place("Party/Dador", 1, 0, facing: 0);
        var viking = board.Place("Enemy/Viking", 1, 4, facing: 4);
        var wall = new GameObject("Cover").AddComponent<TestCover>();
        wall.damageReduce = 2;
        // The cover stands on (1, 3), between thrower and target. If its reduction of 2 counted,
        // the viking would keep 6 health instead of the 4 expected below.
        wall.SetStartPosition(board.N(1, 3));
        board.Start();
        var machine = new GameObject("VendingMachine");
        // The machine starts as a child of the thrower, so the null parent checked at the end
        // shows that the throw let go of it.
        machine.Transform.SetParent(dador.Transform, false);
        var throwing = new VendingMachineRangeAttack(machine, 5, "Vending Machine", 4, dador, 1,
            new AnimationUnitSetup(AnimationClipType.ThrowVendingMachine), true, WeaponItemType.None);
        var ends = 0;

        throwing.ExecuteAction(dador, viking.currentNode!, () => ends++);
        board.RunSeconds(6);

        Assert.Equal(1, ends);
        Assert.Equal(8 - 4, viking.GetHealthPoints());
        Assert.False(machine.ActiveSelf);
        Assert.Null(machine.Transform.Parent);
        Assert.True(throwing.IsPropAction());
    }

    private sealed class Tyre : OldCarTireProp
    {
        public bool rolling;

        /// <summary>
        /// Only notes the call and skips the base, so the test checks the chosen direction and not
        /// the roll itself.
        /// </summary>
        public override void SetRolling() => rolling = true;
    }

    // Dador on (2, 2) throws at the chosen tile: the roll goes along the first straight line that meets it, else north.
    [Theory]
    [InlineData(2, 5, 0)]
    [InlineData(5, 5, 1)]
    [InlineData(4, 2, 2)]
    [InlineData(0, 0, 5)]
    [InlineData(3, 5, 0)]
    public void The_tyre_rolls_along_the_line_that_meets_the_chosen_tile_and_its_landing_ends_the_throw(int i, int j, int direction)
    {
        using var board = new RealUnitBoard();
        var dador = board.Place("Party/Dador", 2, 2, facing: 0);
        board.Place("Enemy/Viking", 5, 0);
        board.Start();
        var tyre = new GameObject("Tyre").AddComponent<Tyre>();
        tyre.Transform.SetParent(dador.Transform, false);
        tyre.currentNode = dador.currentNode;
        var throwing = new ThrowTireItemAction(int.MaxValue, -1, new AnimationUnitSetup(), dador, tyre, true, false, 0, WeaponItemType.None);
        var ends = 0;

        throwing.ExecuteAction(dador, board.N(i, j), () => ends++);
        board.RunSeconds(6);

        Assert.Equal("Throw tire", throwing.Name);
        // The range stays 1 although tiles three away are chosen: the chosen tile only picks the
        // direction of the roll.
        Assert.Equal(1, throwing.GetRange());
        Assert.Equal(direction, tyre.Direction);
        Assert.True(tyre.rolling);
        Assert.NotSame(dador.Transform, tyre.Transform.Parent);
        Assert.Equal(1, ends);
    }
}
