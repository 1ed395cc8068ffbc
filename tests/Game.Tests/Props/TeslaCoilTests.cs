/*
 * Tests the coil in three layers: the set of tiles it reaches, the discharge at the end of a turn,
 * and the locked variant that has to be struck first. The reach is compared with a slow recursive
 * version kept here as the reference, so a faster implementation can be changed freely as long as
 * the sets agree. Discharges are started by calling OnTurnEnd with a callback, and the tests then
 * run frames until that callback comes. Timings are read from game time and checked against
 * windows that leave room for frame steps.
 */
using System.Numerics;
using MorvathStudio.Corvane;
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Props;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Timing;
using MorvathStudio.Game.Tests.Grid;
using Xunit;

namespace MorvathStudio.Game.Tests.Props;

/// <summary>Tesla coils: their reach, strikes, the water chain with its shortening waits, and the locked coil.</summary>
public sealed class TeslaCoilTests
{
    /// <summary>The rule as stated: each neighbour, then the reach of range − 2 from it; duplicates dropped.</summary>
    private static List<Node> RecursiveReach(Node start, int range)
    {
        var list = new List<Node>();
        foreach (var neighbour in start.Neighbours)
        {
            // A null neighbour is a cut link or the edge of the board; nothing is reached through
            // it.
            if (neighbour is null)
            {
                continue;
            }

            list.Add(neighbour);
            // True from range 2 up. Range 4 calls itself with 2 and then with 0, which makes three
            // steps in all, while ranges of 1 and below still give the direct neighbours. The
            // start node itself gets in from range 2, by stepping out and back.
            if (range - 1 >= 1)
            {
                list.AddRange(RecursiveReach(neighbour, range - 2));
            }
        }

        // Dropped at each level, not only at the end, which keeps the lists from growing with the
        // number of paths.
        return list.Distinct().ToList();
    }

    [Fact]
    public void The_reach_is_the_set_of_the_recursive_rule_on_random_boards_with_cut_links()
    {
        // Fixed seeds make a failure repeatable. The rounds of one seed share a generator, so
        // replaying round 7 means running rounds 0 to 6 first.
        for (var seed = 1; seed <= 20; seed++)
        {
            var random = new Random(seed);
            for (var round = 0; round < 30; round++)
            {
                var grid = Boards.Open(9, 9);
                foreach (var node in grid.GetAllNodes())
                {
                    for (var d = 0; d < 8; d++)
                    {
                        if (random.NextDouble() < 0.3)
                        {
                            // Cuts only this node's side, so a link may remain open the other way.
                            // The reach must follow links outward from the start and may not
                            // assume they work in both directions.
                            node.Neighbours[d] = null;
                        }
                    }
                }

                var start = grid.N(random.Next(9), random.Next(9));
                // Begins below zero to fix the behaviour for ranges that are too small: they act
                // like 0 and 1.
                for (var range = -1; range <= 6; range++)
                {
                    var expected = RecursiveReach(start, range).ToHashSet();
                    var actual = TeslaCoilReach.Of(start, range);
                    // SetEquals ignores repeats, so the second condition is what catches a tile
                    // listed twice, which could otherwise be struck twice.
                    Assert.True(expected.SetEquals(actual) && actual.Count == actual.Distinct().Count(),
                        $"seed {seed}, round {round}, range {range}: {actual.Names()} vs {expected.Names()}");
                }
            }
        }
    }

    /// <summary>
    /// With whole-number division, range 3 gives 1 + 1 = 2 steps and a square of 5 × 5 = 25; range
    /// 4 gives 3 steps and 7 × 7 = 49. At one step the square has 9 tiles, but the start is not
    /// reached again, which leaves 8.
    /// </summary>
    [Theory]
    [InlineData(0, 8, false)]
    [InlineData(1, 8, false)]
    [InlineData(2, 25, true)]
    [InlineData(3, 25, true)]
    [InlineData(4, 49, true)]
    public void On_an_open_board_the_reach_is_a_square_of_one_plus_half_the_range(int range, int count, bool ownNode)
    {
        // From (6, 6) three steps cover 3 to 9, so the edge of a 12 × 12 board cuts nothing off.
        var grid = Boards.Open(12, 12);
        var start = grid.N(6, 6);
        var reach = TeslaCoilReach.Of(start, range);
        Assert.Equal((count, ownNode), (reach.Count, reach.Contains(start)));
    }

