/*
 * Runs fifty seeded battles between two computer sides and demands that each one ends with a
 * beaten side and that guns get used. The test method starts the fights in parallel; Fight sets up
 * one battle through Place, runs it and returns a line of text. That text is the only result: a
 * line starting with "fails:" marks a broken battle, and the others are compared to show that
 * seeds lead to different fights. The shot counter is the one value that the fights change
 * together.
 */
using MorvathStudio.Corvane.BattleSystem;
using MorvathStudio.Corvane.BattleSystem.AI.Core;
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine;
using MorvathStudio.Game.Tests.AI;
using Shot = MorvathStudio.Corvane.BattleSystem.BattleItems.RangeItemAction;
using Xunit;

namespace MorvathStudio.Game.Tests.Actions;

/// <summary>Computer sides whose robots are handed guns fight on the test board until one side is gone.</summary>
public sealed class RangedDuelTests
{
    private const int Seeds = 50;
    /// <summary>
    /// Thirty minutes, 1800 seconds, for one battle; reaching it counts as a failure.
    /// </summary>
    private const double LimitSeconds = 30 * 60;

    private static readonly (string Prefab, DecisionTreeType Tree)[] South =
    [
        ("Enemy/Robot", DecisionTreeType.RobotAI), ("Enemy/Robot", DecisionTreeType.DefaultAI),
        ("Enemy/Viking", DecisionTreeType.DefaultAI), ("Animal/Bear", DecisionTreeType.BearAI),
    ];

    private static readonly (string Prefab, DecisionTreeType Tree)[] North =
    [
        ("Enemy/Robot", DecisionTreeType.RobotAI), ("Enemy/Robot", DecisionTreeType.RobotAI),
        ("Enemy/Viking", DecisionTreeType.DefaultAI), ("Enemy/Viking", DecisionTreeType.DefaultAI),
    ];

    [Fact]
    public void Battles_with_shooting_robots_reach_a_result_for_every_seed_and_the_guns_are_fired()
    {
        var (rows, walls) = PrefabBattle.SceneBoard("testBattleBoard");
        var outcomes = new string[Seeds];
        var shots = 0;

        // Each seed fights in a world of its own, so the seeds run side by side.
        Parallel.For(1, Seeds + 1, seed => outcomes[seed - 1] = Fight(seed, rows, walls, () => Interlocked.Increment(ref shots)));

        // Gathers all failing seeds before asserting, so one run names each of them; k counts from
        // 0, hence k + 1.
        var failures = outcomes.Select((o, k) => o.StartsWith("fails:", StringComparison.Ordinal) ? $"seed {k + 1} {o}" : null).OfType<string>().ToList();
        Assert.True(failures.Count == 0, string.Join(Environment.NewLine, failures));
        // An average of one shot per battle is enough, so a single battle may pass without any.
        Assert.True(shots >= Seeds, $"only {shots} shots in {Seeds} battles");
        SeedVariation.AssertBattlesDiffer(outcomes);
    }

    private static string Fight(int seed, List<string> rows, List<string> walls, Action shot)
    {
        using var battle = new PrefabBattle(rows, walls, seed);
        // Both sides are fully placed before the first handler is attached, as the arguments of
        // Concat are evaluated first.
        foreach (var unit in Place(battle, battle.First, South, northHalf: false).Concat(Place(battle, battle.Second, North, northHalf: true)))
        {
            // A shot is counted when a target is set while a ranged attack is current, not when a
            // bullet lands.
            unit.OnCurrentTargetSet += _ =>
            {
                if (unit.CurrentAttack is Shot)
                {
                    shot();
                }
            };
        }

        SeedVariation.ChooseStartingSide(battle.Manager);
        if (!battle.RunUntil(() => battle.Results.Count > 0, LimitSeconds))
        {
            return $"fails: no result; side {battle.Manager.CurrentPlayerIndex} playing {battle.Manager.CurrentUnit?.UnitName}";
        }

        var loser = SeedVariation.Loser(battle.Manager, battle.Results[0]);
        // A result is accepted only if the loser has no units left. The frame number and final
        // positions go into the text so that AssertBattlesDiffer has something to tell battles
        // apart by.
        return loser.units.Count != 0
            ? $"fails: result {battle.Results[0]} while the losing side still has {loser.units.Count} units"
            : $"{battle.Results[0]} at frame {battle.Host.World.Clock.FrameCount}; left {string.Join(", ", battle.Manager.players.SelectMany(p => p.units).Select(u => u.currentNode?.name))}";
    }

    private static List<AIUnit> Place(PrefabBattle battle, TBPlayer side, (string Prefab, DecisionTreeType Tree)[] roster, bool northHalf)
    {
        var grid = battle.Grid;
        // Keeps ground tiles without hazards in the three rows at one end: J 0 to 2 for the south,
        // and for a length of 10, J 7 to 9 for the north.
        var free = grid.GetAllNodes()
            .Where(n => (northHalf ? n.J >= grid.Lenght - 3 : n.J < 3) && n.tileLevel == TileLevel.Ground && n.IsAvailable()
                        && n.tileCharacteristics is { passable: true, flooded: false, onFire: false, unsafeTile: false, descructable: false, isEvacuationZone: false })
            .ToList();
        var units = new List<AIUnit>();
        foreach (var (prefab, tree) in roster)
        {
            var unit = battle.Add<AIUnit>(side, prefab, SeedVariation.Draw(free), tree);
            // The gun joins the robot's own attacks instead of replacing them. It has to be added
            // before the battle starts, when this list is turned into usable attacks.
            if (prefab == "Enemy/Robot")
            {
                unit.attackActionsType.Add(new AttackActionTypeDedicated
                {
                    attackActionType = AttackActionType.Range, range = 4, alias = "Gun", damage = 2,
                    animationUnitSetup = new AnimationUnitSetup(AnimationClipType.RiffleFire, WeaponItemType.Ak47),
                });
            }

            units.Add(unit);
        }

        return units;
    }
}
