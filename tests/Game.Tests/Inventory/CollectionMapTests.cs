/*
 * Checks the lookups of the collection maps, both on the shipped assets and on small maps built in
 * the test, and checks that faulty asset text is reported with its file and line. Load installs
 * the game's content in a headless host and reads one asset through the content library; tests of
 * the lookup rules fill a map by hand and need no host. The shipped data is also held against the
 * inventory's slot limits and the icon files, so editing an asset can fail these tests without any
 * code change.
 */
using MorvathStudio.Corvane;
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.BattleItems.Inventory;
using MorvathStudio.Corvane.Interactables;
using MorvathStudio.Engine.Content;
using MorvathStudio.Engine.Hosting;
using Xunit;
using PartyInventory = MorvathStudio.Corvane.BattleSystem.BattleItems.Inventory.Inventory;

namespace MorvathStudio.Game.Tests.Inventory;

/// <summary>The collection maps and the inventory's data assets as the game ships them.</summary>
public sealed class CollectionMapTests
{
    /// <summary>
    /// Content types are registered before the content is installed, and the content folder is
    /// found by searching upwards from the test's output directory. A test may call this several
    /// times on one host, which repeats both steps.
    /// </summary>
    private static T Load<T>(HeadlessHost host, string path) where T : class
    {
        GameBootstrap.RegisterContent();
        ContentRuntime.Install(host.World, ContentLocator.SearchUpwards(AppContext.BaseDirectory)!);
        return host.World.Services.Get<ContentLibrary>().Load<T>(path)!;
    }

    [Fact]
    public void EveryWeaponCollectableButOneFindsItsRecordInTheShippedMap()
    {
        using var host = new HeadlessHost();
        var weapons = Load<WeaponsCollectionMap>(host, "inventory/weapons/Weapons.yaml");
        // Codes 14 to 29, both included, are the weapon collectables: 29 - 14 + 1 = 16. A weapon
        // added outside that range would not be checked by this loop.
        var collectables = Enum.GetValues<ObservableItem>().Where(o => (int)o is >= 14 and <= 29).ToList();

        Assert.Equal(16, collectables.Count);
        foreach (var item in collectables)
        {
            var kind = WeaponsCollectionMap.WeaponOf(item);
            Assert.Equal(item == ObservableItem.Supermale, kind is null);
            // Looking up by collectable and by weapon kind must reach the same record instance.
            // For Supermale, which has no kind, both sides are null.
            Assert.Same(kind is null ? null : weapons.GetWeapon(kind.Value), weapons.GetWeapon(item));
            Assert.Equal(item != ObservableItem.Supermale, weapons.GetWeapon(item) is not null);
        }

        // The two enums don't share all their names, so the mapping can't be done by name: Crutch
        // leads to Crouch and Sword to SwordElectric.
        Assert.Equal(WeaponItemType.Crouch, weapons.GetWeapon(ObservableItem.Crutch)!.Weapon);
        Assert.Equal(WeaponItemType.SwordElectric, weapons.GetWeapon(ObservableItem.Sword)!.Weapon);
        Assert.Null(weapons.GetWeapon(ObservableItem.Coffee));
        Assert.Null(weapons.GetWeapon(ObservableItem.None));
    }

    [Fact]
    public void TheFirstRecordOfAKeyWinsAndUnknownKeysFindNothing()
    {
        var first = new BoosterInventoryDedicated { observableItem = ObservableItem.Coffee, movePoints = 1 };
        // The null entry comes first to show that the search steps over it. The two Coffee records
        // differ in movePoints, 1 and 9, and the earlier one must be returned.
        var boosters = new BoostersCollectionMap { data = [null!, first, new BoosterInventoryDedicated { observableItem = ObservableItem.Coffee, movePoints = 9 }] };
        Assert.Same(first, boosters.GetBooster(ObservableItem.Coffee));
        Assert.Null(boosters.GetBooster(ObservableItem.MeteorFe));

        var knife = new WeaponInventoryDedicated { Weapon = WeaponItemType.Knife };
        var weapons = new WeaponsCollectionMap { weapons = [knife, new WeaponInventoryDedicated { Weapon = WeaponItemType.Knife }] };
        Assert.Same(knife, weapons.GetWeapon(ObservableItem.Knife));

        var attacks = new AttackActionsCollectionMap { data = [new AttackActionItem { actionAlias = "Kick", characterId = "Party/Deved" }] };
        Assert.Equal("Party/Deved", attacks.GetItem("Kick")!.CharacterId);
        // Aliases are matched with regard to case, so "kick" doesn't find "Kick".
        Assert.Null(attacks.GetItem("kick"));
    }

    [Fact]
    public void TheShippedBoosterMapGrantsEachKindAndTheStartingLoadoutsFit()
    {
        using var host = new HeadlessHost();
        var boosters = Load<BoostersCollectionMap>(host, "inventory/boosters/Boosters.yaml");
        // Comparing the sorted kinds with 1 to 9 fails on a missing kind as well as on a duplicate
        // one.
        Assert.Equal(Enumerable.Range(1, 9), boosters.data.Select(b => (int)b.inventoryType).Order());
        Assert.All(boosters.data, b => Assert.NotEqual(ObservableItem.None, b.observableItem));
        Assert.NotNull(Load<AttackActionsCollectionMap>(host, "inventory/attacks/Attacks.yaml").GetItem("Kick"));

        var start = Load<CharacterInventoryData>(host, "inventory/loadouts/Party.yaml");
        Assert.Equal(["Party/Dador", "Party/Deved", "Party/Zozere", "Party/Zudodod"], start.items.Select(i => i.characterId));
        Assert.All(start.items, loadout =>
        {
            Assert.InRange(PartyInventory.SlotsTaken(loadout.weaponItems), 0, PartyInventory.WeaponSlots);
            Assert.InRange(loadout.boosterItems.Count, 0, PartyInventory.BoosterSlots);
            Assert.All(loadout.weaponItems, w => Assert.True(PartyInventory.CanCarryWeapon(loadout.characterId, w)));
        });
        // Each collectable that is neither None nor a weapon needs an icon whose file name is
        // exactly its enum name; the failure message gives the name that lacks one.
        Assert.All(Enum.GetValues<ObservableItem>().Where(o => o != ObservableItem.None && !ObservableInfoPanel.IsWeapon(o)), o =>
            Assert.True(File.Exists(Path.Combine(ContentLocator.SearchUpwards(AppContext.BaseDirectory)!, "ui", "icons", "boosters", o + ".png")), o.ToString()));
    }

    [Theory]
    [InlineData("items: [{ characterId: A, colour: red }]", 1)]
    [InlineData("items:\n  - characterId: A\n    weaponItems:\n      - { Weapon: Spoon }", 4)]
    [InlineData("items: [{ characterId: A, weaponItems: [{ AttackActions: [{ propToCreate: x }] }] }]", 1)]
    [InlineData("a: &a [*a]", 1)]
    [InlineData("items: [", 1)]
    public void ABadAssetIsReportedAtItsLine(string text, int line)
    {
        // Each text must raise one error and no more. In the second row the unknown weapon stands
        // on the fourth line of the text, hence 4; the others are a single line.
        var error = Assert.Single(Assert.Throws<ContentException>(() => InventoryAssetReader.Read<CharacterInventoryData>(text, "inventory/loadouts/Bad.yaml")).Errors);
        Assert.Equal(("inventory/loadouts/Bad.yaml", line), (error.File, error.Line));
    }
}
