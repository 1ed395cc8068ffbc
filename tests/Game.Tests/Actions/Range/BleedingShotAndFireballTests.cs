/*
 * Fires the bleeding shot and the fireball with prefab units and checks damage, effects and
 * burning tiles. The board tests share one path: place the units, call StartKeepingTurn, hand the
 * attack to Dador through Give, then let board.Use play it and report how often it ended. The last
 * test needs no battle and calls the static Fan on a bare grid.
 */
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Traits;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Game.Tests.Actions.Displacement;
using MorvathStudio.Game.Tests.Grid;
using MorvathStudio.Game.Tests.Units;
using Xunit;

namespace MorvathStudio.Game.Tests.Actions.Range;

public sealed class BleedingShotAndFireballTests
{
    /// <summary>
    /// Vikings start with 8 health here, so one plain hit leaves 6 and each victim survives to have
    /// its effects checked.
    /// </summary>
    private const int Hit = 2;

    private static FireballItemAttack Fireball(Unit owner) =>
        owner.Give(new FireballItemAttack(3, 0, "", Hit, owner, -1, new AnimationUnitSetup(AnimationClipType.FireballAttack), WeaponItemType.None,
            false, new GameObject("flame")));

    [Fact]
    public void A_bleeding_shot_hurts_and_makes_its_target_bleed_and_keeps_an_empty_name()
    {
        using var board = new RealUnitBoard();
        var dador = board.Place("Party/Dador", 1, 1);
        var viking = board.Place("Enemy/Viking", 1, 4);
        board.StartKeepingTurn();
        var shot = dador.Give(new BleedingRangeItemAction(4, "", Hit, dador, -1, new AnimationUnitSetup(AnimationClipType.Fist), WeaponItemType.None,
            false, null, 0, false));
        Assert.Equal("", shot.Name);
        Assert.Contains(BuffID.Bleeding, shot.GetAttackBuffs(viking));

        // The 1 is the number of ends, so an attack that never finishes or finishes twice fails
        // here.
        Assert.Equal(1, board.Use(dador, board.N(1, 4)));

        Assert.Equal(8 - Hit, viking.GetHealthPoints());
        Assert.Contains(board.Manager.ActiveEffects, e => e is ActionEffectBleeding && ReferenceEquals(e.UnitTarget, viking));
    }

    [Fact]
    public void A_fireball_burns_its_target_and_the_fan_its_preview_showed()
    {
        using var board = new RealUnitBoard();
        var dador = board.Place("Party/Dador", 1, 2);
        var target = board.Place("Enemy/Viking", 2, 2);
        var behind = board.Place("Enemy/Viking", 3, 2);
        var diagonal = board.Place("Enemy/Viking", 3, 3);
        var aside = board.Place("Enemy/Viking", 2, 3);
        // A turn count of -1 does not run down, so the luck is sure to be active when the flames
        // arrive.
        var lucky = new Lucky { TurnCount = -1 };
        behind.AddTemporaryTrait(lucky);
        board.StartKeepingTurn();
        var fireball = Fireball(dador);

        var preview = fireball.GetAffectedNodes(board.N(1, 2), board.N(2, 2), board.Grid);
        // A node name is a letter for the first coordinate and a digit for the second: D2 is (3,
        // 2), straight behind the target, and D3 and D1 lie on either side of it.
        Assert.Equal("D2 D3 D1", preview.Select(p => p.Node).Names());
        Assert.Equal(1, board.Use(dador, board.N(2, 2), settle: 3, limit: 15));

        Assert.Equal(preview.Select(p => p.Node), fireball.AffectedNodes);
        Assert.Equal(8 - Hit, target.GetHealthPoints());
        // Luck spares the units of the fan from afar, not the target.
        Assert.Equal(8 - Hit + 1, behind.GetHealthPoints());
        Assert.Equal(8 - Hit, diagonal.GetHealthPoints());
        Assert.Equal(8, aside.GetHealthPoints());
        Assert.All(new[] { target, behind, diagonal }, u => Assert.Single(u.AttackEffects.OfType<ActionEffectBurn>()));
        // The unit on (2, 3) stands right beside the target but outside the fan, so nearness alone
        // does not burn.
        Assert.Empty(aside.AttackEffects.OfType<ActionEffectBurn>());
        Assert.True(board.N(1, 2).tileCharacteristics.onFire);
    }

    [Fact]
    public void A_fireball_on_an_empty_tile_lights_only_the_attackers_tile_and_ends_at_once()
    {
        using var board = new RealUnitBoard();
        var dador = board.Place("Party/Dador", 1, 2);
        board.Place("Enemy/Viking", 5, 5);
        board.StartKeepingTurn();
        Fireball(dador);

        Assert.Equal(1, board.Use(dador, board.N(1, 3)));

        Assert.True(board.N(1, 2).tileCharacteristics.onFire);
        // The attacker catches fire from his own tile, yet his 12 health is untouched when the
        // attack ends.
        Assert.Contains(dador.AttackEffects, e => e is ActionEffectBurn);
        Assert.False(board.N(1, 3).tileCharacteristics.onFire);
        Assert.Equal(12, dador.GetHealthPoints());
    }

    [Fact]
    public void The_fan_of_a_target_that_is_not_a_neighbour_lies_north_of_it()
    {
        var grid = Boards.Open(6, 6);
        // From (2, 2) to (2, 4) is two tiles, so no direction between neighbours applies and the
        // fan takes the row at 5: C5 in the middle, then B5 and D5.
        Assert.Equal("C5 B5 D5", FireballItemAttack.Fan(grid.N(2, 2), grid.N(2, 4), grid).Names());
        // Cells off the board are left out.
        Assert.Equal("A0", FireballItemAttack.Fan(grid.N(2, 1), grid.N(1, 0), grid).Names());
    }
}
