using MorvathStudio.Corvane.BattleSystem;
using MorvathStudio.Corvane.BattleSystem.AI.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Props;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine;
using MorvathStudio.Engine.Content;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Game.Tests.Flow;
using MorvathStudio.Game.Tests.Grid;
using YamlDotNet.RepresentationModel;
using GridT = MorvathStudio.Corvane.BattleSystem.Grid.Grid;

namespace MorvathStudio.Game.Tests.AI;

/// <summary>
/// A battle of content prefab units (their animator, clips, walk and strike) through the real battle manager on
/// a board laid out like a scene's, at 60 frames per second. Side one and side two are sides of the manager in
/// that order; the party side, when used, skips its turns.
/// </summary>
internal sealed class PrefabBattle : IDisposable
{
    public const double FrameDelta = 1.0 / 60;

    public readonly HeadlessHost Host;
    public readonly GridT Grid;
    public readonly BattleManager Manager;
    public readonly TBPlayer First;
    public readonly TBPlayer Second;
    public readonly List<bool> Results = [];
    public readonly FlowBoard Board;
    private readonly ContentLibrary library;
    private bool started;

    /// <summary>A battle on the given rows (scene notation), or on an open board; party first when withParty.</summary>
    public PrefabBattle(IReadOnlyList<string>? rows = null, IReadOnlyList<string>? walls = null, int seed = 1, bool withParty = false,
        bool itemVisuals = true, int openSize = 8)
    {
        Host = GameContent.InstalledHost(seed, FrameDelta);
        library = Host.World.Services.Get<ContentLibrary>();
        if (itemVisuals)
        {
            library.Load<Prefab>("prefabs/battle/ItemVisuals.yaml")!.Instantiate();
        }

        Grid = rows is null
            ? Boards.Open(openSize, openSize)
            : BoardLayout.Parse(rows, walls ?? [], (field, index, message) => throw new InvalidOperationException($"{field} {index}: {message}"))!;
        Grid.SetNodePositions(System.Numerics.Vector3.Zero, null, 1f, 1f);
        foreach (var node in Grid.GetAllNodes())
        {
            var tile = TestTile.Create();
            tile.Transform.Position = node.WorldPosition;
            node.AssignTile(tile);
        }

        var root = new GameObject("battle");
        var board = Board = root.AddComponent<FlowBoard>();
        board.Use(Grid);
        Manager = root.AddComponent<BattleManager>();
        Manager.SetBattleBoard(board);
        First = withParty ? new GameObject("party").AddComponent<TBPlayerHuman>() : new GameObject("south").AddComponent<TBPlayerAI>();
        First.teamID = 1;
        Second = new GameObject(withParty ? "enemies" : "north").AddComponent<TBPlayerAI>();
        Second.teamID = 2;
        Manager.AddPlayer(First);
        Manager.AddPlayer(Second);
        Manager.OnPlayerTurnStarted += (_, done) => done?.Invoke();
        Manager.OnGameResult += Results.Add;
    }

    public TBPlayerAI Enemies => (TBPlayerAI)Second;

    /// <summary>A prefab unit on the node, on the side; AI units decide with the given tree.</summary>
    public T Add<T>(TBPlayer side, string prefab, Node node, DecisionTreeType tree = DecisionTreeType.DefaultAI) where T : Unit
    {
        var unit = (T)library.Load<Prefab>($"prefabs/{prefab}.yaml")!.Instantiate().GetComponent<Unit>()!;
        unit.TeamID = side.teamID;
        if (unit is AIUnit ai)
        {
            ai.treeType = tree;
        }

        unit.UnitName = $"{side.Name} {unit.UnitName} {side.units.Count + 1}";
        unit.SetStartPosition(node);
        side.units.Add(unit);
        return unit;
    }

    /// <summary>A prop prefab ("Props/TeslaCoil") placed on the node as the board does it; turn props act in the prop phases.</summary>
    public T Prop<T>(string prefab, Node node) where T : Prop
    {
        var prop = library.Load<Prefab>($"prefabs/{prefab}.yaml")!.Instantiate().GetComponent<T>()!;
        prop.Transform.Position = node.WorldPosition;
        prop.SetStartPosition(node);
        Board.AddProp(prop);
        if (prop is TurnProp turnProp)
        {
            Manager.AddActiveProp(turnProp);
        }

        return prop;
    }

    public AIUnit Enemy(string prefab, Node node, DecisionTreeType tree = DecisionTreeType.DefaultAI) => Add<AIUnit>(Second, prefab, node, tree);

    public void Start()
    {
        started = true;
        Manager.StartBattle();
    }

    /// <summary>Runs frames until the condition holds or the game time is up; the party's turns are skipped.</summary>
    public bool RunUntil(Func<bool> done, double seconds)
    {
        if (!started)
        {
            Start();
        }

        var frames = (int)(seconds / FrameDelta);
        for (var frame = 0; frame < frames; frame++)
        {
            if (done())
            {
                return true;
            }

            Host.RunFrame();
            if (First is TBPlayerHuman && Manager.IsInputAllowed && Manager.CurrentUnit is Unit { } current && First.units.Contains(current)
                && (current.GetActionPoints() > 0 || current.GetMovementPoints() > 0))
            {
                Manager.SkipTurn();
            }
        }

        return done();
    }

    public void Dispose() => Host.Dispose();

    /// <summary>The rows and walls of a scene's battle board, read from the scene file without building the scene.</summary>
    public static (List<string> Rows, List<string> Walls) SceneBoard(string scene)
    {
        var yaml = new YamlStream();
        using (var reader = new StreamReader(Path.Combine(GameContent.Root, "scenes", scene + ".yaml")))
        {
            yaml.Load(reader);
        }

        var objects = (YamlSequenceNode)((YamlMappingNode)yaml.Documents[0].RootNode)["objects"];
        foreach (var o in objects.Children.OfType<YamlMappingNode>())
        {
            if (!o.Children.TryGetValue("components", out var components))
            {
                continue;
            }

            foreach (var c in ((YamlSequenceNode)components).Children.OfType<YamlMappingNode>())
            {
                if (c["type"].ToString() == "BattleBoard")
                {
                    return (Strings(c, "rows"), Strings(c, "walls"));
                }
            }
        }

        throw new InvalidOperationException($"the scene {scene} holds no battle board");
    }

    private static List<string> Strings(YamlMappingNode map, string key) =>
        map.Children.TryGetValue(key, out var list) ? [.. ((YamlSequenceNode)list).Children.Select(n => n.ToString())] : [];
}
