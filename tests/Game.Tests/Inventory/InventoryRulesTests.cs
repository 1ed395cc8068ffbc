/*
 * Checks what a character's loadout accepts, what may be swapped, and how items move between the
 * stash and the loadouts. With turns a short text into an inventory holding one loadout, and Item
 * turns a case name into the offered item, either new or taken from that loadout, so the theory
 * rows read as small tables. Held items are told apart by reference, which is why several tests
 * use two records with equal contents. The last two tests cover rebuilding loadouts from the
 * starting data and finding the inventory through its static instance.
 */
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.BattleItems.Inventory;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Objects;
using Xunit;
using PartyInventory = MorvathStudio.Corvane.BattleSystem.BattleItems.Inventory.Inventory;

namespace MorvathStudio.Game.Tests.Inventory;

public sealed class InventoryRulesTests
{
    private const string Me = "Party/Dador";

    /// <summary>
    /// With no carriers given the list is empty, which the rows treat as open to everyone; as soon
    /// as one is named, only the named characters may carry the weapon.
    /// </summary>
    private static WeaponInventoryDedicated Weapon(int slots, WeaponItemType kind = WeaponItemType.Knife, params string[] carriers) =>
        new() { Weapon = kind, InventorySlotOccupation = slots, EquiptableByCharacters = [.. carriers] };

    private static BoosterInventoryDedicated Booster(InventoryType kind = InventoryType.HealthBoost) => new() { inventoryType = kind, healthPoints = 2 };

    /// <summary>An inventory whose only loadout, Dador's, holds the items named in <paramref name="held"/> ("w1 w2 b").</summary>
    private static (PartyInventory Inventory, CharacterInventoryDataItem Loadout) With(string held)
    {
        var loadout = new CharacterInventoryDataItem { characterId = Me };
        // An empty text gives no entries and so an empty loadout.
        foreach (var item in held.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (item == "b")
            {
                loadout.boosterItems.Add(Booster());
            }
            else
            {
                // The slot count is the single digit after the letter: '2' - '0' = 2 for "w2".
                // Counts of 10 or more can't be written this way.
                loadout.weaponItems.Add(Weapon(item[1] - '0'));
            }
        }

        var inventory = new GameObject("inventory").AddComponent<PartyInventory>();
        inventory.inventoryDataSo = new CharacterInventoryData { items = [loadout] };
        // Returns the loadout the inventory itself hands out and not the local one, which serves
        // as starting data. Tests must look at the former to see the effect of adding or removing.
        return (inventory, inventory.GetCharacterInventory(Me)!);
    }

    /// <summary>The item a case offers: a new one-slot ("w1") or two-slot ("w2") weapon, one held already, or a booster.</summary>
    private static InventoryTypeDedicated Item(string item, CharacterInventoryDataItem loadout) => item switch
    {
        "w1" => Weapon(1),
        "w2" => Weapon(2),
        "w-5" => Weapon(-5),
        "unequippable" => Weapon(1, WeaponItemType.None),
        "held weapon" => loadout.weaponItems[0],
        "for others" => Weapon(1, WeaponItemType.Knife, "Party/Deved"),
        "for me" => Weapon(1, WeaponItemType.Knife, "Party/Deved", Me),
        "for me, other case" => Weapon(1, WeaponItemType.Knife, "party/dador"),
        "b" => Booster(),
        "same kind b" => Booster(loadout.boosterItems[0].inventoryType),
        "held booster" => loadout.boosterItems[0],
        "weapon-kind b" => Booster(InventoryType.Weapon),
        _ => throw new ArgumentOutOfRangeException(nameof(item)),
    };

