/*
 * Runs a hundred seeded battles between two computer-driven sides and fails if one has no result
 * within the time limit. The test starts Fight for each seed in parallel. Fight builds its own
 * PrefabBattle, lowers four tiles, sets out the props, lets Place put a roster on each edge and
 * runs until a result appears. It reports through its returned string, and the test gathers those
 * marked as failures together with their seeds.
 */
using MorvathStudio.Corvane.BattleSystem.AI.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Props;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine;
using Xunit;

namespace MorvathStudio.Game.Tests.AI;

/// <summary>Two computer sides fight on a board full of hazards and toppling props; every battle reaches a result.</summary>
public sealed class HazardDuelTests
{
    private const int Seeds = 100;
    private const double LimitSeconds = 30 * 60;

    [Fact]
    public void Two_computer_sides_among_the_hazards_reach_a_result_for_every_seed()
    {
        // A fixed run of seeds, so a failure can be replayed; widen Seeds rather than pick seeds.
        const int first = 1;
        var outcomes = new string[Seeds];
        // Each run writes only its own slot, so the threads need no lock and the outcomes stay in
        // seed order: slot 0 is seed 1.
        Parallel.For(0, Seeds, k => outcomes[k] = Fight(first + k));
        var report = outcomes.Select((o, k) => o.StartsWith("fails:", StringComparison.Ordinal) ? $"seed {first + k}: {o}" : null).OfType<string>().ToList();
        Assert.True(report.Count == 0, string.Join(Environment.NewLine, report));
        SeedVariation.AssertBattlesDiffer(outcomes);
    }

    /// <summary>How the battle ended (result, frame, who is left), or what went wrong, starting "fails:".</summary>
    private static string Fight(int seed)
    {
        using var battle = new PrefabBattle(seed: seed, openSize: 10);
        var grid = battle.Grid;
        Node N(int i, int j) => grid.GetNode(i, j)!;
        foreach (var (i, j) in new[] { (6, 4), (7, 4), (6, 5), (7, 5) })
        {
            N(i, j).tileLevel = TileLevel.Sunken;
        }

        battle.Prop<TeslaCoilProp>("Props/TeslaCoil", N(5, 5));
        battle.Prop<AttractorFans>("Props/AttractorFans", N(0, 3));
        battle.Prop<CarnivorePlantProp>("Props/CarnivorePlant", N(2, 6));
        battle.Prop<StunPlantProp>("Props/StunPlant", N(7, 2));
        battle.Prop<ColumnProp>("Props/Column", N(3, 4));
        battle.Prop<TreeColumnProp>("Props/TreeColumn", N(8, 6));
        battle.Prop<HoneyTree>("Props/HoneyTree", N(1, 5));
        battle.Prop<StinkCloud>("Props/StinkCloud", N(4, 2));
        var shelf = battle.Prop<ShelfProp>("Props/Shelf", N(9, 4));
        var other = battle.Prop<ShelfProp>("Props/Shelf", N(9, 5));
        // Both shelves must exist before they are joined, and each is told of the other with the
        // opposite flag.
        shelf.SetupConnection(other, true);
        other.SetupConnection(shelf, false);

        var roster = new[] { "Enemy/Viking", "Enemy/Viking", "Enemy/Robot", "Animal/Bear" };
        Place(battle, battle.First, roster, north: false);
        Place(battle, battle.Second, roster, north: true);
        if (battle.RunUntil(() => battle.Results.Count > 0, LimitSeconds))
        {
            return $"{battle.Results[0]} at frame {battle.Host.World.Clock.FrameCount}; south {Units(battle.First)}; north {Units(battle.Second)}";
        }

        // On a timeout the unit whose turn it is, its tile and its state show where the battle
        // hung.
        var current = battle.Manager.CurrentUnit;
        return $"fails: no result; unit {current?.UnitName} on {current?.currentNode?.name} in state {(current as Unit)?.GetCurrentState()}";
    }

    private static string Units(MorvathStudio.Corvane.BattleSystem.TBPlayer side) =>
        string.Join(", ", side.units.Select(u => $"{u.UnitName} {u.currentNode?.name} {u.GetHealthPoints()}hp"));

    private static void Place(PrefabBattle battle, MorvathStudio.Corvane.BattleSystem.TBPlayer side, string[] roster, bool north)
    {
        // On a length of 10 north takes rows 8 and 9 and south rows 0 and 1. Tiles holding a prop
        // are left out, so the props have to be placed first.
        var free = battle.Grid.GetAllNodes()
            .Where(n => (north ? n.J >= battle.Grid.Lenght - 2 : n.J < 2) && n.tileLevel == TileLevel.Ground && n.IsAvailable()
                        && n.activePropObject is null)
            .ToList();
        foreach (var prefab in roster)
        {
            var node = free[World.Current.Random.Range(0, free.Count)];
            // Taking the tile out keeps two units of a roster from drawing the same one.
            free.Remove(node);
            battle.Add<AIUnit>(side, prefab, node, DecisionTreeType.DefaultAI);
        }
    }
}
