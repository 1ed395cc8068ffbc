using MorvathStudio.Corvane.BattleSystem;
using MorvathStudio.Corvane.BattleSystem.BattleItems.Inventory;
using MorvathStudio.Corvane.BattleSystem.Grid;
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
using PartyInventory = MorvathStudio.Corvane.BattleSystem.BattleItems.Inventory.Inventory;

namespace MorvathStudio.Game.Tests.Inventory;

/// <summary>
/// A real battle for the inventory and move-action tests: the battle manager over a tiled board, a party side and a
/// computer side of prefab units from content, the battle's item visuals and, when asked, the party inventory.
/// Each human turn is presented at once; the tests drive the party through the manager's commands.
/// </summary>
internal sealed class PartyBattle : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly GridT Grid;
    public readonly BattleManager Manager;
    public readonly TBPlayerHuman Party;
    public readonly TBPlayerAI Foes;
    public readonly ContentLibrary Library;
    public readonly MemoryLogSink Log = new();
    public int HumanTurns;

    public PartyBattle(GridT grid)
    {
        Host = GameContent.InstalledHost();
        Library = Host.World.Services.Get<ContentLibrary>();
        Library.Load<Prefab>("prefabs/battle/ItemVisuals.yaml")!.Instantiate();
        Grid = grid;
        Grid.SetNodePositions(System.Numerics.Vector3.Zero, null, 1f, 1f);
        foreach (var node in Grid.GetAllNodes())
        {
            var tile = TestTile.Create();
            tile.Transform.Position = node.WorldPosition;
            node.AssignTile(tile);
        }

        var battle = new GameObject("battle");
        var board = battle.AddComponent<FlowBoard>();
        board.Use(Grid);
        Manager = battle.AddComponent<BattleManager>();
        Manager.SetBattleBoard(board);
        Party = new GameObject("party").AddComponent<TBPlayerHuman>();
        Party.teamID = 0;
        Foes = new GameObject("foes").AddComponent<TBPlayerAI>();
        Foes.teamID = 1;
        Manager.AddPlayer(Party);
        Manager.AddPlayer(Foes);
        Manager.OnPlayerTurnStarted += (isHuman, presented) =>
        {
            HumanTurns += isHuman ? 1 : 0;
            presented?.Invoke();
        };
    }

    public Node N(int i, int j) => Grid.N(i, j);

    /// <summary>A prefab unit of that side on node (i, j); <paramref name="tune"/> runs before the battle sets it up.</summary>
    public Unit Add(TBPlayer side, string prefab, int i, int j, Action<Unit>? tune = null)
    {
        var unit = Library.Load<Prefab>($"prefabs/{prefab}.yaml")!.Instantiate().GetComponent<Unit>()!;
        unit.TeamID = side.teamID;
        tune?.Invoke(unit);
        unit.SetStartPosition(N(i, j));
        side.units.Add(unit);
        return unit;
    }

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
        Manager.StartBattle();
        UntilPlayerInput();
    }

    public void UntilPlayerInput() => Assert.True(Host.RunUntil(() => Manager.IsInputAllowed, 60 * 60), "the party never got its turn");

    /// <summary>Ends every party unit's turn and runs through the computer's turn to the party's next one.</summary>
    public void NextPartyTurn()
    {
        var turns = HumanTurns;
        for (var skips = 0; skips < 10 && HumanTurns == turns; skips++)
        {
            if (Party.units.FirstOrDefault(u => u.CanBeSelected()) is { } unit)
            {
                Manager.SelectUnitByName(unit.UnitName);
            }

            Manager.SkipTurn();
            Host.RunUntil(() => HumanTurns > turns && Manager.IsInputAllowed, 60 * 60);
        }

        Assert.True(HumanTurns > turns && Manager.IsInputAllowed, "the party's next turn never came");
    }

    public void Dispose()
    {
        Host.Dispose();
        Log.Dispose();
    }
}