    [Theory]
    [InlineData("", "w1", true)]
    [InlineData("", "w2", true)]
    [InlineData("w1", "w1", true)]
    [InlineData("w1 w1", "w1", false)]
    [InlineData("w1", "w2", false)]
    // Slots are counted, not weapons: a two-slot weapon fills both (the stored rule counted one weapon and let a third slot in).
    [InlineData("w2", "w1", false)]
    [InlineData("w1", "held weapon", false)]
    [InlineData("w1 w1", "w-5", false)]
    [InlineData("", "unequippable", false)]
    [InlineData("", "for others", false)]
    [InlineData("", "for me", true)]
    [InlineData("", "for me, other case", false)]
    [InlineData("b", "b", true)]
    [InlineData("b", "same kind b", true)]
    [InlineData("b", "held booster", false)]
    [InlineData("b b", "b", false)]
    [InlineData("", "weapon-kind b", false)]
    public void WhatFitsALoadout(string held, string offered, bool fits)
    {
        using var host = new HeadlessHost();
        var (inventory, loadout) = With(held);
        // The item is made after the loadout because the "held" and "same kind" cases pick from
        // it; they fail if the row holds nothing of that sort.
        var item = Item(offered, loadout);

        // Traced on the slot limit of two: "w1" plus "w1" is 1 + 1 = 2 and fits, while "w1" plus
        // "w2" is 3 and doesn't.
        Assert.Equal(fits, inventory.CanBeAddedToUnitInventory(Me, item));
        // An unknown character and a null item are refused in every row, including those where the
        // item would fit Dador.
        Assert.False(inventory.CanBeAddedToUnitInventory("Party/Nobody", item));
        Assert.False(inventory.CanBeAddedToUnitInventory(Me, null));
    }

    [Theory]
    [InlineData("w1", "w2", true)]
    [InlineData("w1 w1", "w2", false)]
    [InlineData("w2", "w1", true)]
    [InlineData("w1 w1", "w1", true)]
    [InlineData("w1", "for others", false)]
    [InlineData("w1", "b", false)]
    // A booster slot takes only a booster; the stored rule let a weapon in and the slot was left empty.
    [InlineData("b", "w1", false)]
    [InlineData("b b", "b", true)]
    public void WhatMayTakeTheSlotOfAHeldItem(string held, string offered, bool swaps)
    {
        using var host = new HeadlessHost();
        var (inventory, loadout) = With(held);
        // The item to give up is the first weapon if the text starts with a weapon, otherwise the
        // first booster.
        InventoryTypeDedicated old = held.StartsWith('w') ? loadout.weaponItems[0] : loadout.boosterItems[0];

        // The old item's slots count as free: "w2" for "w1" leaves 0 + 1 = 1 and is allowed, but
        // "w1 w1" for "w2" leaves 1 + 2 = 3 and is not.
        Assert.Equal(swaps, inventory.CanBeSwappedWith(Me, old, Item(offered, loadout)));
        Assert.False(inventory.CanBeSwappedWith("Party/Nobody", old, Item(offered, loadout)));
        Assert.False(inventory.CanBeSwappedWith(Me, null, Item(offered, loadout)));
        // The overload without a character accepts a null new item, unlike the one above, which
        // refuses a null old item.
        Assert.True(inventory.CanBeSwappedWith(old, null));
    }

    [Fact]
    public void ASwapPutsTheNewItemInTheOldOnesSlotAndRefusesAnItemOfTheOtherKind()
    {
        using var host = new HeadlessHost();
        using var log = new MemoryLogSink();
        var (inventory, loadout) = With("w1 w1 b");
        var first = loadout.weaponItems[0];
        var second = loadout.weaponItems[1];
        var booster = loadout.boosterItems[0];
        var axe = Weapon(1, WeaponItemType.Axe);

        inventory.ReplaceUnitItem(Me, first, axe, false);
        // The axe must stand at index 0, where the first weapon was, and not at the end of the
        // list.
        Assert.Equal([axe, second], loadout.weaponItems);

        // Both mismatched swaps, a weapon for a booster and a booster for a weapon, must leave the
        // lists untouched and log one warning each.
        inventory.ReplaceUnitItem(Me, booster, Weapon(1), false);
        inventory.ReplaceUnitItem(Me, second, Booster(), false);
        Assert.Equal([booster], loadout.boosterItems);
        Assert.Equal([axe, second], loadout.weaponItems);
        Assert.Equal(2, log.Warnings.Count());

        // Here the old item is a new record that equals a held one only in content, so nothing is
        // found to replace and the loadout stays the same.
        inventory.ReplaceUnitItem(Me, Weapon(1), Weapon(1), false);
        Assert.Equal([axe, second], loadout.weaponItems);
    }

