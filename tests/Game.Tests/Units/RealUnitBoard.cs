using MorvathStudio.Corvane.BattleSystem;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine;
using MorvathStudio.Engine.Content;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Game.Tests.Flow;
using MorvathStudio.Game.Tests.Grid;
using GridT = MorvathStudio.Corvane.BattleSystem.Grid.Grid;

namespace MorvathStudio.Game.Tests.Units;

/// <summary>
/// A real battle on a small open board: the unit prefabs from content with their animators, the item visuals
/// prefab (clip sets, weapon models, particles, item sounds), a party side and an enemy side under the real
/// battle manager. Place units, then <see cref="Start"/>; the turn banner is presented at once.
/// </summary>
internal sealed class RealUnitBoard : IDisposable
{
    public readonly MemoryLogSink Log = new();
    public readonly HeadlessHost Host;
    public readonly GridT Grid;
    public readonly FlowBoard Board;
    public readonly BattleManager Manager;
    public readonly TBPlayerHuman Party;
    public readonly TBPlayerAI Enemies;
    public readonly GameObject ItemVisuals;
    private readonly ContentLibrary content;

    public RealUnitBoard(int width = 6, int length = 6)
    {
        Host = GameContent.InstalledHost();
        content = Host.World.Services.Get<ContentLibrary>();
        ItemVisuals = Instantiate("prefabs/battle/ItemVisuals.yaml");

        var battle = new GameObject("Battle");
        Board = battle.AddComponent<FlowBoard>();
        Grid = Boards.Open(width, length);
        Board.Use(Grid);
        Manager = battle.AddComponent<BattleManager>();
        Manager.SetBattleBoard(Board);
        Party = new GameObject("Party").AddComponent<TBPlayerHuman>();
        Party.teamID = 0;
        Enemies = new GameObject("Enemies").AddComponent<TBPlayerAI>();
        Enemies.teamID = 1;
        Manager.AddPlayer(Party);
        Manager.AddPlayer(Enemies);
        Manager.OnPlayerTurnStarted += (_, done) => done?.Invoke();
    }

    public Node N(int i, int j) => Grid.N(i, j);

    /// <summary>The log's warnings, less those of sound events that no bank of the test world holds.</summary>
    public List<string> Warnings => Log.Warnings.Where(w => !w.StartsWith("Audio event not found", StringComparison.Ordinal)).ToList();

    public GameObject Instantiate(string prefabPath) =>
        content.Load<Prefab>(prefabPath)?.Instantiate() ?? throw new InvalidOperationException("no prefab " + prefabPath);

    /// <summary>A unit prefab ("Party/Dador") on node (i, j) of the side its team plays for; facing in 45-degree steps.</summary>
    public T Place<T>(string characterId, int i, int j, int facing = -1) where T : Unit
    {
        var unit = Instantiate($"prefabs/{characterId}.yaml").GetComponent<T>()
            ?? throw new InvalidOperationException(characterId + " is no " + typeof(T).Name);
        unit.Transform.Position = N(i, j).WorldPosition;
        unit.SetStartOrientation(facing);
        (unit.TeamID == 0 ? (TBPlayer)Party : Enemies).units.Add(unit);
        return unit;
    }

    public Unit Place(string characterId, int i, int j, int facing = -1) => Place<Unit>(characterId, i, j, facing);

    /// <summary>Starts the battle and runs until the battle layer has blended in and the party may act.</summary>
    public void Start()
    {
        Manager.StartBattle();
        RunUntil(() => Manager.IsInputAllowed, 5);
        RunSeconds(1.1);
    }

    public void RunSeconds(double seconds) => Host.RunSeconds(seconds);

    public bool RunUntil(Func<bool> condition, double seconds) => Host.RunUntil(condition, (int)(seconds * 60));

    public void Dispose()
    {
        Host.Dispose();
        Log.Dispose();
    }
}
