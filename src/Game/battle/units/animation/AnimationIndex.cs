namespace MorvathStudio.Corvane.BattleSystem.Animations;

/// <summary>Placeholder clip slots of the unit animator; each placeholder clip is named like its member.</summary>
public enum AnimationIndex
{
    EmptyHandsIdle = 0,
    EmptyHandsWalk = 2,
    EmptyHandsReact = 3,
    HitDefault = 4,
    EmptyHandsHitSpecial = 5,
    DrawWeapon = 8,
    ReturnWeapon = 9,
    WithWeaponIdle = 10,
    WithWeaponWalk = 11,
    WithWeaponReact = 12,
    WithWeaponHitDefault = 13,
    WithWeaponHitSpecial = 14,
    Death = 15,
    PropsAction = 16,
    Resurrect = 17,
}