    [Fact]
    public void TheStashAndTheLoadoutsMoveItemsByIdentity()
    {
        using var host = new HeadlessHost();
        var (inventory, loadout) = With("b");
        var knife = Weapon(1);
        // Same contents as the knife but another object; removing one must not take the other.
        var twin = Weapon(1);
        var coffee = Booster(InventoryType.MovementBoost);

        Assert.True(inventory.AddToInventory(knife, false));
        Assert.True(inventory.AddToInventory(twin, false));
        Assert.True(inventory.AddToInventory(coffee, false));
        // A record that is neither a weapon nor a booster is accepted with true, yet it appears in
        // neither stash list, as the two comparisons below show.
        Assert.True(inventory.AddToInventory(new InventoryTypeDedicated(), false));
        inventory.RemoveFromInventory(twin, false);
        Assert.Equal([knife], inventory.WeaponInventoryItems);
        Assert.Equal([coffee], inventory.BoosterInventoryItems);

        Assert.True(inventory.AddToUnitInventory(Me, knife, false));
        Assert.False(inventory.AddToUnitInventory("Party/Nobody", knife, false));
        // The twin was never put in the loadout, so removing it must leave the knife there.
        inventory.RemoveFromUnitInventory(Me, twin, false);
        Assert.Equal([knife], loadout.weaponItems);
        // The twin fits because 1 + 1 = 2 slots, while the knife is refused because that very
        // object is already carried.
        Assert.True(inventory.CanCharacterCarryThisItem(Me, twin));
        Assert.False(inventory.CanCharacterCarryThisItem(Me, knife));
    }

    [Fact]
    public void EmptiedLoadoutsComeBackFromTheStartingDataAsNewListsOfTheSameRecords()
    {
        using var host = new HeadlessHost();
        var (inventory, loadout) = With("w1 b");
        var start = inventory.inventoryDataSo!.items[0];

        // Dropping the loadouts makes the next request build them again from inventoryDataSo.
        inventory.CharacterInventoryData.Clear();
        var again = inventory.GetCharacterInventory(Me)!;

        Assert.NotSame(start, again);
        // The lists are new, so adding or removing items in play doesn't alter the starting data.
        // The records in them are shared, though, so changing a field of one would show in both.
        Assert.NotSame(start.weaponItems, again.weaponItems);
        Assert.Same(start.weaponItems[0], again.weaponItems[0]);
        Assert.Same(start.boosterItems[0], again.boosterItems[0]);
        Assert.Same(loadout.weaponItems[0], again.weaponItems[0]);
    }

    [Fact]
    public void TheWorldFindsItsInventoryAgainWhenTheCachedOneIsGone()
    {
        using var host = new HeadlessHost();
        Assert.Null(PartyInventory.instance);
        var first = new GameObject("first").AddComponent<PartyInventory>();
        Assert.Same(first, PartyInventory.instance);

        var second = new GameObject("second").AddComponent<PartyInventory>();
        // A second inventory doesn't displace the cached one while the first still exists.
        Assert.Same(first, PartyInventory.instance);
        GameObject.Destroy(first.GameObject);
        // A frame is run after Destroy before the lookup is repeated, and the search must then
        // settle on the second object.
        host.RunFrame();
        Assert.Same(second, PartyInventory.instance);
    }
}