    [Fact]
    public void A_discharge_on_dry_ground_strikes_two_steps_away_not_three_and_ends_two_seconds_after_the_animation()
    {
        using var board = new PropBoard(9, 9);
        var near = board.Real.Place<AIUnit>("Enemy/Viking", 6, 6);
        var far = board.Real.Place<AIUnit>("Enemy/Viking", 7, 7);
        var dador = board.Real.Place("Party/Dador", 0, 0);
        var coil = board.Prop<TeslaCoilProp>("TeslaCoil", 4, 4);
        board.StartWith(dador);
        // The marks on the tiles are there once the battle has started, before any discharge, and
        // they end where the strikes do: two diagonal steps from the coil, not three.
        Assert.Equal(BuffID.GridDamageTesla, board.Real.N(6, 6).GridTile!.GetBuffID());
        Assert.Equal(BuffID.None, board.Real.N(7, 7).GridTile!.GetBuffID());
        var (nearHealth, farHealth) = (near.GetHealthPoints(), far.GetHealthPoints());

        var ends = 0;
        var started = Time.GameTime;
        coil.OnTurnEnd(() => ends++);
        Assert.True(board.Real.RunUntil(() => ends > 0, 10));
        var took = Time.GameTime - started;

        Assert.Equal((nearHealth - 3, farHealth, 1), (near.GetHealthPoints(), far.GetHealthPoints(), ends));
        // The discharge clip lasts 1 s and the end waits 2 s more.
        Assert.InRange(took, 2.9, 3.6);
        // Runs on after the end to show that the callback is not called again.
        board.Real.RunSeconds(2);
        Assert.Equal(1, ends);
    }

    [Fact]
    public void Each_strike_shows_a_bolt_from_the_coil_to_the_struck_tile_for_its_duration()
    {
        using var board = new PropBoard(9, 9);
        var near = board.Real.Place<AIUnit>("Enemy/Viking", 6, 6);
        var dador = board.Real.Place("Party/Dador", 0, 0);
        var coil = board.Prop<TeslaCoilProp>("TeslaCoil", 4, 4);
        board.StartWith(dador);
        var spark = coil.Transform.Find("Spark")!.Position;
        var tile = board.Real.N(6, 6).WorldPosition;
        double? struckAt = null;
        coil.OnStrike += (_, _) => struckAt = Time.GameTime;
        // Searches anew at each call, because the bolts appear and disappear while the test runs.
        List<TeslaCoilLigtning> Shown() => coil.GetComponentsInChildren<TeslaCoilLigtning>();
        Assert.Empty(Shown());

        coil.OnTurnEnd(() => { });
        Assert.True(board.Real.RunUntil(() => struckAt is not null, 5));
        // The strike event may come before the bolt has been laid out, so one more frame is run
        // before it is measured.
        board.Real.Host.RunFrames(1);

        var lightning = Assert.Single(Shown());
        var bolt = lightning.particle!;
        // The bolt is stretched along its forward axis, so half its Z scale to each side of the
        // centre gives its two ends. The tile lies at the back end and the spark at the front.
        var half = bolt.Forward * (bolt.LossyScale.Z / 2f);
        var ends = new[] { bolt.Position - half, bolt.Position + half };
        Assert.True(Vector3.Distance(ends[0], tile) < 0.01f, $"bolt starts at {ends[0]}, not at the tile {tile}");
        Assert.True(Vector3.Distance(ends[1], spark) < 0.01f, $"bolt ends at {ends[1]}, not at the coil's spark {spark}");

        Assert.True(board.Real.RunUntil(() => Shown().Count == 0, 3));
        // Measured from the strike, not from the call to OnTurnEnd, so the length of the discharge
        // clip does not count.
        Assert.InRange(Time.GameTime - struckAt!.Value, 1.25, 1.4);
    }

