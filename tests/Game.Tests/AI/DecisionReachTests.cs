using MorvathStudio.Corvane.BattleSystem;
using MorvathStudio.Corvane.BattleSystem.AI.DecisionTree;
using MorvathStudio.Corvane.BattleSystem.AI.Queries;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Game.Tests.Grid;
using Xunit;

namespace MorvathStudio.Game.Tests.AI;

/// <summary>
/// The reaches (of an attack, of a move) a unit asks of its side while it decides are filled into lists kept for its
/// decisions. What the tree
/// sees must be what a fresh query gives, every list must hold its answer until the decision ends whatever is asked
/// after it, and a query outside a decision still hands the caller a list of its own.
/// </summary>
public sealed class DecisionReachTests
{
    private static readonly GridSearchType[] Kinds =
    [
        GridSearchType.LosVisible, GridSearchType.LosVisibleIncluding, GridSearchType.SightReachable,
        GridSearchType.SightReachableElevated, GridSearchType.AllNodes, GridSearchType.BasicWalking,
        GridSearchType.Teleport, GridSearchType.AllTilesWithCharacters, GridSearchType.Flying,
    ];

    [Theory]
    [InlineData(11)]
    [InlineData(12)]
    [InlineData(13)]
    public void ReachesAskedInADecisionMatchFreshQueriesAndHoldUntilItEnds(int seed)
    {
        using var host = new HeadlessHost();
        var random = new Random(seed);
        var compared = 0;
        for (var b = 0; b < 20; b++)
        {
            var (grid, side, _) = TilesWithTargetTests.RandomBattle(random);
            var all = grid.GetAllNodes();
            var free = Array.FindAll(all, n => n.activeObject is null && n.tileCharacteristics.passable);
            if (free.Length == 0)
            {
                continue;
            }

            var unit = Thinker(side, free[random.Next(free.Length)]);
            var queries = new List<(Node From, LineShot Shot, bool Move)>();
            for (var q = random.Next(2, 9); q > 0; q--)
            {
                queries.Add((all[random.Next(all.Length)], new LineShot(random.Next(1, 9), Kinds[random.Next(Kinds.Length)]), random.Next(3) == 0));
            }

            var expected = queries.ConvertAll(q => (q.Move ? side.GetMovementReachableNodes(q.From, q.Shot.searchType, q.Shot.GetRange()) : side.GetNodesInRange(q.From, q.Shot)).Names());
            var firstLists = new List<List<Node>>();
            for (var decision = 0; decision < 2; decision++)
            {
                var seen = new List<List<Node>>();
                unit.Probe.OnExecute = client =>
                {
                    foreach (var (from, shot, move) in queries)
                    {
                        seen.Add(move ? client.getAllMovementReachableNodes!(from, shot.searchType, shot.GetRange()) : CanAttackQuery.Reach(client, from, shot));
                    }

                    // Every answer still stands after all the others were asked.
                    for (var k = 0; k < queries.Count; k++)
                    {
                        Assert.True(expected[k] == seen[k].Names(), $"seed {seed} board {b} query {k} ({(queries[k].Move ? "move" : "attack")} {queries[k].Shot.searchType} {queries[k].Shot.GetRange()} from {queries[k].From.name}): {expected[k]} against {seen[k].Names()}");
                    }
                };
                unit.DecideOnNextAction();
                Assert.Equal(queries.Count, seen.Count);
                Assert.Equal(seen.Count, seen.Distinct().Count());
                if (decision == 0)
                {
                    firstLists = seen;
                }
                else
                {
                    // The next decision fills the same lists instead of making new ones.
                    Assert.True(firstLists.SequenceEqual(seen));
                }

                compared += seen.Sum(l => l.Count);
            }

            // Outside a decision the caller owns what it gets.
            var (f, s, _) = queries[0];
            var mine = unit.getReachableNodes!(f, s);
            mine.Clear();
            Assert.Equal(side.GetNodesInRange(f, s).Names(), unit.getReachableNodes!(f, s).Names());
            Assert.NotSame(mine, unit.getReachableNodes!(f, s));
            var walk = unit.getAllMovementReachableNodes!(f, GridSearchType.BasicWalking, 4);
            Assert.NotSame(walk, unit.getAllMovementReachableNodes!(f, GridSearchType.BasicWalking, 4));
        }

        Assert.True(compared > 1000, $"only {compared} nodes were compared");
    }

    private static ThinkingUnit Thinker(TBPlayerAI side, Node node)
    {
        var go = new GameObject("thinker");
        go.AddComponent<UnitTurnBaseAgent>();
        var unit = go.AddComponent<ThinkingUnit>();
        unit.TeamID = 2;
        unit.initialMovementPoint = 4;
        unit.SetStartPosition(node);
        side.SetupUnit(unit);
        unit.UseProbe();
        return unit;
    }

    /// <summary>An AI unit whose decision runs the test's queries.</summary>
    private sealed class ThinkingUnit : AIUnit
    {
        public ProbeTree Probe { get; } = new();

        public void UseProbe() => aiTree = Probe;
    }

    private sealed class ProbeTree : ITree
    {
        public Action<AIUnit>? OnExecute { get; set; }

        public void Execute(AIUnit client) => OnExecute?.Invoke(client);

        public void Build(AIUnit client)
        {
        }

        public bool IsGameOver(AIUnit client, out bool result, Action<LevelGoal, int>? levelGoalChanged)
        {
            result = false;
            return false;
        }

        public void OnLevelStarted(AIUnit client, Action<LevelGoal, int>? levelGoalChanged)
        {
        }
    }
}
