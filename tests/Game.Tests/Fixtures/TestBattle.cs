using MorvathStudio.Corvane.BattleSystem;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Props;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine;
using MorvathStudio.Engine.Content;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Game.Tests.Flow;
using MorvathStudio.Game.Tests.Grid;
using Xunit;
using GridT = MorvathStudio.Corvane.BattleSystem.Grid.Grid;

namespace MorvathStudio.Game.Tests.Fixtures;

/// <summary>
/// A battle through the real battle manager on a quiet board: its sides and teams, the content's unit and prop
/// prefabs with the item visuals, and steps to start it and run it until something holds or the party's next turn.
/// Every side's turn is presented at once. The presets (<c>PrefabBattle</c>, <c>RealUnitBoard</c>, <c>PartyBattle</c>
/// and the flow tests' fixtures) are this battle with their own set-up and run policy.
/// </summary>
internal sealed class TestBattle : IDisposable
{
    public readonly GridT Grid;
    public readonly FlowBoard Board;
    public readonly BattleManager Manager;
    public readonly List<TBPlayer> Sides = [];
    public readonly List<bool> Results = [];
    public readonly GameObject? ItemVisuals;
    private readonly MemoryLogSink? log;
    private readonly HeadlessHost? host;
    private readonly ContentLibrary? library;

    public TestBattle(BattleSetup setup)
    {
        Setup = setup;
        if (setup.OwnWorld)
        {
            log = new MemoryLogSink();
            host = setup.Content
                ? GameContent.InstalledHost(setup.Seed, setup.FrameDelta)
                : new HeadlessHost(new WorldOptions { Seed = setup.Seed }, setup.FrameDelta);
        }

        if (setup.Content)
        {
            library = (host?.World ?? World.Current).Services.Get<ContentLibrary>();
            if (setup.ItemVisuals)
            {
                ItemVisuals = Instantiate("prefabs/battle/ItemVisuals.yaml");
            }
        }

        Grid = NewGrid(setup);
        Grid.SetNodePositions(System.Numerics.Vector3.Zero, null, 1f, 1f);
        if (setup.Tiles)
        {
            foreach (var node in Grid.GetAllNodes())
            {
                var tile = TestTile.Create();
                tile.Transform.Position = node.WorldPosition;
                node.AssignTile(tile);
            }
        }

        var root = new GameObject(setup.RootName);
        Board = root.AddComponent<FlowBoard>();
        Board.Use(Grid);
        Manager = root.AddComponent<BattleManager>();
        Manager.SetBattleBoard(Board);
        foreach (var side in setup.Sides)
        {
            if (side.Human)
            {
                AddSide<TBPlayerHuman>(side.Name, side.Team);
            }
            else
            {
                AddSide<TBPlayerAI>(side.Name, side.Team);
            }
        }

        Manager.OnPlayerTurnStarted += (isHuman, presented) =>
        {
            HumanTurns += isHuman ? 1 : 0;
            TurnStarted?.Invoke(isHuman);
            presented?.Invoke();
        };
        Manager.OnGameResult += Results.Add;
    }

    public BattleSetup Setup { get; }

    /// <summary>The host that runs this battle's world; a battle built in the test's own world has none.</summary>
    public HeadlessHost Host => host ?? throw new InvalidOperationException("this battle runs in the test's own world");

    /// <summary>What the battle logged; only a battle with a world of its own keeps a log, which it ends with the world.</summary>
    public MemoryLogSink Log => log ?? throw new InvalidOperationException("this battle runs in the test's own world");

    public ContentLibrary Library => library ?? throw new InvalidOperationException("this battle was built without the game's content");

    public double FrameDelta => Host.FrameDelta;

    /// <summary>The first human side, if any.</summary>
    public TBPlayerHuman? Party => Sides.OfType<TBPlayerHuman>().FirstOrDefault();

    public bool Started { get; private set; }

    /// <summary>Human turns begun so far.</summary>
    public int HumanTurns { get; private set; }

    /// <summary>Runs as each side's turn begins (true for a human side), before it is presented.</summary>
    public Action<bool>? TurnStarted { get; set; }

    /// <summary>Runs after every frame this battle steps (not after frames run on the host directly).</summary>
    public Action? AfterFrame { get; set; }

    /// <summary>The log's warnings, less those of sound events that no bank of the test world holds.</summary>
    public List<string> Warnings => Log.Warnings.Where(w => !w.StartsWith("Audio event not found", StringComparison.Ordinal)).ToList();

    public Node N(int i, int j) => Grid.N(i, j);

    /// <summary>A side of the manager, after those it has, on the team given or else the side's default.</summary>
    public T AddSide<T>(string name, int? team = null) where T : TBPlayer
    {
        var side = new GameObject(name).AddComponent<T>();
        if (team is { } id)
        {
            side.teamID = id;
        }

        Sides.Add(side);
        Manager.AddPlayer(side);
        return side;
    }

    public GameObject Instantiate(string prefabPath) =>
        Library.Load<Prefab>(prefabPath)?.Instantiate() ?? throw new InvalidOperationException("no prefab " + prefabPath);

