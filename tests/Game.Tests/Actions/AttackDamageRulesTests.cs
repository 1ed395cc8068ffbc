/*
 * Checks the arithmetic and the yes-or-no rules behind attack damage, one input row at a time. The
 * rules are static functions that get all they need as arguments, so the rows can run in any
 * order; two of them hand back a second result through a ref or out parameter.
 */
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Grid;
using Xunit;

namespace MorvathStudio.Game.Tests.Actions;

/// <summary>The attacks' damage rules on plain values, without a board or a world.</summary>
public sealed class AttackDamageRulesTests
{
    /// <summary>
    /// A base of 0 stays 0 even with a bonus of 2, a missing bonus counts as nothing, and a
    /// negative one lowers the damage: 4 - 1 = 3.
    /// </summary>
    [Theory]
    [InlineData(0, 2, 0)]
    [InlineData(1, 2, 3)]
    [InlineData(3, null, 3)]
    [InlineData(4, -1, 3)]
    public void The_flat_bonus_is_added_only_to_an_action_that_deals_damage(int baseDamage, int? bonus, int expected) =>
        Assert.Equal(expected, AttackDamageRules.WithBonus(baseDamage, bonus));

    /// <summary>
    /// With cover the result is the damage less the reduction, but at least 1: 5 - 2 = 3, while 2 -
    /// 2 = 0 is raised to 1, and so is a damage of 0. Without cover the damage passes unchanged, 0
    /// included.
    /// </summary>
    [Theory]
    [InlineData(5, true, 2, 3)]
    [InlineData(2, true, 2, 1)]
    [InlineData(1, true, 2, 1)]
    [InlineData(0, true, 2, 1)]
    [InlineData(6, true, 3, 3)]
    [InlineData(5, false, 2, 5)]
    [InlineData(0, false, 2, 0)]
    public void Half_cover_takes_its_reduction_off_but_a_hit_through_it_does_at_least_one(int damage, bool coverOnLine, int reduction, int expected) =>
        Assert.Equal(expected, AttackDamageRules.HalfCovered(damage, coverOnLine, reduction));

    /// <summary>
    /// A charge count of -1 lowers the hit without being used up, while 0 gives no protection.
    /// Damage of 1 is not lowered further. An attacker next to the target bypasses the luck and
    /// spends nothing; an estimate shows the lowered damage but leaves the charge in place.
    /// </summary>
    [Theory]
    [InlineData(3, false, -1, false, 2, -1)]
    [InlineData(1, false, -1, false, 1, -1)]
    [InlineData(3, true, -1, false, 3, -1)]
    [InlineData(3, false, 2, false, 2, 1)]
    [InlineData(3, false, 1, false, 2, 0)]
    [InlineData(3, false, 1, true, 2, 1)]
    [InlineData(3, false, 0, false, 3, 0)]
    [InlineData(3, true, 2, false, 3, 2)]
    public void Luck_takes_one_off_a_hit_from_afar_and_a_real_hit_spends_a_charge(
        int damage, bool attackerNextToTarget, int charges, bool isEstimate, int expectedDamage, int expectedCharges)
    {
        // Lucky reads the charges from this variable and writes the rest back to it, so it is
        // checked as a second result.
        var left = charges;
        Assert.Equal(expectedDamage, AttackDamageRules.Lucky(damage, attackerNextToTarget, ref left, isEstimate));
        Assert.Equal(expectedCharges, left);
    }

    /// <summary>
    /// Equal values mean from behind, but only if they are not negative: -1 and -1 match and still
    /// give false.
    /// </summary>
    [Theory]
    [InlineData(2, 2, true)]
    [InlineData(0, 0, true)]
    [InlineData(2, 6, false)]
    [InlineData(3, -1, false)]
    [InlineData(-1, -1, false)]
    [InlineData(-1, 0, false)]
    public void A_target_is_hit_from_behind_when_it_faces_the_slot_the_attacker_reaches_it_by(int orientation, int slot, bool expected) =>
        Assert.Equal(expected, AttackDamageRules.IsFromBehind(orientation, slot));

    /// <summary>
    /// Without a target the answer is yes; with one, immunity or being a robot is enough on its own
    /// to refuse.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, true)]
    [InlineData(true, false, false, true)]
    [InlineData(true, true, false, false)]
    [InlineData(true, false, true, false)]
    [InlineData(true, true, true, false)]
    public void Bleeding_is_refused_by_immune_units_and_robots(bool hasTarget, bool immune, bool robot, bool expected) =>
        Assert.Equal(expected, AttackDamageRules.CanBleed(hasTarget, immune, robot));

    /// <summary>
    /// The level difference counts without its sign: sunken to elevated costs 2 x 4 = 8, like the
    /// way down. Water takes the cost away only if the tile is passable. A blocking prop adds 1 and
    /// the stun, 4 + 1 = 5, but neither applies when a unit stands on the target tile.
    /// </summary>
    [Theory]
    [InlineData(TileLevel.Elevated, TileLevel.Sunken, true, true, false, false, 0, false)]
    [InlineData(TileLevel.Elevated, TileLevel.Sunken, true, false, false, false, 8, false)]
    [InlineData(TileLevel.Elevated, TileLevel.Sunken, false, false, false, false, 8, false)]
    [InlineData(TileLevel.Ground, TileLevel.Ground, false, true, false, false, 0, false)]
    [InlineData(TileLevel.Elevated, TileLevel.Ground, false, true, false, false, 4, false)]
    [InlineData(TileLevel.Sunken, TileLevel.Elevated, false, true, false, false, 8, false)]
    [InlineData(TileLevel.Ground, TileLevel.Ground, false, true, false, true, 1, true)]
    [InlineData(TileLevel.Elevated, TileLevel.Ground, false, true, false, true, 5, true)]
    [InlineData(TileLevel.Ground, TileLevel.Ground, false, true, true, true, 0, false)]
    [InlineData(TileLevel.Elevated, TileLevel.Ground, false, true, true, false, 4, false)]
    public void A_fall_costs_four_a_level_and_a_prop_in_the_way_one_more_with_a_stun(TileLevel from, TileLevel to, bool flooded, bool passable,
        bool unitOnTarget, bool blockingProp, int expectedDamage, bool expectedStun)
    {
        Assert.Equal(expectedDamage, AttackDamageRules.Fall(from, to, flooded, passable, unitOnTarget, blockingProp, out var stuns));
        Assert.Equal(expectedStun, stuns);
    }
}
