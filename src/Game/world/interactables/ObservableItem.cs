namespace MorvathStudio.Corvane.Interactables;

/// <summary>
/// What a collected observable grants: a booster (below 14), a weapon (14 to 29) or nothing. Stored in saves and
/// data by number; the member names are also the booster entries' text keys and icon names.
/// </summary>
public enum ObservableItem
{
    Coffee = 0,
    EnergyBar = 1,
    Painkillers = 2,
    Bandage = 3,
    Vitamins = 4,
    ProteinShake = 5,
    Adrenaline = 6,
    ChiliPepper = 7,
    Helmet = 8,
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
