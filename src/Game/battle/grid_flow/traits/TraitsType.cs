namespace MorvathStudio.Corvane.BattleSystem.Traits;

/// <summary>The record code of a trait; Fragile, Robust and Vengeful have no trait class.</summary>
public enum TraitsType
{
    Swimmer = 0,
    Slow = 1,
    Fast = 2,
    Athletic = 3,
    Immobile = 4,
    Mounteneer = 5,
    Coward = 6,
    Brave = 7,
    Weak = 8,
    Strong = 9,
    Fragile = 10,
    Robust = 11,
    BadEyesight = 12,
    GoodEyesight = 13,
    Evasive = 14,
    Vengeful = 15,
    Bloodlust = 16,
    HitAndRun = 17,
    Lucky = 18,
    Berseker = 19,
    StinkImmunity = 20,
    BleedingImmunity = 21,
    StunImmunity = 22,
    CrippleImmunity = 23,
    HackingImmunity = 24,
    TickSkinned = 25,
    SecondWind = 26,
}
