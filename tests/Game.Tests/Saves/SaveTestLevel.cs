using System.Numerics;
using MorvathStudio.Corvane;
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.BattleItems.Inventory;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Corvane.SaversSystem;
using MorvathStudio.Engine;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Navigation;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Saves;
using MorvathStudio.Engine.Scenes;
using PartyInventory = MorvathStudio.Corvane.BattleSystem.BattleItems.Inventory.Inventory;

namespace MorvathStudio.Game.Tests.Saves;

/// <summary>
/// A small level with one of every game-flow saver: the level root with its party (the lead and three companions)
/// and level saver, the party inventory, a unit's attacks, the three level flags, two doors under a multi-active
/// saver and the collected lore. Each run is its own world over the same data folder, as two launches of the game.
/// </summary>
public sealed class SaveTestLevel : IDisposable
{
    public const string SceneName = "saveLevel";
    public const string OtherScene = "elsewhere";
    public static readonly string[] Members = ["Party/Dador", "Party/Deved", "Party/Ziv", "Party/Rizu"];

    public SaveTestLevel(string folder)
    {
        Host = new HeadlessHost(new WorldOptions { DataFolder = folder });
        Registry = new TestCharacterRegistry();
        Host.World.Services.Set<ICharacterRegistry>(Registry);
        Host.World.Scenes.Registry.Add(OtherScene, "Test/" + OtherScene, _ => { });
        Host.World.Scenes.Registry.Add(SceneName, "Test/" + SceneName, Build);
        SaveSystemValues.SetIsShouldSave();
    }

    public HeadlessHost Host { get; }

    public TestCharacterRegistry Registry { get; }

    public Scene Scene => Host.World.Scenes.ActiveScene;

    public IEnumerable<Saver> Savers => SaveSystem.Current.Savers;

    public T Find<T>(string path) where T : class => Scene.FindByPath(path)!.GetComponent<T>()!;

    public TestPartyMember Member(string id) => Find<TestPartyMember>(id.Split('/')[1]);

    public Dictionary<string, string> Records() => Savers.ToDictionary(s => s.Key, s => s.RecordData());

    public void Dispose() => Host.Dispose();

    /// <summary>Changes every saver's state away from how the scene starts.</summary>
    public void Play()
    {
        var step = 1f;
        foreach (var id in Members)
        {
            Member(id).Transform.Position = new Vector3(step, 0, -step);
            step += 1.5f;
        }

        Member("Party/Ziv").ShouldFollow = false;
        Member("Party/Rizu").IsInBoat = true;
        var inventory = Find<PartyInventory>("PartyInventory");
        inventory.AddToInventory(new WeaponInventoryDedicated { Weapon = WeaponItemType.Knife }, false);
        Find<Unit>("Dador Unit").attackActionsType.Add(new AttackActionTypeDedicated { attackActionType = AttackActionType.Melee, alias = "Stab", damage = 3 });
        Find<LevelSaver>("Level").HasFinishedLevelStart = true;
        Find<ZizorozPlazaSaver>("Flags").SetShouldSetObstacle();
        Find<DatabaseDadorStateSaver>("Flags").SetDadorNotAvoidObstacles();
        Scene.FindByPath("Doctor")!.SetActive(false);
        Scene.FindByPath("Doors/Door B")!.SetActive(false);
        ObservableSaver.AddItem("Old map", "Drawn in a hurry.");
    }

    private static void Build(Scene scene)
    {
        var level = scene.CreateObject("Level");
        var roster = level.AddComponent<TestRoster>();
        roster.leadId = Members[0];
        roster.companionIds = [.. Members.Skip(1)];
        level.AddComponent<PartyStateSaver>().key = "Party";
        level.AddComponent<LevelSaver>().key = "Level";
        NavAgent? leadAgent = null;
        foreach (var id in Members)
        {
            var member = scene.CreateObject(id.Split('/')[1]);
            member.AddComponent<TestPartyMember>().characterId = id;
            var agent = member.AddComponent<NavAgent>();
            leadAgent ??= agent;
        }

        var inventory = scene.CreateObject("PartyInventory");
        inventory.AddComponent<PartyInventory>().inventoryDataSo = new CharacterInventoryData
        {
            items = [new CharacterInventoryDataItem { characterId = Members[0], weaponItems = [new WeaponInventoryDedicated { Weapon = WeaponItemType.Oar }] }],
        };
        inventory.AddComponent<InventorySaver>();
        var unit = scene.CreateObject("Dador Unit");
        unit.AddComponent<Unit>();
        unit.AddComponent<CharacterDataSaver>().key = "DadorAttacks";
        var doctor = scene.CreateObject("Doctor");
        var flags = scene.CreateObject("Flags");
        flags.AddComponent<ZizorozPlazaSaver>().key = "Plaza";
        flags.AddComponent<DoctorDisabledSaver>().key = "Doctor";
        flags.GetComponent<DoctorDisabledSaver>()!.objectToWatch = doctor;
        flags.AddComponent<DatabaseDadorStateSaver>().key = "Database";
        flags.GetComponent<DatabaseDadorStateSaver>()!.navMeshAgent = leadAgent;
        var doors = scene.CreateObject("Doors");
        var saver = doors.AddComponent<CorvaneMultiActiveSaver>();
        saver.key = "Doors";
        foreach (var name in new[] { "Door A", "Door B" })
        {
            var door = new GameObject(name, scene);
            door.Transform.SetParent(doors.Transform, worldPositionStays: false);
            saver.gameObjectsToWatch.Add(door);
        }

        scene.CreateObject("Lore").AddComponent<ObservableSaver>().key = "Lore";
    }
}
