/*
 * Throws cans, barrels and projectiles on a board of real units and checks the damage, fire and
 * spent luck that follow. Apart from the lever test, which only asks whether a throw is allowed,
 * each test places its units, calls StartKeepingTurn, gives Dador one action and plays it through
 * board.Use, expecting 1 back. Health is judged against a start of 8 for a viking and 12 for
 * Dador. The barrel and projectile doubles record the node they are told to explode at, which is
 * how a test sees the landing.
 */
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Traits;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Game.Tests.Actions.Displacement;
using MorvathStudio.Game.Tests.Units;
using Xunit;

namespace MorvathStudio.Game.Tests.Actions.Thrown;

/// <summary>Cans, barrels and projectiles thrown by the real unit prefabs under the battle manager.</summary>
public sealed class ThrownObjectTests
{
    /// <summary>
    /// Base damage handed to the thrown actions. Expectations are written from it, so a plain hit
    /// leaves a viking at 8 - 3 = 5 and each point of reduction adds one back.
    /// </summary>
    private const int Hit = 3;

    /// <summary>
    /// Builds a new object on each call; it has to be set as the fireTemplate of the pile or barrel
    /// before the throw.
    /// </summary>
    private static GameObject Flame() => new("flame") { };

    // A plain can: luck takes one off only from further than next to the target, and spends its one charge.
    [Theory]
    [InlineData(2, 2, 8 - Hit, 1)]
    [InlineData(2, 4, 8 - Hit + 1, 0)]
    public void A_can_hits_its_enemy_less_its_luck_from_afar(int i, int j, int health, int luckLeft)
    {
        using var board = new RealUnitBoard();
        var dador = board.Place("Party/Dador", 2, 1);
        // Dador stands on (2, 1). At (2, 2) the full 3 lands and the charge stays; at (2, 4),
        // three tiles off, luck cuts the hit to 2, leaving 6 health and no charge.
        var viking = board.Place("Enemy/Viking", i, j);
        // Kept in a variable because a spent trait is dropped from the unit: its count of 0 can
        // then be read only through this reference.
        var lucky = new Lucky { TurnCount = 1 };
        viking.AddTemporaryTrait(lucky);
        board.StartKeepingTurn();
        var can = dador.Give(new CanRangeItemAction(false, null, 0, 4, "Can", Hit, dador, 1, new AnimationUnitSetup(AnimationClipType.ThrowCan), true));
        // Made with false as its first argument, this can refuses an empty tile; the burning one
        // in the next test is made with true and is thrown at one.
        Assert.False(can.CanBeExecutedOnEmptyTile(board.N(3, 3)));

        Assert.Equal(1, board.Use(dador, board.N(i, j)));

        Assert.Equal(health, viking.GetHealthPoints());
        Assert.Equal(luckLeft, lucky.TurnCount);
        Assert.Equal(luckLeft == 0, viking.GetTraitByType<Lucky>() is null);
    }

    [Fact]
    public void A_burning_can_on_an_empty_tile_hurts_nobody_and_lights_the_tile_for_its_turns()
    {
        using var board = new RealUnitBoard();
        var dador = board.Place("Party/Dador", 1, 1);
        board.Place("Enemy/Viking", 5, 0);
        board.StartKeepingTurn();
        // The can is handed the pile's object, so the flame template has to be on the pile before
        // the throw.
        var pile = new GameObject("fire cans").AddComponent<TestFireCanPile>();
        pile.fireTemplate = Flame();
        var can = dador.Give(new CanRangeItemAction(true, pile.GameObject, 2, 4, "Can", Hit, dador, 1,
            new AnimationUnitSetup(AnimationClipType.ThrowCan, WeaponItemType.BurningReel), true));
        Assert.Equal([BuffID.Fire], can.GetAttackBuffs(null));

        Assert.Equal(1, board.Use(dador, board.N(3, 3)));

        var target = board.N(3, 3);
        Assert.True(target.tileCharacteristics.onFire);
        // The burn hangs on the node itself, since nobody stands there. The same instance must
        // also be among the manager's active effects, and its 2 turns come from the third argument
        // of the can.
        var burn = Assert.Single(target.AttackEffects.OfType<ActionEffectBurn>());
        Assert.Equal(2, burn.TurnCount);
        Assert.Contains(burn, board.Manager.ActiveEffects);
        Assert.Equal(12, dador.GetHealthPoints());
    }

