using MorvathStudio.Corvane.BattleSystem;
using MorvathStudio.Corvane.BattleSystem.BattleItems.Inventory;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Content;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Game.Tests.Fixtures;
using GridT = MorvathStudio.Corvane.BattleSystem.Grid.Grid;
using PartyInventory = MorvathStudio.Corvane.BattleSystem.BattleItems.Inventory.Inventory;

namespace MorvathStudio.Game.Tests.Inventory;

/// <summary>
/// A real battle for the inventory and move-action tests: the battle manager over a tiled board, a party side and a
/// computer side of prefab units from content, the battle's item visuals and, when asked, the party inventory.
/// Each human turn is presented at once; the tests drive the party through the manager's commands.
/// </summary>
internal sealed class PartyBattle : IDisposable
{
    public readonly TestBattle Battle;
    public readonly HeadlessHost Host;
    public readonly GridT Grid;
    public readonly BattleManager Manager;
    public readonly TBPlayerHuman Party;
    public readonly TBPlayerAI Foes;
    public readonly ContentLibrary Library;
    public readonly MemoryLogSink Log;

    public PartyBattle(GridT grid)
    {
        Battle = new TestBattle(new BattleSetup
        {
            Grid = grid,
            Tiles = true,
            Sides = [BattleSide.Party("party", 0), BattleSide.Computer("foes", 1)],
        });
        Host = Battle.Host;
        Grid = Battle.Grid;
        Manager = Battle.Manager;
        Party = (TBPlayerHuman)Battle.Sides[0];
        Foes = (TBPlayerAI)Battle.Sides[1];
        Library = Battle.Library;
        Log = Battle.Log;
    }

    /// <summary>Human turns begun so far.</summary>
    public int HumanTurns => Battle.HumanTurns;

    public Node N(int i, int j) => Battle.N(i, j);

    /// <summary>A prefab unit of that side on node (i, j); <paramref name="tune"/> runs before the battle sets it up.</summary>
    public Unit Add(TBPlayer side, string prefab, int i, int j, Action<Unit>? tune = null) => Battle.Add(side, prefab, N(i, j), tune);

    /// <summary>A foe that never moves or strikes, so that the computer's turns change nothing.</summary>
    public Unit AddIdleFoe(int i, int j) => Add(Foes, "Enemy/Viking", i, j, u => u.ClearUnit());

    public PartyInventory AddInventory(params CharacterInventoryDataItem[] loadouts)
    {
        var inventory = new GameObject("PartyInventory").AddComponent<PartyInventory>();
        inventory.inventoryDataSo = new CharacterInventoryData { items = [.. loadouts] };
        return inventory;
    }

    /// <summary>Starts the battle and runs until the party may give its first command.</summary>
    public void Start()
    {
        Battle.Start();
        UntilPlayerInput();
    }

    public void UntilPlayerInput() => Battle.UntilPartyInput();

    /// <summary>Ends every party unit's turn and runs through the computer's turn to the party's next one.</summary>
    public void NextPartyTurn() => Battle.NextPartyTurn();

    public void Dispose() => Battle.Dispose();
}
