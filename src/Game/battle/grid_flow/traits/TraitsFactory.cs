/*
 * Converts trait records into trait objects and back with two separate switches, one on the
 * record's code and one on the object's class. TraitsManager calls Generate for level and stored
 * records, and GenerateDedicated to turn temporary traits into records. Both give null where no
 * arm matches, so callers have to cope with null. No state is kept between calls. A new trait that
 * must survive being stored and loaded needs an arm in both switches.
 */
namespace MorvathStudio.Corvane.BattleSystem.Traits;

/// <summary>Between trait records (code and value) and trait objects.</summary>
public static class TraitsFactory
{
    /// <summary>The trait of the record's code; null for the codes without a class and for unknown codes.</summary>
    public static ITrait? Generate(TraitsDedicated traitsDedicated) => traitsDedicated.traitsType switch
    {
        TraitsType.Swimmer => new Swimmer(),
        TraitsType.Slow => new Slow(traitsDedicated.value),
        TraitsType.Fast => new Fast(traitsDedicated.value),
        TraitsType.Athletic => new Athletic(),
        TraitsType.Immobile => new Immobile(),
        TraitsType.Mounteneer => new Mounteneer(),
        TraitsType.Coward => new Coward(),
        TraitsType.Brave => new Brave(),
        TraitsType.Weak => new Weak(),
        TraitsType.Strong => new Strong(),
        TraitsType.BadEyesight => new BadEyesight(),
        TraitsType.GoodEyesight => new GoodEyesight(),
        TraitsType.Evasive => new Evasive(),
        TraitsType.Bloodlust => new Bloodlust(),
        TraitsType.HitAndRun => new HitAndRun(),
        TraitsType.Lucky => new Lucky { TurnCount = -1 },
        TraitsType.Berseker => new Berseker(),
        TraitsType.StinkImmunity => new StinkImmunity(),
        TraitsType.BleedingImmunity => new BleedingImmunity(),
        TraitsType.StunImmunity => new StunImmunity(),
        TraitsType.CrippleImmunity => new CrippleImmunity(),
        TraitsType.HackingImmunity => new HackingImmunity(),
        TraitsType.TickSkinned => new TickSkinned(),
        TraitsType.SecondWind => new SecondWind(),
        _ => null,
    };

    /// <summary>The record of a trait that has a code; null for the run-time-only kinds (TickSkinned and SecondWind included).</summary>
    public static TraitsDedicated? GenerateDedicated(ITrait? trait)
    {
        // Matches on the class of the object, so a null trait falls through to the last arm just
        // like a class without a code.
        TraitsType? code = trait switch
        {
            Athletic => TraitsType.Athletic,
            BadEyesight => TraitsType.BadEyesight,
            Bloodlust => TraitsType.Bloodlust,
            Brave => TraitsType.Brave,
            Coward => TraitsType.Coward,
            Evasive => TraitsType.Evasive,
            Fast => TraitsType.Fast,
            GoodEyesight => TraitsType.GoodEyesight,
            HitAndRun => TraitsType.HitAndRun,
            Immobile => TraitsType.Immobile,
            Mounteneer => TraitsType.Mounteneer,
            Slow => TraitsType.Slow,
            Strong => TraitsType.Strong,
            Swimmer => TraitsType.Swimmer,
            Weak => TraitsType.Weak,
            Lucky => TraitsType.Lucky,
            Berseker => TraitsType.Berseker,
            StinkImmunity => TraitsType.StinkImmunity,
            BleedingImmunity => TraitsType.BleedingImmunity,
            StunImmunity => TraitsType.StunImmunity,
            CrippleImmunity => TraitsType.CrippleImmunity,
            HackingImmunity => TraitsType.HackingImmunity,
            _ => null,
        };

        // A code is set only when a type pattern matched, and null matches none, so trait is not
        // null here. The record takes the trait's Value: Slow(2) gives code 1 with value 2, which
        // Generate turns into Slow(2) again, while Strong gives value 0. Other state of the
        // object, such as TurnCount on Lucky, does not go into the record.
        return code is null ? null : new TraitsDedicated(code.Value, trait!.Value);
    }
}
