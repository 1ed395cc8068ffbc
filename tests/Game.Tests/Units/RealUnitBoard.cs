using MorvathStudio.Corvane.BattleSystem;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Game.Tests.Fixtures;
using MorvathStudio.Game.Tests.Flow;
using GridT = MorvathStudio.Corvane.BattleSystem.Grid.Grid;

namespace MorvathStudio.Game.Tests.Units;

/// <summary>
/// A real battle on a small open board: the unit prefabs from content with their animators, the item visuals
/// prefab (clip sets, weapon models, particles, item sounds), a party side and an enemy side under the real
/// battle manager. Place units, then <see cref="Start"/>; the turn banner is presented at once.
/// </summary>
internal sealed class RealUnitBoard : IDisposable
{
    public readonly TestBattle Battle;
    public readonly MemoryLogSink Log;
    public readonly HeadlessHost Host;
    public readonly GridT Grid;
    public readonly FlowBoard Board;
    public readonly BattleManager Manager;
    public readonly TBPlayerHuman Party;
    public readonly TBPlayerAI Enemies;
    public readonly GameObject ItemVisuals;

    public RealUnitBoard(int width = 6, int length = 6)
    {
        Battle = new TestBattle(new BattleSetup
        {
            Width = width,
            Length = length,
            RootName = "Battle",
            Sides = [BattleSide.Party("Party", 0), BattleSide.Computer("Enemies", 1)],
        });
        Log = Battle.Log;
        Host = Battle.Host;
        Grid = Battle.Grid;
        Board = Battle.Board;
        Manager = Battle.Manager;
        Party = (TBPlayerHuman)Battle.Sides[0];
        Enemies = (TBPlayerAI)Battle.Sides[1];
        ItemVisuals = Battle.ItemVisuals!;
    }

    public Node N(int i, int j) => Battle.N(i, j);

    /// <summary>The log's warnings, less those of sound events that no bank of the test world holds.</summary>
    public List<string> Warnings => Battle.Warnings;

    public GameObject Instantiate(string prefabPath) => Battle.Instantiate(prefabPath);

    /// <summary>A unit prefab ("Party/Dador") on node (i, j) of the side its team plays for; facing in 45-degree steps.</summary>
    public T Place<T>(string characterId, int i, int j, int facing = -1) where T : Unit => Battle.Place<T>(characterId, i, j, facing);

    public Unit Place(string characterId, int i, int j, int facing = -1) => Place<Unit>(characterId, i, j, facing);

    /// <summary>Starts the battle and runs until the battle layer has blended in and the party may act.</summary>
    public void Start()
    {
        Battle.Start();
        RunUntil(() => Manager.IsInputAllowed, 5);
        RunSeconds(1.1);
    }

    public void RunSeconds(double seconds) => Battle.RunSeconds(seconds);

    public bool RunUntil(Func<bool> condition, double seconds) => Battle.RunUntil(condition, (int)(seconds * 60));

    public void Dispose() => Battle.Dispose();
}
