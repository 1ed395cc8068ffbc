namespace MorvathStudio.Corvane.Interactables;

/// <summary>
/// What a collected observable grants: a booster, a weapon (14 to 29; 23 is shown as a booster) or nothing. Stored in
/// saves and data by number, so the values are fixed and sparse (1 to 11 are unused); the member names are also the
/// items' text keys and icon names.
/// </summary>
public enum ObservableItem
{
    ProteinBar = 0,
    PieceOfCake = 12,
    Ouzo = 13,
    Coffee = 30,
    Painkillers = 31,
    SnackBar = 32,
    DasSpeedStimulantTabletten = 33,
    FAAK = 34,
    BetonburgBeans = 35,
    GoopgleCream = 36,
    RandomUppers = 37,
    OffBrandSteroidGummies = 38,
    Ibupropen = 39,
    SalinasMax = 40,
    GreenBeanPainKillers = 41,
    Vitaboost = 42,
    AlgaeSchnapps = 43,
    MeteorFe = 44,
    AlphaCans = 45,
    FishingRod = 14,
    Harpoon = 15,
    Oar = 16,
    Wrench = 17,
    Crowbar = 18,
    Knife = 19,
    Shiv = 20,
    Crossbow = 21,
    AK47 = 22,
    Supermale = 23,
    Crutch = 24,
    Katana = 25,
    Sword = 26,
    NailGun = 27,
    Shotgun = 28,
    Hatchet = 29,
    None = 1000,
}
