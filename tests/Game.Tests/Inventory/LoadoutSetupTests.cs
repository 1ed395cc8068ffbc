/*
 * Checks what a unit can do in battle after Initialise, once with a party inventory that holds an
 * entry for its character and once with no inventory. Both tests take the unit from the same
 * helper, which gives it one axe and one booster of its own, so differences in the action lists
 * come from the loadout. The headless host must exist first, because the prefab is loaded through
 * its world's services. The second test goes on to add items one by one and sees which are kept.
 */
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.BattleItems.Inventory;
using MorvathStudio.Corvane.BattleSystem.Traits;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Corvane.Interactables;
using MorvathStudio.Engine.Content;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Game.Tests.Grid;
using MorvathStudio.Game.Tests.Units;
using Xunit;
using PartyInventory = MorvathStudio.Corvane.BattleSystem.BattleItems.Inventory.Inventory;

namespace MorvathStudio.Game.Tests.Inventory;

/// <summary>A unit takes its character's loadout from the party inventory when it is set up.</summary>
public sealed class LoadoutSetupTests
{
    /// <summary>
    /// The alias is what the tests later read back as the action's name, so weapons that must be
    /// told apart need different ones.
    /// </summary>
    private static WeaponInventoryDedicated Weapon(WeaponItemType kind, string alias, int slots = 1) => new()
    {
        Weapon = kind,
        InventorySlotOccupation = slots,
        AttackActions = [new AttackActionTypeDedicated { attackActionType = AttackActionType.Melee, range = 1, alias = alias, damage = 3 }],
    };

    /// <summary>
    /// Returns the unit before Initialise has run. Its own lists are set here because Initialise
    /// builds the actions from them, unless a loadout takes their place.
    /// </summary>
    private static Unit Dador(HeadlessHost host)
    {
        // Content has to be installed before the ContentLibrary is asked for the prefab.
        ContentRuntime.Install(host.World, ContentLocator.SearchUpwards(AppContext.BaseDirectory)!);
        var unit = host.World.Services.Get<ContentLibrary>().Load<Prefab>("prefabs/Party/Dador.yaml")!.Instantiate().GetComponent<Unit>()!;
        unit.SetStartPosition(UnitFixture.Board().N(1, 1));
        unit.weaponInventoryItems = [Weapon(WeaponItemType.Axe, "Own axe")];
        unit.boosterInventoryItems = [new BoosterInventoryDedicated { inventoryType = InventoryType.MeleeDamageBoost, damage = 1, turnCount = 1 }];
        return unit;
    }

    [Fact]
    public void TheLoadoutReplacesTheUnitsOwnWeaponsAndBoosters()
    {
        using var host = new HeadlessHost();
        var inventory = new GameObject("inventory").AddComponent<PartyInventory>();
        var crutch = Weapon(WeaponItemType.Crouch, "Crutch");
        inventory.inventoryDataSo = new CharacterInventoryData
        {
            items =
            [
                new CharacterInventoryDataItem
                {
                    // This id ties the entry to the unit; it must match the id the Dador prefab
                    // carries.
                    characterId = "Party/Dador",
                    weaponItems = [Weapon(WeaponItemType.Oar, "Oar"), crutch],
                    boosterItems =
                    [
                        new BoosterInventoryDedicated { inventoryType = InventoryType.HealthBoost, healthPoints = 2, observableItem = ObservableItem.FAAK },
                        new BoosterInventoryDedicated { inventoryType = InventoryType.Weapon },
                        new BoosterInventoryDedicated { inventoryType = InventoryType.MovementBoost, movePoints = 1, turnCount = 2, observableItem = ObservableItem.Coffee },
                    ],
                },
            ],
        };
        var unit = Dador(host);

        unit.Initialise();

        // The unit's own axe is gone and the loadout weapons come first, in loadout order. Punch
        // and the two buffs also appear without a loadout, so they don't come from it.
        Assert.Equal(["Oar", "Crutch", "Punch", "RudazBuff1", "RudazBuff2"], unit.AttackActionsList.Select(a => a.Name));
        // Three booster items go in and two actions come out: the one of type Weapon yields none.
        Assert.Equal(["HealthBoost", "MovementBoost"], unit.BoosterActions.Select(b => b.Name));
        Assert.Equal([ObservableItem.FAAK, ObservableItem.Coffee], unit.BoosterActions.Cast<Booster>().Select(b => b.ObservableType));
        Assert.Single(unit.TemporaryTraits.OfType<CrippleImmunity>());
    }

    [Fact]
    public void WithoutALoadoutTheUnitKeepsItsOwnListsAndTheirRules()
    {
        using var host = new HeadlessHost();
        var unit = Dador(host);

        unit.Initialise();
        Assert.Equal(["Own axe", "Punch", "RudazBuff1", "RudazBuff2"], unit.AttackActionsList.Select(a => a.Name));
        Assert.Equal(["MeleeDamageBoost"], unit.BoosterActions.Select(b => b.Name));

        // Slots are counted: the axe fills one, so a two-slot oar does not fit and a one-slot knife does.
        unit.AddToInventory(Weapon(WeaponItemType.Oar, "Oar", 2));
        unit.AddToInventory(Weapon(WeaponItemType.Knife, "Knife"));
        // Axe and knife already fill 1 + 1 = 2 slots, so the shiv is left out.
        unit.AddToInventory(Weapon(WeaponItemType.Shiv, "Shiv"));
        unit.AddToInventory(new BoosterInventoryDedicated { inventoryType = InventoryType.HealthBoost });
        unit.AddToInventory(new BoosterInventoryDedicated { inventoryType = InventoryType.HealthBoost });
        Assert.Equal([WeaponItemType.Axe, WeaponItemType.Knife], unit.weaponInventoryItems.Select(w => w.Weapon));
        // With its own booster the unit would hold three if both health boosts had been accepted.
        Assert.Equal(2, unit.boosterInventoryItems.Count);
    }
}
