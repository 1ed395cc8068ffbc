using MorvathStudio.Corvane.BattleSystem;
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Props;
using MorvathStudio.Corvane.BattleSystem.Units;
using Xunit;

namespace MorvathStudio.Game.Tests.Goals;

/// <summary>
/// The boat pusher pushes a two-row boat east toward flooded water (columns 4 and up), worked by Deved, whom the
/// battle manager finds by character id and attaches to the pusher.
/// </summary>
public sealed class BoatPusherTests
{
    private sealed class BoatBoard : IDisposable
    {
        public readonly GoalBoard Goal = new(8, 6);
        public readonly BoatPusher Pusher;
        public readonly Unit Operator;
        public readonly List<BoatElementProp> Elements = [];

        // Row 2 holds elements 0..2 (2 at the front), row 3 holds 3 and 4 (4 at the front); the last moves first.
        public readonly LogProp? Log;

        public BoatBoard(int elements = 5, int flooded = 4, bool withLog = false)
        {
            var real = Goal.Props.Real;
            foreach (var node in real.Grid.GetAllNodes())
            {
                if (node.I >= flooded)
                {
                    node.tileLevel = TileLevel.Sunken;
                    node.tileCharacteristics.flooded = true;
                }
            }

            real.Place("Party/Dador", 0, 5);
            real.Place<AIUnit>("Enemy/Viking", 7, 0);
            Operator = real.Instantiate("prefabs/Party/Deved.yaml").GetComponent<Unit>()!;
            Operator.Transform.Position = real.N(0, 2).WorldPosition;
            Pusher = Goal.Props.Prop<BoatPusher>("BoatPusher", 0, 2);
            Pusher.SetOrientation(2);
            foreach (var (i, j) in new[] { (1, 2), (2, 2), (3, 2), (2, 3), (3, 3) }.Take(elements))
            {
                var element = Goal.Props.Prop<BoatElementProp>("BoatElement", i, j);
                Pusher.AddBoatElement(element);
                Elements.Add(element);
            }

            if (withLog)
            {
                Log = Goal.Props.Prop<LogProp>("Log", 1, 5);
            }

            Goal.Manager.boatPusher = Pusher;
            Goal.Manager.boatPusherPosition = new BattlePosition("Party/Deved", 0, 2, 2);
            Goal.Start();
        }

        public Node N(int i, int j) => Goal.Props.Real.N(i, j);

        /// <summary>The pusher's turn of an end-of-cycle phase; true when it reported its end in time.</summary>
        public bool Turn(double seconds = 6)
        {
            var ends = 0;
            Pusher.OnTurnEnd(() => ends++);
            var done = Goal.Props.Real.RunUntil(() => ends > 0, seconds);
            Goal.Props.Real.RunSeconds(0.1);
            Assert.True(ends <= 1);
            return done;
        }

        public void Dispose() => Goal.Dispose();
    }

    [Fact]
    public void The_battle_manager_attaches_the_operator_and_counts_it_among_the_alive_units()
    {
        using var boat = new BoatBoard();

        Assert.Same(boat.Operator, boat.Pusher.OwnerUnit);
        Assert.NotNull(boat.Pusher.AnimatorController);
        Assert.Same(boat.Pusher.Transform, boat.Operator.Transform.Parent);
        Assert.Contains(boat.Operator, boat.Goal.Manager.GetAliveUnitsPool());
        Assert.Contains((LevelGoal.ProtectBoat, 0), boat.Goal.Goals);
    }