    /// <summary>A unit prefab ("Party/Dador"), not yet on the board nor on a side.</summary>
    public T Unit<T>(string prefab) where T : Unit =>
        Instantiate($"prefabs/{prefab}.yaml").GetComponent<T>() ?? throw new InvalidOperationException(prefab + " is no " + typeof(T).Name);

    /// <summary>A unit prefab on the node, on the side's team; <paramref name="tune"/> runs before it takes its node.</summary>
    public T Add<T>(TBPlayer side, string prefab, Node node, Action<T>? tune = null) where T : Unit
    {
        var unit = Unit<T>(prefab);
        unit.TeamID = side.teamID;
        tune?.Invoke(unit);
        unit.SetStartPosition(node);
        side.units.Add(unit);
        return unit;
    }

    /// <summary>
    /// A unit prefab standing at node (i, j) as a scene places it (the battle sets its node), facing in 45-degree
    /// steps, on the side of its own team, or the last side when none plays for it.
    /// </summary>
    public T Place<T>(string prefab, int i, int j, int facing = -1) where T : Unit
    {
        var unit = Unit<T>(prefab);
        unit.Transform.Position = N(i, j).WorldPosition;
        unit.SetStartOrientation(facing);
        (Sides.Find(s => s.teamID == unit.TeamID) ?? Sides[^1]).units.Add(unit);
        return unit;
    }

    /// <summary>A prop prefab ("Props/TeslaCoil") placed on the node as the board does it; turn props act in the prop phases.</summary>
    public T Prop<T>(string prefab, Node node) where T : Prop
    {
        var prop = Instantiate($"prefabs/{prefab}.yaml").GetComponent<T>() ?? throw new InvalidOperationException(prefab + " is no " + typeof(T).Name);
        prop.Transform.Position = node.WorldPosition;
        prop.SetStartPosition(node);
        Board.AddProp(prop);
        if (prop is TurnProp turnProp)
        {
            Manager.AddActiveProp(turnProp);
        }

        return prop;
    }

    public void Start()
    {
        Started = true;
        Manager.StartBattle();
    }

    public void Step()
    {
        Host.RunFrame();
        AfterFrame?.Invoke();
    }

    public void RunFrames(int frames)
    {
        for (var frame = 0; frame < frames; frame++)
        {
            Step();
        }
    }

    /// <summary>Runs frames covering the seconds, as the host counts them.</summary>
    public void RunSeconds(double seconds) => RunFrames((int)Math.Ceiling(seconds / FrameDelta - 1e-9));

    /// <summary>Runs frames until the condition holds; false when it still does not after that many frames.</summary>
    public bool RunUntil(Func<bool> done, int frames)
    {
        for (var frame = 0; frame < frames; frame++)
        {
            if (done())
            {
                return true;
            }

            Step();
        }

        return done();
    }

    public bool RunUntil(Func<bool> done, double seconds) => RunUntil(done, (int)(seconds / FrameDelta));

    /// <summary>Ends the current party unit's turn when the party may act and the unit has points left; for <see cref="AfterFrame"/>.</summary>
    public void SkipPartyTurn()
    {
        if (Party is { } party && Manager.IsInputAllowed && Manager.CurrentUnit is { } current && party.units.Contains(current)
            && (current.GetActionPoints() > 0 || current.GetMovementPoints() > 0))
        {
            Manager.SkipTurn();
        }
    }

    public void UntilPartyInput() => Assert.True(RunUntil(() => Manager.IsInputAllowed, 60 * 60), "the party never got its turn");

    /// <summary>Ends every party unit's turn and runs through the other sides' turns to the party's next one.</summary>
    public void NextPartyTurn()
    {
        var party = Party ?? throw new InvalidOperationException("this battle has no party");
        var turns = HumanTurns;
        for (var skips = 0; skips < 10 && HumanTurns == turns; skips++)
        {
            if (party.units.FirstOrDefault(u => u.CanBeSelected()) is { } unit)
            {
                Manager.SelectUnitByName(unit.UnitName);
            }

            Manager.SkipTurn();
            RunUntil(() => HumanTurns > turns && Manager.IsInputAllowed, 60 * 60);
        }

        Assert.True(HumanTurns > turns && Manager.IsInputAllowed, "the party's next turn never came");
    }

    public void Dispose()
    {
        host?.Dispose();
        log?.Dispose();
    }

    private static GridT NewGrid(BattleSetup setup)
    {
        if (setup.Grid is { } grid)
        {
            return grid;
        }

        IReadOnlyList<string>? rows = setup.Rows, walls = setup.Walls;
        if (rows is null && setup.Scene is { } scene)
        {
            (rows, walls) = SceneBoard.Read(scene);
        }

        return rows is null
            ? Boards.Open(setup.Width, setup.Length)
            : BoardLayout.Parse(rows, walls ?? [], (field, index, message) => throw new InvalidOperationException($"{field} {index}: {message}"))!;
    }
}