    [Fact]
    public void A_flaming_barrel_hurts_its_target_fully_and_the_ring_one_less_less_their_luck_and_sets_the_ring_on_fire()
    {
        using var board = new RealUnitBoard();
        var dador = board.Place("Party/Dador", 0, 0);
        var target = board.Place("Enemy/Viking", 3, 3);
        // This viking shares a side with the target and the next one touches it only at a corner;
        // both are inside the 3 by 3 block around (3, 3). The one on (5, 5) is two tiles away and
        // outside it.
        var beside = board.Place("Enemy/Viking", 4, 3);
        var corner = board.Place("Enemy/Viking", 2, 4);
        var far = board.Place("Enemy/Viking", 5, 5);
        // With a count of -1 this luck still works on the third unit hit, whereas the 2 charges in
        // the next test are gone after two units.
        target.AddTemporaryTrait(new Lucky { TurnCount = -1 });
        var cornerLuck = new Lucky { TurnCount = 1 };
        corner.AddTemporaryTrait(cornerLuck);
        board.StartKeepingTurn();
        var barrel = new GameObject("barrel").AddComponent<TestFlamingBarrel>();
        barrel.fireTemplate = Flame();
        var throwing = dador.Give(new FlamingBarrelRangeAttack(barrel.GameObject, 5, "Flaming Barrel", Hit, dador, 1,
            new AnimationUnitSetup(AnimationClipType.ThrowingBarrel), true));
        // The preview covers the nine tiles of the block and leaves luck out: it shows 3 for the
        // target and 2 for the others, while 2 and 1 really land. Distinct keeps the order of
        // first appearance, so the target must also be listed before the ring's units.
        var preview = throwing.GetAffectedNodes(board.N(0, 0), board.N(3, 3), board.Grid);
        Assert.Equal(9, preview.Count);
        Assert.Equal([Hit, Hit - 1], preview.Where(p => p.Attackable is not null).Select(p => p.Damage).Distinct());

        Assert.Equal(1, board.Use(dador, board.N(3, 3), settle: 3, limit: 15));

        // The target's luck counts for every tile of the ring; the corner's own luck is neither used nor spent.
        Assert.Equal(8 - Hit + 1, target.GetHealthPoints());
        // Ring damage is 3 - 1 = 2, and the target's luck takes off one more, so 1 lands and 7
        // health is left.
        Assert.Equal(8 - Hit + 2, beside.GetHealthPoints());
        Assert.Equal(8 - Hit + 2, corner.GetHealthPoints());
        Assert.Equal(1, cornerLuck.TurnCount);
        Assert.Equal(8, far.GetHealthPoints());
        Assert.All(new[] { target, beside, corner }, u => Assert.Single(u.AttackEffects.OfType<ActionEffectBurn>()));
        Assert.All(FireRingNodes(board), n => Assert.True(n.tileCharacteristics.onFire));
        Assert.False(board.N(5, 5).tileCharacteristics.onFire);
        Assert.Same(board.N(3, 3), barrel.ExplodedAt);
        // ExplodeAtNode in the double only records the node, so the barrel is not switched off by
        // its explosion here.
        Assert.False(barrel.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_flaming_barrel_spends_a_charge_of_the_targets_luck_on_each_unit_it_hits()
    {
        using var board = new RealUnitBoard();
        var dador = board.Place("Party/Dador", 0, 0);
        var target = board.Place("Enemy/Viking", 3, 3);
        var beside = board.Place("Enemy/Viking", 4, 3);
        board.Place("Enemy/Viking", 5, 5);
        // Two charges for two units in the block: the target takes 3 - 1 = 2 and its neighbour 2 -
        // 1 = 1. The second hit uses up the trait, so it is gone from the target afterwards.
        target.AddTemporaryTrait(new Lucky { TurnCount = 2 });
        board.StartKeepingTurn();
        var barrel = new GameObject("barrel").AddComponent<TestFlamingBarrel>();
        barrel.fireTemplate = Flame();
        dador.Give(new FlamingBarrelRangeAttack(barrel.GameObject, 5, "Flaming Barrel", Hit, dador, 1,
            new AnimationUnitSetup(AnimationClipType.ThrowingBarrel), true));

        Assert.Equal(1, board.Use(dador, board.N(3, 3), settle: 3, limit: 15));

        Assert.Equal(8 - Hit + 1, target.GetHealthPoints());
        Assert.Equal(8 - Hit + 2, beside.GetHealthPoints());
        Assert.Null(target.GetTraitByType<Lucky>());
    }

    [Fact]
    public void A_flaming_barrel_may_be_thrown_at_a_lever_by_the_party_on_dry_ground_only()
    {
        using var board = new Props.PropBoard();
        var dador = board.Real.Place("Party/Dador", 0, 0);
        var enemy = board.Real.Place<AIUnit>("Enemy/Viking", 6, 6);
        board.Prop<Corvane.BattleSystem.Props.KillAllUnitsProp>("TrapDoorLever", 3, 3);
        board.Prop<Corvane.BattleSystem.Props.KillAllUnitsProp>("TrapDoorLever", 4, 4);
        // The two levers differ only in this flag, so the refusal of (4, 4) below comes from the
        // flooding.
        board.Real.N(4, 4).tileCharacteristics.flooded = true;
        board.Real.StartKeepingTurn();
        var barrel = new GameObject("barrel").AddComponent<TestFlamingBarrel>();
        barrel.fireTemplate = Flame();
        // Nothing is thrown in this test, so the action is not given to a unit; only its target
        // check is called.
        var throwing = new FlamingBarrelRangeAttack(barrel.GameObject, 5, "Flaming Barrel", Hit, dador, 1,
            new AnimationUnitSetup(AnimationClipType.ThrowingBarrel), true);

        Assert.True(throwing.CanExecuteOnTarget(dador, board.Real.N(3, 3)));
        // The action was built for Dador, yet the answer changes with the unit passed in: the side
        // of that argument decides.
        Assert.False(throwing.CanExecuteOnTarget(enemy, board.Real.N(3, 3)));
        Assert.False(throwing.CanExecuteOnTarget(dador, board.Real.N(4, 4)));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_projectile_flies_on_an_arc_or_straight_and_hits_as_a_shot(bool arc)
    {
        using var board = new RealUnitBoard();
        var dador = board.Place("Party/Dador", 0, 2);
        var viking = board.Place("Enemy/Viking", 4, 2);
        board.StartKeepingTurn();
        var projectile = new GameObject("projectile").AddComponent<TestProjectile>();
        // The flight starts one unit above the thrower's tile, which leaves room below the 1.5
        // limit that separates a straight flight from an arc.
        projectile.Transform.Position = board.N(0, 2).WorldPosition + new System.Numerics.Vector3(0f, 1f, 0f);
        dador.Give(new ProjectileRangeAttack(projectile.GameObject, 5, "Projectile", Hit, dador, 1, new AnimationUnitSetup(AnimationClipType.ThrowCan),
            true, arc));

        Assert.Equal(1, board.Use(dador, board.N(4, 2)));

        Assert.Equal(8 - Hit, viking.GetHealthPoints());
        Assert.Same(board.N(4, 2), projectile.ExplodedAt);
        // Max throws on an empty list, so this check makes a flight without samples fail with a
        // clear message first.
        Assert.NotEmpty(projectile.Heights);
        Assert.Equal(arc, projectile.Heights.Max() > 1.5f);
    }

    /// <summary>
    /// Yields the nine nodes from (2, 2) to (4, 4), the centre included. The bounds fit a barrel
    /// landing on (3, 3) only, so another target needs other bounds.
    /// </summary>
    private static IEnumerable<Corvane.BattleSystem.Grid.Node> FireRingNodes(RealUnitBoard board)
    {
        for (var i = 2; i <= 4; i++)
        {
            for (var j = 2; j <= 4; j++)
            {
                yield return board.N(i, j);
            }
        }
    }
}
