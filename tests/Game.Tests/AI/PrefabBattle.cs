using MorvathStudio.Corvane.BattleSystem;
using MorvathStudio.Corvane.BattleSystem.AI.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Props;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Game.Tests.Fixtures;
using MorvathStudio.Game.Tests.Flow;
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

    public readonly TestBattle Battle;
    public readonly HeadlessHost Host;
    public readonly GridT Grid;
    public readonly BattleManager Manager;
    public readonly TBPlayer First;
    public readonly TBPlayer Second;
    public readonly List<bool> Results;
    public readonly FlowBoard Board;

    /// <summary>A battle on the given rows (scene notation), or on an open board; party first when withParty.</summary>
    public PrefabBattle(IReadOnlyList<string>? rows = null, IReadOnlyList<string>? walls = null, int seed = 1, bool withParty = false,
        bool itemVisuals = true, int openSize = 8)
    {
        Battle = new TestBattle(new BattleSetup
        {
            Seed = seed,
            FrameDelta = FrameDelta,
            ItemVisuals = itemVisuals,
            Rows = rows,
            Walls = walls,
            Width = openSize,
            Length = openSize,
            Tiles = true,
            Sides = withParty
                ? [BattleSide.Party("party", 1), BattleSide.Computer("enemies", 2)]
                : [BattleSide.Computer("south", 1), BattleSide.Computer("north", 2)],
        });
        Battle.AfterFrame = Battle.SkipPartyTurn;
        Host = Battle.Host;
        Grid = Battle.Grid;
        Board = Battle.Board;
        Manager = Battle.Manager;
        Results = Battle.Results;
        First = Battle.Sides[0];
        Second = Battle.Sides[1];
    }

    public TBPlayerAI Enemies => (TBPlayerAI)Second;

    /// <summary>A prefab unit on the node, on the side; AI units decide with the given tree.</summary>
    public T Add<T>(TBPlayer side, string prefab, Node node, DecisionTreeType tree = DecisionTreeType.DefaultAI) where T : Unit =>
        Battle.Add<T>(side, prefab, node, unit =>
        {
            if (unit is AIUnit ai)
            {
                ai.treeType = tree;
            }

            unit.UnitName = $"{side.Name} {unit.UnitName} {side.units.Count + 1}";
        });

    /// <summary>A prop prefab ("Props/TeslaCoil") placed on the node as the board does it; turn props act in the prop phases.</summary>
    public T Prop<T>(string prefab, Node node) where T : Prop => Battle.Prop<T>(prefab, node);

    public AIUnit Enemy(string prefab, Node node, DecisionTreeType tree = DecisionTreeType.DefaultAI) => Add<AIUnit>(Second, prefab, node, tree);

    public void Start() => Battle.Start();

    /// <summary>Runs frames until the condition holds or the game time is up; the party's turns are skipped.</summary>
    public bool RunUntil(Func<bool> done, double seconds)
    {
        if (!Battle.Started)
        {
            Start();
        }

        return Battle.RunUntil(done, seconds);
    }

    public void Dispose() => Battle.Dispose();

    /// <summary>The rows and walls of a scene's battle board, read from the scene file without building the scene.</summary>
    public static (List<string> Rows, List<string> Walls) SceneBoard(string scene) => Fixtures.SceneBoard.Read(scene);
}
