using MorvathStudio.Corvane.BattleSystem.Grid;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>
/// The damage rules the attacks combine, on plain values so they can be checked without a world:
/// the flat bonus, half cover, luck, attacks from behind, who can bleed and falls. <see cref="AttackItemAction"/>
/// reads the board and the traits and hands the values here.
/// </summary>
public static class AttackDamageRules
{
    public const int FallDamagePerLevel = 4;

    /// <summary>The stored damage plus a flat bonus; an action of damage 0 stays at 0.</summary>
    public static int WithBonus(int baseDamage, int? bonus) => bonus is { } extra && baseDamage >= 1 ? baseDamage + extra : baseDamage;

    /// <summary>A hit through half cover loses the cover's reduction but always does at least 1.</summary>
    public static int HalfCovered(int damage, bool coverOnLine, int coverReduction)
    {
        if (!coverOnLine)
        {
            return damage;
        }

        var reduced = damage - coverReduction;
        return reduced < 2 ? 1 : reduced;
    }

    /// <summary>
    /// Luck against a hit from further than next to the target: one less, at least 1. turnCount is the luck's charges
    /// (-1 unlimited); a real hit spends one, an estimate none. A luck with no charge left changes nothing.
    /// </summary>
    public static int Lucky(int damage, bool attackerNextToTarget, ref int turnCount, bool isEstimate)
    {
        if (attackerNextToTarget || (turnCount != -1 && turnCount < 1))
        {
            return damage;
        }

        if (!isEstimate && turnCount >= 1)
        {
            turnCount--;
        }

        return Math.Max(1, damage - 1);
    }

    /// <summary>
    /// Behind the target: the target faces the attacker's neighbour slot that holds the target, so it looks away
    /// from the attacker. attackerToTargetSlot is that slot, or -1 when the target is not next to the attacker.
    /// </summary>
    public static bool IsFromBehind(int targetOrientation, int attackerToTargetSlot) =>
        targetOrientation >= 0 && targetOrientation == attackerToTargetSlot;

    /// <summary>Whether bleeding can be put on a target: not on one that is immune and not on a robot; true with no target.</summary>
    public static bool CanBleed(bool hasTarget, bool hasBleedingImmunity, bool isRobot) =>
        !hasTarget || (!hasBleedingImmunity && !isRobot);

    /// <summary>
    /// Damage of a unit moved between levels: 4 a level, none into passable flooded water below; landing on a prop that
    /// cannot share the tile (with no unit there) adds 1 and stuns the mover.
    /// </summary>
    public static int Fall(TileLevel from, TileLevel to, bool targetFlooded, bool targetPassable, bool unitOnTarget,
        bool blockingPropOnTarget, out bool stunsMover)
    {
        var perLevel = FallDamagePerLevel;
        if (to == TileLevel.Sunken && targetFlooded)
        {
            perLevel = targetPassable ? 0 : FallDamagePerLevel;
        }

        var damage = perLevel * Math.Abs((int)from - (int)to);
        stunsMover = !unitOnTarget && blockingPropOnTarget;
        return stunsMover ? damage + 1 : damage;
    }
}
