using System.Numerics;
using MorvathStudio.Corvane;
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.BattleItems.Inventory;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Corvane.Game;
using MorvathStudio.Corvane.Game.Characters;
using MorvathStudio.Corvane.SaversSystem;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Saves;
using MorvathStudio.Engine.Scenes;
using PartyInventory = MorvathStudio.Corvane.BattleSystem.BattleItems.Inventory.Inventory;

namespace MorvathStudio.Game.Tests.Saves;

/// <summary>
/// The game's test level (one of every game-flow saver: the level manager with its party of four and its level
/// saver, the party inventory, Dador's attacks, the three level flags, two gates under a multi-active saver and the
/// collected lore). Each run is its own world over the same data folder, as two launches of the game.
/// </summary>
public sealed class SaveTestLevel : IDisposable
{
    public const string SceneName = "testLevel";
    public const string OtherScene = "elsewhere";
    public static readonly string[] Members = [CharacterId.DADOR, CharacterId.DEVED, CharacterId.ZOZERE, CharacterId.ZUDODOD];

    public SaveTestLevel(string folder)
    {
        Host = GameContent.InstalledHost(dataFolder: folder);
        Host.World.Scenes.Registry.Add(OtherScene, "Test/" + OtherScene, _ => { });
    }

    public HeadlessHost Host { get; }

    public Scene Scene => Host.World.Scenes.ActiveScene;

    public IEnumerable<Saver> Savers => SaveSystem.Current.Savers;

    public LevelManager Level => Find<LevelManager>("Level");

    public T Find<T>(string path) where T : class => Scene.FindByPath(path)!.GetComponent<T>()!;

    public BaseCharacter Member(string id) => Find<BaseCharacter>("Characters/" + id.Split('/')[1]);

    public Dictionary<string, string> Records() => Savers.ToDictionary(s => s.Key, s => s.RecordData());

    public void Dispose() => Host.Dispose();

    /// <summary>Opens the level as the window does; saving is on once it is created.</summary>
    public void Open()
    {
        Host.World.Scenes.LoadScene(SceneName);
        Host.RunFrames(1);
    }

    /// <summary>Changes every saver's state away from how the scene starts.</summary>
    public void Play()
    {
        var step = 1f;
        foreach (var id in Members)
        {
            Member(id).Transform.Position = new Vector3(step, 0, -step);
            step += 1.5f;
        }

        Member(CharacterId.ZOZERE).ShouldFollow = false;
        ((IPartyMember)Member(CharacterId.ZUDODOD)).IsInBoat = true;
        var inventory = Find<PartyInventory>("PartyInventory");
        inventory.AddToInventory(new WeaponInventoryDedicated { Weapon = WeaponItemType.Knife }, false);
        Find<Unit>("Characters/Dador").attackActionsType.Add(new AttackActionTypeDedicated { attackActionType = AttackActionType.Melee, alias = "Stab", damage = 3 });
        Find<LevelSaver>("Level").HasFinishedLevelStart = true;
        Find<ZizorozPlazaSaver>("Level Flags").SetShouldSetObstacle();
        Find<DatabaseDadorStateSaver>("Level Flags").SetDadorNotAvoidObstacles();
        Scene.FindByPath("Doctor Post")!.SetActive(false);
        Scene.FindByPath("Gates/Gate B")!.SetActive(false);
        ObservableSaver.AddItem("Old map", "Drawn in a hurry.");
    }
}
