/*
 * Plays push attacks on a real board and checks where the units end up and what health they keep.
 * Each test shapes the tiles, places the units and calls StartKeepingTurn before Push gives the
 * attacker its action, and board.Use then aims that action at the enemy's tile. Use is expected to
 * return 1 whether the push succeeds, is blocked or ends in a fall. Positions are read back
 * through ActionRuns.NodeOf and compared with the board's own nodes.
 */
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Traits;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Game.Tests.Units;
using Xunit;

namespace MorvathStudio.Game.Tests.Actions.Displacement;

/// <summary>The push attack with the real unit prefabs under the battle manager.</summary>
public sealed class PushAttackTests
{
    /// <summary>
    /// The owner goes in twice: the attack is built for it, and Give hands the attack to it and
    /// returns it, so a test can inspect the result or ignore it.
    /// </summary>
    private static PushSmoothItemAttack Push(Unit owner) =>
        owner.Give(new PushSmoothItemAttack(1, "", 1, -1, new AnimationUnitSetup(AnimationClipType.PushShield), owner, false, WeaponItemType.None));

    [Fact]
    public void A_push_on_the_bottom_row_moves_the_enemy_east_and_the_attacker_into_its_tile()
    {
        using var board = new RealUnitBoard();
        var dador = board.Place("Party/Dador", 1, 0);
        var viking = board.Place("Enemy/Viking", 2, 0, facing: 6);
        board.StartKeepingTurn();
        var push = Push(dador);
        Assert.Equal("Push", push.Name);

        Assert.Equal(1, board.Use(dador, board.N(2, 0)));

        Assert.Same(board.N(3, 0), ActionRuns.NodeOf(viking));
        Assert.Same(board.N(2, 0), ActionRuns.NodeOf(dador));
        // The link between unit and tile is checked from both ends. A move that updated just the
        // unit's node would leave the old tile occupied, which the null check on (1, 0) would
        // catch.
        Assert.Same(viking, board.N(3, 0).GetActiveObject());
        Assert.Same(dador, board.N(2, 0).GetActiveObject());
        Assert.Null(board.N(1, 0).GetActiveObject());
        // The shove alone costs nothing on level ground: 8 is also what a viking keeps when the
        // push is blocked.
        Assert.Equal(8, viking.GetHealthPoints());
    }

    [Fact]
    public void A_unit_behind_is_shoved_straight_on_or_by_one_diagonal()
    {
        using var board = new RealUnitBoard();
        var dador = board.Place("Party/Dador", 1, 2);
        var viking = board.Place("Enemy/Viking", 2, 2);
        var second = board.Place("Enemy/Viking", 3, 2);
        // Fills the tile straight behind the second viking, so the shove has to find that one a
        // diagonal way out.
        var blocker = board.Place("Enemy/Viking", 4, 2);
        board.StartKeepingTurn();
        Push(dador);

        Assert.Equal(1, board.Use(dador, board.N(2, 2)));

        // Straight on is taken, so the unit behind slides one slot clockwise of east: south-east.
        Assert.Same(board.N(4, 1), ActionRuns.NodeOf(second));
        // The chain shifts by one tile each: the second viking frees (3, 2) for the first, which
        // frees (2, 2) for the attacker. The blocker is not part of it and stays.
        Assert.Same(board.N(3, 2), ActionRuns.NodeOf(viking));
        Assert.Same(board.N(2, 2), ActionRuns.NodeOf(dador));
        Assert.Same(board.N(4, 2), ActionRuns.NodeOf(blocker));
        Assert.Equal(8, second.GetHealthPoints());
    }

    [Theory]
    [InlineData("wall")]
    [InlineData("edge")]
    [InlineData("higher")]
    [InlineData("boxed in")]
    public void A_blocked_push_moves_nobody_and_ends_once(string blockage)
    {
        using var board = new RealUnitBoard();
        // The push goes east, so an enemy in column 5 would need a tile beyond the board. The
        // other cases keep it in column 2, where (3, 2) is the tile that gets blocked.
        var enemyColumn = blockage == "edge" ? 5 : 2;
        var dador = board.Place("Party/Dador", enemyColumn - 1, 2);
        var viking = board.Place("Enemy/Viking", enemyColumn, 2);
        switch (blockage)
        {
            case "wall":
                board.N(3, 2).SetTileType(TileType.Occupied);
                break;
            case "higher":
                board.N(3, 2).MakeTile(TileLevel.Elevated, 1f);
                break;
            case "boxed in":
                // One unit behind the enemy would not be enough, as it could be shoved on itself.
                // The next three close its way straight on and both of its diagonals.
                board.Place("Enemy/Viking", 3, 2);
                board.Place("Enemy/Viking", 4, 1);
                board.Place("Enemy/Viking", 4, 2);
                board.Place("Enemy/Viking", 4, 3);
                break;
        }

        board.StartKeepingTurn();
        Push(dador);

        // A refused push still has to report one end, the same count as a push that moves
        // somebody.
        Assert.Equal(1, board.Use(dador, board.N(enemyColumn, 2)));
        Assert.Same(board.N(enemyColumn, 2), ActionRuns.NodeOf(viking));
        Assert.Same(board.N(enemyColumn - 1, 2), ActionRuns.NodeOf(dador));
        Assert.Equal(8, viking.GetHealthPoints());
    }

