/*
 * Times SaveToSlot on a world filled with enough data to make a save costly. Setup makes a data
 * folder and a host, registers a scene whose callback creates the savers and what they record, and
 * loads it. FullSaveToSlot is the timed call; Settle follows each iteration and lets the disk
 * write finish, and Cleanup removes the host and the folder. The party comes from three nested
 * classes: BenchRoster names the characters and asks BenchRegistry for them, which searches the
 * scene's BenchMember components by id.
 */
using BenchmarkDotNet.Attributes;
using MorvathStudio.Corvane;
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.BattleItems.Inventory;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Corvane.SaversSystem;
using MorvathStudio.Engine;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Saves;
using PartyInventory = MorvathStudio.Corvane.BattleSystem.BattleItems.Inventory.Inventory;

namespace MorvathStudio.Bench;

/// <summary>
/// The main thread's share of a full save of a level to a slot in a real data folder: every saver recorded (a
/// party of four, a full stash and loadouts, four units' attacks, 60 lore items, 40 watched objects, the level
/// flags), the saved game turned into text and the write handed to the disk thread. The disk write itself runs
/// off the main thread and is waited for outside the measurement. Goal: under 2 ms.
/// </summary>
public class SaveBenchmark
{
    private HeadlessHost host = null!;
    private string folder = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.ClearSinks();
        // A new Guid gives each run a folder of its own, so no earlier save is found there and
        // Cleanup can delete the whole folder.
        folder = Path.Combine(Path.GetTempPath(), "corvane-bench-save-" + Guid.NewGuid().ToString("N"));
        host = new HeadlessHost(new WorldOptions { DataFolder = folder });
        // Set before LoadScene, so that character lookups made during or after the load have a
        // registry to ask.
        host.World.Services.Set<ICharacterRegistry>(new BenchRegistry());
        host.World.Scenes.Registry.Add("saveBench", "Test/saveBench", scene =>
        {
            var level = scene.CreateObject("Level");
            level.AddComponent<BenchRoster>();
            level.AddComponent<PartyStateSaver>().key = "Party";
            level.AddComponent<LevelSaver>().key = "Level";
            // Each id in Ids needs a member here, since the registry returns null for an id that
            // no BenchMember carries.
            foreach (var id in BenchRoster.Ids)
            {
                scene.CreateObject(id).AddComponent<BenchMember>().id = id;
            }

            // Two weapons and two boosters for each of the four characters come to eight of each,
            // apart from the 30 of each put in the shared stash below.
            var loadouts = new CharacterInventoryData();
            foreach (var id in BenchRoster.Ids)
            {
                loadouts.items.Add(new CharacterInventoryDataItem
                {
                    characterId = id,
                    weaponItems = [Weapon(WeaponItemType.Oar), Weapon(WeaponItemType.Knife)],
                    boosterItems = [new BoosterInventoryDedicated { inventoryType = InventoryType.HealthBoost, healthPoints = 4 }, new BoosterInventoryDedicated { inventoryType = InventoryType.MovementBoost }],
                });
            }

            var inventoryObject = scene.CreateObject("PartyInventory");
            var inventory = inventoryObject.AddComponent<PartyInventory>();
            inventory.inventoryDataSo = loadouts;
            inventoryObject.AddComponent<InventorySaver>();
            for (var i = 0; i < 30; i++)
            {
                inventory.WeaponInventoryItems.Add(Weapon(WeaponItemType.Axe));
                inventory.BoosterInventoryItems.Add(new BoosterInventoryDedicated { inventoryType = InventoryType.HealthBoost, healthPoints = i });
            }

            // Four units with eight attacks each make 32 attack entries, and the index in the key
            // keeps the four savers, Attacks0 to Attacks3, apart.
            for (var u = 0; u < 4; u++)
            {
                var unit = scene.CreateObject("Unit " + u);
                var component = unit.AddComponent<Unit>();
                for (var a = 0; a < 8; a++)
                {
                    component.attackActionsType.Add(new AttackActionTypeDedicated { attackActionType = AttackActionType.Melee, alias = "Attack" + a, damage = a });
                }

                unit.AddComponent<CharacterDataSaver>().key = "Attacks" + u;
            }

            var flags = scene.CreateObject("Flags");
            flags.AddComponent<ZizorozPlazaSaver>().key = "Plaza";
            flags.AddComponent<DoctorDisabledSaver>().key = "Doctor";
            flags.AddComponent<DatabaseDadorStateSaver>().key = "Database";
            var doors = scene.CreateObject("Doors");
            var multi = doors.AddComponent<CorvaneMultiActiveSaver>();
            multi.key = "Doors";
            // The 40 objects are watched by one saver under the single key Doors, so they add to
            // the size of one record and not to the number of savers.
            for (var i = 0; i < 40; i++)
            {
                multi.gameObjectsToWatch.Add(new GameObject("Door " + i, scene));
            }

            scene.CreateObject("Lore").AddComponent<ObservableSaver>().key = "Lore";
        });
        host.World.Scenes.LoadScene("saveBench");
        // ObservedData is static, so the items go to the class and not to the Lore object; 60
        // texts of 120 characters come to 7,200 characters beside the titles.
        for (var i = 0; i < 60; i++)
        {
            ObservableSaver.ObservedData.Add(new ObservableSaver.ObservableDataItem { itemTitle = "Lore item " + i, flavorText = new string('x', 120) });
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The host is disposed first so that it is done with its data folder before the folder and
        // its contents are deleted.
        host.Dispose();
        Directory.Delete(folder, true);
    }