    [Fact]
    public void The_chain_runs_through_connected_water_striking_each_unit_once_with_halving_waits()
    {
        using var board = new PropBoard(10, 10);
        // A lake from column 5 to 9 on rows 4 and 5, touching the reach at (5, 4); a pond at (0, 9) apart from it.
        var lake = Enumerable.Range(5, 5).SelectMany(i => new[] { board.Real.N(i, 4), board.Real.N(i, 5) }).ToList();
        foreach (var node in lake.Append(board.Real.N(0, 9)))
        {
            node.tileLevel = TileLevel.Sunken;
        }

        var inReach = board.Real.Place<AIUnit>("Enemy/Viking", 5, 4);
        // Columns 7 to 9 are more than two steps from the coil at (3, 4), so these units can be
        // hit only through the water.
        var swimmers = new[] { board.Real.Place<AIUnit>("Enemy/Viking", 7, 4), board.Real.Place<AIUnit>("Enemy/Viking", 8, 5),
            board.Real.Place<AIUnit>("Enemy/Viking", 9, 4) };
        var pond = board.Real.Place<AIUnit>("Enemy/Viking", 0, 9);
        var dador = board.Real.Place("Party/Dador", 0, 0);
        var coil = board.Prop<TeslaCoilProp>("TeslaCoil", 3, 4);
        board.StartWith(dador);
        var all = swimmers.Prepend(inReach).Append(pond).ToList();
        var health = all.ToDictionary(u => u, u => u.GetHealthPoints());
        var struckAt = new Dictionary<AIUnit, double>();

        var ends = 0;
        coil.OnTurnEnd(() => ends++);
        // Steps one frame at a time, so that each first loss of health is dated to its frame. The
        // limit of 600 stops the loop if the callback never comes.
        for (var frame = 0; frame < 600 && ends == 0; frame++)
        {
            board.Real.Host.RunFrames(1);
            foreach (var unit in all.Where(u => !struckAt.ContainsKey(u) && u.GetHealthPoints() < health[u]))
            {
                struckAt[unit] = Time.GameTime;
            }
        }

        Assert.Equal(1, ends);
        // A loss of exactly 3 shows that each unit was struck once, even where water could lead
        // back to it.
        Assert.All(swimmers.Prepend(inReach), u => Assert.Equal(health[u] - 3, u.GetHealthPoints()));
        // The pond is sunken like the lake but not joined to it, so water alone does not carry the
        // strike.
        Assert.Equal(health[pond], pond.GetHealthPoints());
        var times = struckAt.Values.Order().ToList();
        var gaps = times.Zip(times.Skip(1), (a, b) => b - a).ToList();
        Assert.Equal(3, gaps.Count);
        // Four struck units leave three gaps, each half of the one before: 0.3, 0.15, 0.075. The
        // times are sorted first, so the test does not say which unit is struck when.
        Assert.All(gaps.Zip(new[] { 0.3, 0.15, 0.075 }), g => Assert.InRange(g.First, g.Second - 0.02, g.Second + 0.02));
    }

    [Fact]
    public void A_locked_coil_is_quiet_until_struck_then_marks_its_reach_and_discharges()
    {
        using var board = new PropBoard(9, 9);
        var dador = board.Real.Place("Party/Dador", 3, 3);
        var viking = board.Real.Place<AIUnit>("Enemy/Viking", 5, 5);
        var coil = board.Prop<LockedTeslaCoil>("LockedTeslaCoil", 4, 4);
        board.StartWith(dador);

        var ends = 0;
        coil.OnTurnEnd(() => ends++);
        // No time has been run since the call, so a locked coil must report its end at once;
        // otherwise the turn would wait for a discharge that does not come.
        Assert.Equal(1, ends);
        Assert.Equal(BuffID.None, board.Real.N(5, 5).GridTile!.GetBuffID());

        var melee = dador.AttackActions.OfType<MeleeItemAction>().First();
        // While locked the coil is a valid melee target, here from the diagonal tile (3, 3). After
        // the blow the same question is answered with no, so it cannot be struck again.
        Assert.True(melee.CanExecuteOnTarget(dador, coil.currentNode!));
        board.Real.Manager.SelectAttackAction(dador.AttackActions.IndexOf(melee));
        board.Real.Manager.OnNodeClick(coil.currentNode!, false);
        board.Real.Manager.OnNodeClick(coil.currentNode!, false);
        board.Real.RunSeconds(4);

        Assert.True(coil.IsActivated);
        Assert.False(melee.CanExecuteOnTarget(dador, coil.currentNode!));
        Assert.Equal(BuffID.GridDamageTesla, board.Real.N(5, 5).GridTile!.GetBuffID());
        // Read after the blow, so that only the discharge started on the next line is measured.
        // The count then goes from 1 to 2.
        var health = viking.GetHealthPoints();
        coil.OnTurnEnd(() => ends++);
        Assert.True(board.Real.RunUntil(() => ends == 2, 10));
        Assert.Equal(health - 3, viking.GetHealthPoints());
    }
}