    [Fact]
    public void The_boat_moves_a_tile_per_cycle_and_wins_without_a_push_once_afloat()
    {
        using var boat = new BoatBoard();

        Assert.True(boat.Turn());
        Assert.Same(boat.Pusher, boat.N(1, 2).activeObject);
        Assert.Null(boat.N(0, 2).activeObject);
        Assert.Equal([(2, 2), (3, 2), (4, 2), (3, 3), (4, 3)], boat.Elements.Select(e => (e.currentNode!.I, e.currentNode.J)));
        Assert.All(boat.Elements, e => Assert.Same(e, e.currentNode!.activeObject));
        Assert.Empty(boat.Goal.Results);

        Assert.True(boat.Turn());
        Assert.Empty(boat.Goal.Results);

        // Elements 1 and 4 now float: the goal is reached in this cycle and the boat stays where it is.
        Assert.True(boat.Turn(0.2));
        Assert.Equal([true], boat.Goal.Results);
        Assert.Same(boat.Pusher, boat.N(2, 2).activeObject);
        boat.Goal.Props.Real.RunSeconds(1.2);
        Assert.NotSame(boat.Pusher.Transform, boat.Operator.Transform.Parent);
    }

    [Theory]
    [InlineData(4, 3)] // ahead of the last element
    [InlineData(4, 2)] // ahead of element 2
    public void An_enemy_ahead_of_the_boat_blocks_the_push_and_the_turn_ends_at_once(int i, int j)
    {
        using var boat = new BoatBoard(flooded: 6);
        var viking = boat.Goal.Props.Real.Enemies.units[0];
        viking.SetStartPosition(boat.N(i, j));

        Assert.True(boat.Turn(0.05));
        Assert.Same(boat.Pusher, boat.N(0, 2).activeObject);
        Assert.Empty(boat.Goal.Results);
    }

    [Fact]
    public void A_short_boat_is_pushed_to_the_end_of_its_lane_and_wins_there()
    {
        // Two tiles only: never afloat (no element 4), so the lane's end decides.
        using var boat = new BoatBoard(elements: 2, flooded: 8);

        for (var cycle = 0; cycle < 5; cycle++)
        {
            Assert.True(boat.Turn());
            Assert.Empty(boat.Goal.Results);
        }

        // The pusher reaches the last-but-one node of its lane (column 6 of 8).
        Assert.True(boat.Turn());
        Assert.Same(boat.Pusher, boat.N(6, 2).activeObject);
        Assert.True(boat.Pusher.IsFinished);
        Assert.Equal([true], boat.Goal.Results);
    }

    [Fact]
    public void The_pusher_killed_while_a_log_holds_the_result_loses_once_the_log_is_gone()
    {
        using var boat = new BoatBoard(withLog: true);
        // The pusher registered as an active prop too still acts once per cycle.
        Assert.DoesNotContain(boat.Pusher, boat.Goal.Manager.acriveProps);

        boat.Pusher.TakeDamage(4, () => { }, false);
        boat.Goal.Props.Real.RunSeconds(6);
        Assert.Empty(boat.Goal.Results);

        boat.Log!.RemoveActivatedProp();
        Assert.Equal([false], boat.Goal.Results);
        Assert.True(boat.Goal.Manager.IsGameOver);
    }

    [Fact]
    public void The_pusher_killed_by_a_hit_loses_once_its_death_has_played()
    {
        using var boat = new BoatBoard();
        IAttackable pusher = boat.Pusher;
        var reactions = 0;

        pusher.TakeDamage(1, () => reactions++, false);
        Assert.True(boat.Goal.Props.Real.RunUntil(() => reactions == 1, 4));
        Assert.Empty(boat.Goal.Results);

        pusher.TakeDamage(3, () => reactions++, false);
        Assert.True(pusher.IsDestroyed);
        Assert.Empty(boat.Goal.Results);
        Assert.True(boat.Goal.Props.Real.RunUntil(() => boat.Goal.Results.Count > 0, 6));
        Assert.Equal([false], boat.Goal.Results);
        Assert.Equal(2, reactions);

        // A dead pusher struck again or given its turn neither pushes nor reports again.
        pusher.TakeDamage(1, () => reactions++, false);
        Assert.True(boat.Turn(0.05));
        Assert.Same(boat.Pusher, boat.N(0, 2).activeObject);
        Assert.Equal([false], boat.Goal.Results);
    }
}