    /// <summary>
    /// Runs untimed after each iteration. It waits up to ten seconds for the pending write, so that
    /// the next save does not compete with it, and then runs a frame.
    /// </summary>
    [IterationCleanup]
    public void Settle()
    {
        SaveSystem.Current.WaitForWrites(TimeSpan.FromSeconds(10));
        host.RunFrame();
    }

    /// <summary>
    /// One invocation per iteration puts Settle between any two saves; with more, a save could
    /// start while the write of the one before was still under way.
    /// </summary>
    [Benchmark]
    [InvocationCount(1)]
    public void FullSaveToSlot() => SaveSystem.Current.SaveToSlot(0);

    /// <summary>
    /// Builds a new weapon with its own attack list on each call, so no two inventory entries share
    /// an instance.
    /// </summary>
    private static WeaponInventoryDedicated Weapon(WeaponItemType type) => new()
    {
        Weapon = type,
        InventorySlotOccupation = 1,
        AttackActions = [new AttackActionTypeDedicated { attackActionType = AttackActionType.Melee, alias = "Swing", damage = 3 }],
    };

    private sealed class BenchMember : Component, IPartyMember
    {
        public string id = string.Empty;

        public string CharacterId => id;

        public bool IsInBoat { get; set; }

        public bool ShouldFollow { get; set; } = true;

        public bool IsPlayerControlled => true;

        public void Warp(System.Numerics.Vector3 position) => Transform.Position = position;

        public void ExitBoat(System.Numerics.Vector3 position) => Transform.Position = position;
    }

    private sealed class BenchRegistry : ICharacterRegistry
    {
        /// <summary>
        /// Searches afresh on each call and keeps no cache, so the answer follows the objects that
        /// exist now; it is null when no id matches.
        /// </summary>
        public IPartyMember? GetCharacter(string characterId) => GameObject.FindObjectsOfType<BenchMember>().FirstOrDefault(m => m.id == characterId);
    }

    private sealed class BenchRoster : Component, IPartyRoster
    {
        /// <summary>
        /// Order matters: the first id is the leader and the rest form Party.
        /// </summary>
        public static readonly string[] Ids = ["Party/Dador", "Party/Deved", "Party/Ziv", "Party/Rizu"];

        /// <summary>
        /// A different instance from the one in the host's services, but the class holds no state,
        /// so both give the same answers.
        /// </summary>
        private static readonly BenchRegistry Registry = new();

        public IPartyMember? LeadCharacter => Registry.GetCharacter(Ids[0]);

        public string LeadCharacterId => Ids[0];

        /// <summary>
        /// Built anew on each read. Skip leaves out the leader and OfType drops nulls, so with all
        /// four members present the list holds three.
        /// </summary>
        public IReadOnlyList<IPartyMember> Party => [.. Ids.Skip(1).Select(Registry.GetCharacter).OfType<IPartyMember>()];

        public IPartyBoat? Boat => null;

        /// <summary>
        /// Does nothing, as the leader is fixed to the first id.
        /// </summary>
        public void ChangeLeader(IPartyMember newLeader)
        {
        }

        public void LoadPartyMembers(IReadOnlyList<string> characterIds)
        {
        }
    }
}
