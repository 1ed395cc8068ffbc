/*
 * Keeps a unit's current movement, action and health counters and works out how much health a hit
 * removes. The upper values for movement and health live on the unit as initialMovementPoint and
 * initialHelathPoints, so the methods that add or set points write to both objects. Being crippled
 * or disarmed has no flag of its own: it is a special value stored in the counter itself.
 * ApplyDamage changes numbers and may report a new trait through the unit's hooks, but it plays no
 * reaction.
 */
using MorvathStudio.Corvane.BattleSystem.Traits;
using MorvathStudio.Corvane.UI;

namespace MorvathStudio.Corvane.BattleSystem.Units;

/// <summary>Health, action and movement points of a unit, and the damage it takes.</summary>
[Serializable]
internal sealed class UnitPoints
{
    private readonly Unit unit;

    public UnitPoints(Unit unit) => this.unit = unit;

    // Copies of a unit copy its parts; the copy's unit is put in by the copying.
    private UnitPoints() => unit = null!;

    internal int movementPoints;
    internal int actionPoints;
    internal int healthPoints;
    internal bool hasMooved;
    internal bool movePointsSetByInitialTraits;
    internal int shieldDamage;
    internal int _rangeReduction;

    /// <summary>
    /// Listeners are told on each assignment, even when the value is unchanged. Writing
    /// _rangeReduction directly skips them.
    /// </summary>
    public int RangeReduction
    {
        get => _rangeReduction;
        set
        {
            _rangeReduction = value;
            unit.OnRangeReduction?.Invoke(value, unit);
        }
    }

    /// <summary>
    /// The mark sits in movementPoints, so any other write to that counter ends the crippled state.
    /// </summary>
    public bool IsCrippled => movementPoints == Unit.MOVEMENT_CRIPPLED;

    public bool IsDisarmed => actionPoints == Unit.ATTACK_DISARMED;

    public bool HasMoved => hasMooved;

    public int HealthPoints => healthPoints;

    public int ShieldDamage { get => shieldDamage; set => shieldDamage = value; }

    public void RestoreMovementPoints(bool isBloodLustReset)
    {
        unit.Hooks.OnRestorePoints?.Invoke();
        if (unit.GetTraitByType<Immobile>() is not null)
        {
            movementPoints = 0;
            hasMooved = true;
        }
        else if (isBloodLustReset && movementPoints == Unit.MOVEMENT_CRIPPLED)
        {
            // A blood lust reset leaves the crippled value in place; the ordinary restore below
            // overwrites it with the full points.
            hasMooved = true;
        }
        else
        {
            movementPoints = unit.initialMovementPoint;
            hasMooved = false;
        }

        foreach (var move in unit.moveActions)
        {
            move.DecreaseCooldown();
        }

        unit.Hooks.OnCurrentTargetSet?.Invoke(null);
    }

    public void RemoveActionPoints() => actionPoints = 0;

    public void RemoveMovementPoints() => movementPoints = 0;

    public void DisableMove()
    {
        hasMooved = true;
        movementPoints = Unit.MOVEMENT_CRIPPLED;
    }

    public void DisableAttack() => actionPoints = Unit.ATTACK_DISARMED;

    public void AddHealthPoints(int points)
    {
        healthPoints += points;
        // The maximum follows only when health passes it. With a maximum of 10, health 5 plus 3
        // gives 8 and the maximum stays 10; health 8 plus 5 gives 13 and the maximum becomes 13.
        unit.initialHelathPoints = Math.Max(unit.initialHelathPoints, healthPoints);
    }

    public void AddMovementPoints(int points)
    {
        movementPoints += points;
        unit.initialMovementPoint = Math.Max(unit.initialMovementPoint, movementPoints);
    }

    public void SetHelathPoints(int points)
    {
        healthPoints = points;
        unit.initialHelathPoints = points;
    }

    public void SetMovePoints(int points)
    {
        movementPoints = points;
        unit.initialMovementPoint = points;
    }

    public void RestoreFullHealthPoints() => healthPoints = unit.initialHelathPoints;

    public bool CanRestoreActionPoints() => true;

    public int GetActionPoints() => actionPoints;

    public int GetMovementPoints() => movementPoints;

    public int GetHealthPoints() => healthPoints;

    public int GetInitialHealthPoints() => unit.initialHelathPoints;

    public bool CanBeSelected() => (movementPoints > 0 || actionPoints > 0) && !unit.IsHacked;

    /// <summary>
    /// Refused only while a unit that has moved still holds action points and is not crippled.
    /// </summary>
    public bool CanBeDeselected() => !(hasMooved && actionPoints != 0 && !IsCrippled);

    /// <summary>The health change alone: ignore-damage, absorption (at least 1 lands), tick skin, god mode.</summary>
    public void ApplyDamage(int damage)
    {
        // One charge swallows a whole hit of any size, and the trait is removed with its last
        // charge. A count of 0 does not match, so the hit then lands normally.
        if (unit.GetTraitByType<IgnoreDamage>() is IgnoreDamage { DamageInstanceCount: > 0 } ignore)
        {
            ignore.DamageInstanceCount--;
            if (ignore.DamageInstanceCount == 0)
            {
                unit.RemoveTemporaryTrait(ignore);
            }

            return;
        }

        var absorption = unit.DamageReduction + shieldDamage;
        // With absorption 3, a hit of 5 takes 2. With absorption 5 the same hit takes 1, and so
        // does a hit of 0.
        var dealt = absorption < damage ? damage - absorption : 1;
        if (unit.GetTraitByType<TickSkinned>() is { IsActive: true } tick)
        {
            // This replaces the amount worked out above instead of capping it, so absorption has
            // no effect here.
            dealt = tick.Value;
        }

        if (IngameMenu.godMode && unit is not AIUnit)
        {
            dealt = 0;
        }

        healthPoints -= dealt;
        // Integer division rounds the threshold down: a maximum of 11 triggers at 5 or less. The
        // test is repeated on each hit that lands, not only on the one that crosses the threshold.
        if (healthPoints <= unit.initialHelathPoints / 2 && unit.traitsType.Any(t => t.traitsType == TraitsType.Berseker))
        {
            unit.Hooks.OnTraitChange?.Invoke(unit, new Berseker(), true, true);
        }
    }
}
