/*
 * Saves the inventory to story slot 0 in a temporary folder and loads it again, treating each
 * headless host opened on that folder as one run of the game. The order within a run matters: Run
 * starts the host, Continue makes the stored game current where there is one to go on with, and
 * Place then creates the inventory and its saver. Describe turns loadout and stash into one text
 * for comparison between runs. The remaining tests feed broken slots and broken records and check
 * that the game carries on, with errors or warnings logged.
 */
using MorvathStudio.Corvane;
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.BattleItems.Inventory;
using MorvathStudio.Corvane.Interactables;
using MorvathStudio.Corvane.SaversSystem;
using MorvathStudio.Engine;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Saves;
using MorvathStudio.Game.Tests.Saves;
using Xunit;
using PartyInventory = MorvathStudio.Corvane.BattleSystem.BattleItems.Inventory.Inventory;

namespace MorvathStudio.Game.Tests.Inventory;

/// <summary>The inventory saved to the story slot in a real data folder and read back by a later run.</summary>
public sealed class InventorySaveTests : IDisposable
{
    private const string Dador = "Party/Dador";
    /// <summary>
    /// The test framework creates a new instance for each case, so each one gets a folder of its
    /// own, and all hosts within a case share it.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "corvane-inventory-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The folder may not exist, since a case can end before anything has been written.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, true);
        }
    }

    private HeadlessHost Run()
    {
        var host = new HeadlessHost(new WorldOptions { DataFolder = folder });
        // Called for each host, after it has been created, so that saving is turned on in each
        // run.
        SaveSystemValues.SetIsShouldSave();
        return host;
    }

    /// <summary>What continuing the game does before the level is created: the story slot becomes the game in progress.</summary>
    private static void Continue()
    {
        // With nothing stored in slot 0 the current game is left as it is.
        if (SaveSystem.Current.Storer.RetrieveSavedGameData(0) is { } game)
        {
            SaveSystem.Current.CurrentSavedGame = game;
        }
    }

    /// <summary>
    /// Builds new records on each call, so a run can't see changes made to the starting data of an
    /// earlier one.
    /// </summary>
    private static CharacterInventoryData Starting() => new()
    {
        items =
        [
            new CharacterInventoryDataItem
            {
                characterId = Dador,
                weaponItems = [new WeaponInventoryDedicated { Weapon = WeaponItemType.Oar, InventorySlotOccupation = 1 }],
                boosterItems = [new BoosterInventoryDedicated { inventoryType = InventoryType.HealthBoost, healthPoints = 4, turnCount = 1, observableItem = ObservableItem.FAAK }],
            },
        ],
    };

    /// <summary>The party inventory object as a level places it: the inventory, then its saver.</summary>
    private static PartyInventory Place(bool newGame)
    {
        // The flag and the starting data are both set before the saver is added, because the
        // saver's setup depends on whether this is a new game and works on an inventory that must
        // already have its loadouts.
        SaveSystemValues.IsNewGame = newGame;
        var go = new GameObject("PartyInventory");
        var inventory = go.AddComponent<PartyInventory>();
        inventory.inventoryDataSo = Starting();
        go.AddComponent<InventorySaver>();
        return inventory;
    }

    /// <summary>
    /// Weapons read kind/slots/attack aliases, boosters kind/item/health, and the stash lists
    /// weapons, then a semicolon, then boosters. The starting loadout with an empty stash gives
    /// "Oar/1/ | HealthBoost/FAAK/4 | ;", where the slash after 1 is followed by no alias.
    /// </summary>
    private static string Describe(PartyInventory inventory)
    {
        var loadout = inventory.GetCharacterInventory(Dador)!;
        var weapons = string.Join(",", loadout.weaponItems.Select(w => $"{w.Weapon}/{w.InventorySlotOccupation}/{string.Join("+", w.AttackActions.Select(a => a.alias))}"));
        var boosters = string.Join(",", loadout.boosterItems.Select(b => $"{b.inventoryType}/{b.observableItem}/{b.healthPoints}"));
        var stash = string.Join(",", inventory.WeaponInventoryItems.Select(w => w.Weapon)) + ";" + string.Join(",", inventory.BoosterInventoryItems.Select(b => b.observableItem));
        return $"{weapons} | {boosters} | {stash}";
    }

    [Fact]
    public void ALoadoutChangedAndSavedComesBackInTheNextRun()
    {
        string before;
        using (var host = Run())
        {
            var inventory = Place(newGame: true);
            // The new-game flag has been cleared by the time the inventory is placed, so it counts
            // for one placement only.
            Assert.False(SaveSystemValues.IsNewGame);
            var knife = new WeaponInventoryDedicated
            {
                Weapon = WeaponItemType.Knife,
                AttackActions = [new AttackActionTypeDedicated { attackActionType = AttackActionType.Melee, alias = "Stab", damage = 3 }],
            };
            inventory.AddToInventory(knife, false);
            inventory.AddToInventory(new BoosterInventoryDedicated { inventoryType = InventoryType.MovementBoost, observableItem = ObservableItem.Coffee }, false);
            Assert.True(inventory.CanBeAddedToUnitInventory(Dador, knife));
            // The knife is added to the loadout first and then taken out of the stash by a
            // separate call, so a move is two steps.
            inventory.AddToUnitInventory(Dador, knife, false);
            // The last argument asks for a save. It is false on the calls before, so only the
            // finished move is written.
            inventory.RemoveFromInventory(knife, true);
            before = Describe(inventory);

            // The write waits for the save policy's short delay and ends on a later frame.
            Assert.True(SaveSystemValues.IsSaving);
            // The host must stay alive until the write is done; leaving the block earlier could
            // lose the save the next run reads.
            Assert.True(host.RunUntilSaved());
        }

        var saved = File.ReadAllText(Path.Combine(folder, "saves", "slot_0.json"));
        Assert.Contains("\"key\": \"Inventory\"", saved, StringComparison.Ordinal);
        // No temporary file may be left beside the slot after a completed save.
        Assert.Empty(Directory.GetFiles(Path.Combine(folder, "saves"), "*.tmp"));

        // The record is stored field by field under the record's names, kinds by number.
        var record = System.Text.Json.JsonDocument.Parse(System.Text.Json.JsonDocument.Parse(saved).RootElement.GetProperty("records")[0].GetProperty("data").GetString()!).RootElement;
        // The record is held in the slot file as a string that itself contains JSON, which is why
        // the text is parsed twice. Names and their order are both compared, so renaming or
        // reordering a stored field fails here.
        Assert.Equal(["characterInventoryData", "boosterItems", "weaponItems"], record.EnumerateObject().Select(p => p.Name));
        var loadout = record.GetProperty("characterInventoryData")[0];
        Assert.Equal(["characterId", "boosterItems", "weaponItems"], loadout.EnumerateObject().Select(p => p.Name));
        // Index 1 is the knife, because the oar from the starting data comes first.
        Assert.Equal((int)WeaponItemType.Knife, loadout.GetProperty("weaponItems")[1].GetProperty("Weapon").GetInt32());
        // An attack without a prop has no propToCreate entry at all, not one set to null.
        Assert.False(loadout.GetProperty("weaponItems")[1].GetProperty("AttackActions")[0].TryGetProperty("propToCreate", out _));

        using (var host = Run())
        {
            Continue();
            var inventory = Place(newGame: false);
            // The knife was made without a slot count and reads as 1. It no longer shows in the
            // stash, where only the coffee is left.
            Assert.Equal("Oar/1/,Knife/1/Stab | HealthBoost/FAAK/4 | ;Coffee", Describe(inventory));
            Assert.Equal(before, Describe(inventory));
        }
    }

    [Fact]
    public void ANewGameStartsFromTheStartingLoadoutsAndSavesOverTheOldGame()
    {
        using (var host = Run())
        {
            // The folder is still empty, so even with newGame false the inventory begins with the
            // starting loadouts. Removing the oar and adding an axe then gives the old game a
            // state that can be told from them.
            var inventory = Place(newGame: false);
            inventory.GetCharacterInventory(Dador)!.weaponItems.Clear();
            inventory.AddToInventory(new WeaponInventoryDedicated { Weapon = WeaponItemType.Axe }, true);
            Assert.True(host.RunUntilSaved());
        }

        using (var host = Run())
        {
            Continue();

            // The old game's record is not applied: loadouts from the starting data, the stash as the level authors it.
            var inventory = Place(newGame: true);
            Assert.Equal("Oar/1/ | HealthBoost/FAAK/4 | ;", Describe(inventory));
            // No change is made and no save is requested in this run, so it is the placement for a
            // new game that must cause the write.
            Assert.True(host.RunUntilSaved());
        }

        using (var host = Run())
        {
            Continue();
            // The third run reads the slot back and finds the starting state, which proves the axe
            // of the first run was overwritten.
            Assert.Equal("Oar/1/ | HealthBoost/FAAK/4 | ;", Describe(Place(newGame: false)));
        }
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("{\"records\": 5}")]
    [InlineData("")]
    public void AnUnreadableSlotIsReportedAndKeptAsideAndTheGameGoesOn(string content)
    {
        var slot = Path.Combine(folder, "saves", "slot_0.json");
        Directory.CreateDirectory(Path.GetDirectoryName(slot)!);
        // The bad content is written before the host starts, as though left by an earlier run. The
        // cases are text that isn't JSON, JSON of the wrong shape and an empty file.
        File.WriteAllText(slot, content);

        using var host = Run();
        // The sink is opened before Continue so that it catches errors logged while the slot is
        // read.
        using var log = new MemoryLogSink();
        Continue();
        var inventory = Place(newGame: false);

        Assert.Contains(log.Errors, e => e.Contains("Save slot 0 ('saves/slot_0.json')", StringComparison.Ordinal));
        // The unreadable file is kept beside the slot with its content unchanged, which frees the
        // slot's own name for the next save.
        Assert.Equal(content, File.ReadAllText(slot + ".corrupt"));
        Assert.Equal("Oar/1/ | HealthBoost/FAAK/4 | ;", Describe(inventory));

        inventory.AddToInventory(new WeaponInventoryDedicated { Weapon = WeaponItemType.Axe }, true);
        Assert.True(host.RunUntilSaved());
        Assert.Contains("\"Inventory\"", File.ReadAllText(slot), StringComparison.Ordinal);
    }

    [Fact]
    public void AnUnreadableInventoryRecordLeavesTheInventoryAsItWas()
    {
        using var host = Run();
        using var log = new MemoryLogSink();
        var inventory = Place(newGame: false);
        var saver = inventory.GetComponent<InventorySaver>()!;

        saver.ApplyData("[1, 2");
        // This record can be read, so it is applied: the null weapon is dropped from the stash,
        // and Dador's loadout, stored without lists, comes back with no weapons in place of the
        // oar.
        saver.ApplyData("{\"weaponItems\": [null], \"characterInventoryData\": [{\"characterId\": \"Party/Dador\"}]}");

        // Only the cut-off text from the first call counts as an error; the null entry in the
        // second must not add another.
        Assert.Single(log.Errors);
        Assert.Empty(inventory.WeaponInventoryItems);
        Assert.Empty(inventory.GetCharacterInventory(Dador)!.weaponItems);
    }

    [Fact]
    public void EmptyEntriesInsideAStoredLoadoutAreDroppedAndReportedWithTheLoadoutsPlace()
    {
        using var host = Run();
        using var log = new MemoryLogSink();
        var inventory = Place(newGame: false);
        var saver = inventory.GetComponent<InventorySaver>()!;

        // Dador's loadout is second in the list, so the warning is expected to say "loadout 2",
        // counting from 1, and to name him.
        saver.ApplyData("{\"characterInventoryData\": [{\"characterId\": \"Party/Deved\"}, "
            + "{\"characterId\": \"Party/Dador\", \"boosterItems\": [null, null], \"weaponItems\": [null]}]}");

        var loadout = inventory.GetCharacterInventory(Dador)!;
        Assert.Empty(loadout.boosterItems);
        Assert.Empty(loadout.weaponItems);
        var booster = new BoosterInventoryDedicated { inventoryType = InventoryType.HealthBoost, healthPoints = 4, turnCount = 1 };
        // Two null boosters kept in the list would fill both booster slots, so a booster that fits
        // shows they no longer count.
        Assert.True(inventory.CanBeAddedToUnitInventory(Dador, booster));
        Assert.Contains(log.Warnings, w => w.Contains("loadout 2", StringComparison.Ordinal) && w.Contains(Dador, StringComparison.Ordinal));
    }
}
