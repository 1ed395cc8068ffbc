using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Game.Tests.Units;
using Xunit;

namespace MorvathStudio.Game.Tests.Actions.Displacement;

/// <summary>Pull, hit-and-pull and hit-and-push with the real unit prefabs; the attacker stands on B3 facing east.</summary>
public sealed class PullAttackTests
{
    private const int Row = 2;
    private const int Hit = 2;

    private static readonly AnimationUnitSetup Clip = new(AnimationClipType.Fist);

    /// <summary>
    /// A board row: "A" the attacker, "V" the victim, "u" another enemy, "f" a friend, "l" a lower empty tile, "L" a
    /// lower tile with an enemy on it, "#" a wall, "." open ground, from column 0. The row is raised one level
    /// except its lower tiles, which are ground.
    /// </summary>
    private static (RealUnitBoard board, Unit attacker, Unit victim, Dictionary<int, Unit> others) Lay(string row)
    {
        var board = new RealUnitBoard();
        Unit? attacker = null;
        Unit? victim = null;
        var others = new Dictionary<int, Unit>();
        for (var i = 0; i < row.Length; i++)
        {
            var node = board.N(i, Row);
            switch (row[i])
            {
                case 'l':
                case 'L':
                    break;
                case '#':
                    node.SetTileType(TileType.Occupied);
                    break;
                default:
                    node.MakeTile(TileLevel.Elevated, 1f);
                    break;
            }

            switch (row[i])
            {
                case 'A':
                    attacker = board.Place("Party/Dador", i, Row, facing: 2);
                    break;
                case 'V':
                    victim = board.Place("Enemy/Viking", i, Row, facing: 6);
                    break;
                case 'u':
                case 'L':
                    others[i] = board.Place("Enemy/Viking", i, Row, facing: 6);
                    break;
                case 'f':
                    others[i] = board.Place("Party/Zozere", i, Row);
                    break;
            }
        }

        board.StartKeepingTurn();
        return (board, attacker!, victim!, others);
    }

    private static int Column(IUnit unit) => ActionRuns.NodeOf(unit) is { } node && node.J == Row ? node.I : -1;

    // Pull: the victim crawls one tile toward the attacker unhurt, shoving whoever is in the way one tile further;
    // when nothing can move it takes the damage instead.
    [Theory]
    [InlineData("..A.V.", 2, 3, 8)]
    [InlineData(".AV...", 0, 1, 8)]  // next to the attacker: the attacker is shoved back
    [InlineData("AV....", 0, 1, 8 - Hit)]  // ... unless it has its back to the edge
    [InlineData(".AlV..", 1, 2, 4)]  // a lower tile in between: it falls there
    [InlineData("A.uV..", 0, 2, 8)]  // a unit in the way goes one tile further
    [InlineData("AuV...", 0, 2, 8 - Hit)]  // ... unless the attacker is behind it
    public void Pull(string row, int attackerColumn, int victimColumn, int victimHealth)
    {
        var (board, attacker, victim, others) = Lay(row);
        using var _ = board;
        attacker.Give(new PullItemAttack(4, "", Hit, -1, attacker, Clip, WeaponItemType.None));

        Assert.Equal(1, board.Use(attacker, ActionRuns.NodeOf(victim)!, settle: 3, limit: 15));

        Assert.Equal(attackerColumn, Column(attacker));
        Assert.Equal(victimColumn, Column(victim));
        Assert.Equal(victimHealth, victim.GetHealthPoints());
        foreach (var (column, other) in others)
        {
            var shoved = row == "A.uV.." ? column - 1 : column;
            Assert.Equal(shoved, Column(other));
        }
    }

    [Fact]
    public void A_pulled_victim_killed_by_its_fall_dies_on_the_lower_tile_and_the_pull_ends_once()
    {
        var (board, attacker, victim, _) = Lay(".AlV..");
        using var _ = board;
        attacker.Give(new PullItemAttack(4, "", Hit, -1, attacker, Clip, WeaponItemType.None));
        victim.AddHealthPoints(-5);

        Assert.Equal(1, board.Use(attacker, ActionRuns.NodeOf(victim)!, settle: 3, limit: 15));

        Assert.True(victim.IsDead);
        Assert.Null(board.N(3, Row).GetActiveObject());
    }

    // Hit-and-pull: the victim takes the damage and is pulled one tile; a unit in the way steps aside first.
    [Theory]
    [InlineData("A.V...", 1, 8 - Hit, -1)]
    [InlineData("AV....", 1, 8 - Hit, -1)]  // next to the attacker it only takes the damage
    [InlineData("A.lV..", 2, 8 - Hit - 4, -1)]  // into a lower tile: the fall adds its damage
    [InlineData("A.uV..", 2, 8 - Hit, 1)]  // the unit in the way steps straight toward the attacker
    [InlineData("AuuV..", 2, 8 - Hit, 1)]  // no room straight on: the unit in the way steps diagonally
    [InlineData("A.#V..", 3, 8 - Hit, -1)]  // a wall: only the damage
    public void Hit_and_pull(string row, int victimColumn, int victimHealth, int firstOtherColumn)
    {
        var (board, attacker, victim, others) = Lay(row);
        using var _ = board;
        var pull = attacker.Give(new HitAndPullItemAttack(4, 0, "", Hit, -1, Clip, attacker, WeaponItemType.None));
        Assert.Equal("Pull", pull.Name);

        Assert.Equal(1, board.Use(attacker, ActionRuns.NodeOf(victim)!, settle: 3, limit: 15));

        Assert.Equal(0, Column(attacker));
        Assert.Equal(victimColumn, Column(victim));
        Assert.Equal(victimHealth, victim.GetHealthPoints());
        if (firstOtherColumn >= 0)
        {
            var first = others.OrderBy(o => o.Key).First().Value;
            Assert.Equal(firstOtherColumn, Column(first));
            Assert.Equal(8, first.GetHealthPoints());
        }
    }