    // Pushed off a raised tile: 4 a level on dry ground, nothing into passable water for a swimmer, drowning without.
    [Theory]
    [InlineData(TileLevel.Ground, false, false, 4)]
    [InlineData(TileLevel.Sunken, true, true, 8)]
    [InlineData(TileLevel.Sunken, true, false, 0)]
    public void A_unit_pushed_off_a_ledge_falls_with_its_fall_damage(TileLevel below, bool water, bool swimmer, int health)
    {
        using var board = new RealUnitBoard();
        // Keeps the drop at one level in each row: Elevated to Ground for the dry fall, Ground to
        // Sunken for the two water falls. The results therefore differ by what lies below, not by
        // the height.
        var attackerLevel = below == TileLevel.Ground ? TileLevel.Elevated : TileLevel.Ground;
        board.N(1, 2).MakeTile(attackerLevel, (int)attackerLevel);
        board.N(2, 2).MakeTile(attackerLevel, (int)attackerLevel);
        board.N(3, 2).MakeTile(below, (int)below);
        // The tile is flooded before the push, because the landing's outcome depends on it: with
        // water below, a swimmer keeps 8 and a non-swimmer ends at 0.
        board.N(3, 2).tileCharacteristics.flooded = water;
        var dador = board.Place("Party/Dador", 1, 2);
        var viking = board.Place("Enemy/Viking", 2, 2, facing: 2);
        if (swimmer)
        {
            viking.AddTemporaryTrait(new Swimmer());
        }

        board.StartKeepingTurn();
        Push(dador);

        // Falls are given a settle of 4, while the level pushes run with the default.
        Assert.Equal(1, board.Use(dador, board.N(2, 2), settle: 4));
        Assert.Equal(health, viking.GetHealthPoints());
        Assert.Same(board.N(2, 2), ActionRuns.NodeOf(dador));
        // The dry fall leaves 8 - 4 = 4 and the swimmer keeps 8, so both must stand on the lower
        // tile. For the drowned unit the death is checked but not its position.
        if (health > 0)
        {
            Assert.Same(board.N(3, 2), ActionRuns.NodeOf(viking));
            Assert.False(viking.IsDead);
        }
        else
        {
            Assert.True(viking.IsDead);
        }
    }

    [Fact]
    public void A_fall_onto_a_lower_unit_that_can_step_aside_costs_it_2_and_a_boxed_in_one_is_crushed()
    {
        foreach (var boxedIn in new[] { false, true })
        {
            // Declared inside the loop, so each pass disposes its board at the end and the second
            // starts without the units of the first.
            using var board = new RealUnitBoard();
            board.N(1, 2).MakeTile(TileLevel.Elevated, 1f);
            board.N(2, 2).MakeTile(TileLevel.Elevated, 1f);
            var dador = board.Place("Party/Dador", 1, 2);
            var viking = board.Place("Enemy/Viking", 2, 2);
            var below = board.Place("Enemy/Viking", 3, 2);
            if (boxedIn)
            {
                // These three tiles are the lower unit's way straight on and its two diagonals, so
                // it cannot step aside.
                board.Place("Enemy/Viking", 4, 1);
                board.Place("Enemy/Viking", 4, 2);
                board.Place("Enemy/Viking", 4, 3);
            }

            board.StartKeepingTurn();
            Push(dador);

            Assert.Equal(1, board.Use(dador, board.N(2, 2), settle: 4));
            Assert.Same(board.N(3, 2), ActionRuns.NodeOf(viking));
            // The falling viking pays for its one level in both passes, 8 - 4 = 4, whatever
            // happens to the unit it lands on.
            Assert.Equal(4, viking.GetHealthPoints());
            if (boxedIn)
            {
                Assert.Equal(0, below.GetHealthPoints());
            }
            else
            {
                // With (4, 2) free the lower unit steps straight on and pays 2, so 8 - 2 = 6.
                Assert.Same(board.N(4, 2), ActionRuns.NodeOf(below));
                Assert.Equal(6, below.GetHealthPoints());
            }
        }
    }
}
