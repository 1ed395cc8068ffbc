namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>The weapon models; None for actions no weapon granted.</summary>
public enum WeaponItemType
{
    None = 0,
    Shotgun = 12,
    Shield = 13,
    BurningReel = 16,
    Can = 17,
    SwordElectric = 23,
    Crouch = 24,
    RayGun = 27,
    Fireball = 29,
}