    // Hit-and-push: the mirror image, straight away from the attacker.
    [Theory]
    [InlineData(".AV...", 3, 8 - Hit, -1, 8)]
    [InlineData("....AV", 5, 8 - Hit, -1, 8)]  // its back to the edge: only the damage
    [InlineData(".AV#..", 2, 8 - Hit, -1, 8)]  // a wall behind it
    [InlineData(".AVl..", 3, 8 - Hit - 4, -1, 8)]  // at a ledge: it falls
    [InlineData(".AVu..", 3, 8 - Hit, 4, 8)]  // a unit behind steps back first
    [InlineData(".AVLl.", 3, 8 - Hit - 4, 4, 6)]  // a lower unit fallen on steps aside with 2 damage
    public void Hit_and_push(string row, int victimColumn, int victimHealth, int otherColumn, int otherHealth)
    {
        var (board, attacker, victim, others) = Lay(row);
        using var _ = board;
        var push = attacker.Give(new HitAndPushItemAttack(1, "", Hit, -1, Clip, attacker, WeaponItemType.None));
        Assert.Equal("Hit&Push", push.Name);
        var attackerColumn = Column(attacker);

        Assert.Equal(1, board.Use(attacker, ActionRuns.NodeOf(victim)!, settle: 4, limit: 15));

        Assert.Equal(attackerColumn, Column(attacker));
        Assert.Equal(victimColumn, Column(victim));
        Assert.Equal(victimHealth, victim.GetHealthPoints());
        if (otherColumn >= 0)
        {
            var other = others.Values.Single();
            Assert.Equal(otherColumn, Column(other));
            Assert.Equal(otherHealth, other.GetHealthPoints());
        }
    }

    // A movable object that is not a unit passes the target tests of the pulls and of the hit-and-push; the use
    // leaves it where it is and ends once.
    [Theory]
    [InlineData("pull")]
    [InlineData("hit-and-pull")]
    [InlineData("hit-and-push")]
    public void A_box_is_left_in_place_and_the_use_ends_once(string kind)
    {
        using var board = new RealUnitBoard();
        var attacker = board.Place("Party/Dador", 1, 2, facing: 2);
        board.Place("Enemy/Viking", 5, 5);
        var box = TestBox.On(board.N(kind == "hit-and-push" ? 2 : 3, 2));
        board.StartKeepingTurn();
        AttackItemAction action = kind switch
        {
            "pull" => new PullItemAttack(4, "", Hit, -1, attacker, Clip, WeaponItemType.None),
            "hit-and-pull" => new HitAndPullItemAttack(4, 0, "", Hit, -1, Clip, attacker, WeaponItemType.None),
            _ => new HitAndPushItemAttack(1, "", Hit, -1, Clip, attacker, WeaponItemType.None),
        };
        attacker.Give(action);
        var node = box.currentNode!;

        Assert.Equal(1, board.Use(attacker, node));
        Assert.Same(box, node.GetActiveObject());
    }

    // Which neighbours count: the pull and the hit-and-push respect a blocked side and ignore a disabled tile,
    // the hit-and-pull pulls across a blocked side and refuses a disabled tile.
    [Theory]
    [InlineData("pull", "blocked side", 3, 8 - Hit)]
    [InlineData("pull", "disabled tile", 2, 8)]
    [InlineData("hit-and-pull", "blocked side", 2, 8 - Hit)]
    [InlineData("hit-and-pull", "disabled tile", 3, 8 - Hit)]
    [InlineData("hit-and-push", "blocked side", 2, 8 - Hit)]
    [InlineData("hit-and-push", "disabled tile", 3, 8 - Hit)]
    public void Blocked_sides_and_disabled_tiles(string kind, string obstacle, int victimColumn, int victimHealth)
    {
        using var board = new RealUnitBoard();
        var push = kind == "hit-and-push";
        var victimNode = board.N(push ? 2 : 3, Row);
        var destination = board.N(push ? 3 : 2, Row);
        if (obstacle == "blocked side")
        {
            victimNode.AddUnpassableNeighboursNodeIndex(Node.GetNodeIndexFromDirection(push ? 2 : 6));
            board.Grid.Initialization();
        }
        else
        {
            destination.tileCharacteristics.disabled = true;
        }

        var attacker = board.Place("Party/Dador", 1, Row, facing: 2);
        var victim = board.Place("Enemy/Viking", victimNode.I, Row, facing: 6);
        board.StartKeepingTurn();
        attacker.Give<AttackItemAction>(kind switch
        {
            "pull" => new PullItemAttack(4, "", Hit, -1, attacker, Clip, WeaponItemType.None),
            "hit-and-pull" => new HitAndPullItemAttack(4, 0, "", Hit, -1, Clip, attacker, WeaponItemType.None),
            _ => new HitAndPushItemAttack(1, "", Hit, -1, Clip, attacker, WeaponItemType.None),
        });

        Assert.Equal(1, board.Use(attacker, victimNode, settle: 3, limit: 15));

        Assert.Equal(victimColumn, Column(victim));
        Assert.Equal(victimHealth, victim.GetHealthPoints());
    }
}
