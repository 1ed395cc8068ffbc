/*
 * Runs battle units on a small grid under a headless host and checks what walks, falls, damage,
 * death, undo and hacking leave behind. The tests open the host first, then take a board and units
 * from UnitFixture, start one action and advance the host by a condition or a time before
 * asserting. UnitFixture.Hooks records named callbacks together with the unit's points, so order
 * and cost are read from one log. IngameMenu.godMode and the UndoManager history are static and
 * belong to no single unit, so the tests that touch them set or clear them explicitly.
 */
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Traits;
using MorvathStudio.Corvane.BattleSystem.UndoSystem;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Corvane.UI;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Game.Tests.Grid;
using Xunit;

namespace MorvathStudio.Game.Tests.Units;

public class UnitTests
{
    [Fact]
    public void A_four_point_unit_walks_three_tiles_spending_a_point_and_raising_a_hook_per_tile()
    {
        using var host = new HeadlessHost();
        var grid = UnitFixture.Board();
        var unit = UnitFixture.Spawn(grid.N(0, 0));
        var hooks = new UnitFixture.Hooks(unit);

        Assert.True(unit.MoveOnPath([grid.N(0, 0), grid.N(1, 0), grid.N(2, 0), grid.N(3, 0)], false));
        // The walk advances only while the host runs. The bound of 600 ends the wait if "finished"
        // never comes, and the asserts below then fail instead of the test hanging.
        host.RunUntil(() => hooks.Count("finished") > 0, 600);

        // Tile hooks are named by column letter and row number, so (1, 0) is B0. The start tile A0
        // is missing because only tiles walked onto raise a hook.
        Assert.Equal(["pre", "B0", "C0", "D0", "post", "finished"], hooks.Log.Select(e => e.Name));
        // Points are read as each hook is raised: 4 at "pre", then 3, 2 and 1 at B0, C0 and D0. A
        // tile's point is therefore spent before its hook runs.
        Assert.Equal([4, 3, 2, 1], hooks.Log.Take(4).Select(e => e.Points));
        Assert.Same(unit, grid.N(3, 0).activeObject);
        Assert.Null(grid.N(0, 0).activeObject);
        Assert.Equal(UnitTurnState.Idle, unit.GetCurrentState());
        Assert.True(unit.HasMoved);
    }

    [Fact]
    public void A_level_change_stops_the_walk_without_a_tile_hook_or_a_spent_point()
    {
        using var host = new HeadlessHost();
        var grid = UnitFixture.Board();
        var unit = UnitFixture.Spawn(grid.N(0, 1));
        var hooks = new UnitFixture.Hooks(unit);
        // The value -99 can't pass for the expected 4, so the test also fails if OnStartMoving is
        // never raised.
        var pointsAtStop = -99;
        // The handler calls next at once, so the step after the movement adds no wait of its own.
        unit.postMovemnet = (u, next) => next();
        unit.GetAgent()!.OnStartMoving += _ => pointsAtStop = unit.GetMovementPoints();

        Assert.True(unit.MoveOnPath([grid.N(0, 1), grid.N(0, 2), grid.N(0, 3)], false));
        host.RunUntil(() => hooks.Count("finished") > 0, 900);

        // Only tile hooks have two-character names starting with a letter; "pre", "post" and
        // "finished" are longer and drop out of the count.
        Assert.Equal(0, hooks.Log.Count(e => e.Name.Length == 2 && char.IsLetter(e.Name[0])));
        Assert.Equal(4, pointsAtStop);
        // The path asked for (0, 3), but the unit has to be held on (0, 2), registered there and
        // standing exactly at that tile's position.
        Assert.Same(unit, grid.N(0, 2).activeObject);
        Assert.Equal(grid.N(0, 2).WorldPosition, unit.Transform.Position);
    }

    [Fact]
    public void A_swimmer_jumps_into_the_water_and_swims()
    {
        using var host = new HeadlessHost();
        var grid = UnitFixture.Board();
        var unit = UnitFixture.Spawn(grid.N(0, 3), 4, 10, new Swimmer());
        var hooks = new UnitFixture.Hooks(unit);
        unit.MoveOnPath([grid.N(0, 3), grid.N(0, 4)], false);
        host.RunUntil(() => hooks.Count("finished") > 0, 900);

        Assert.True(unit.Swimming);
        Assert.Same(unit, grid.N(0, 4).activeObject);
    }

    [Fact]
    public void A_fall_lands_on_the_tile_and_calls_back_once()
    {
        using var host = new HeadlessHost();
        var grid = UnitFixture.Board();
        var unit = UnitFixture.Spawn(grid.N(1, 2));
        var calls = 0;
        // The callback is counted, not flagged, and the host runs on for a full four seconds, so a
        // late second call would show up as 2.
        unit.GetAgent()!.FallToNode(grid.N(1, 3), true, () => calls++);
        host.RunSeconds(4);

        Assert.Equal(1, calls);
        Assert.Equal(grid.N(1, 3).WorldPosition, unit.Transform.Position);
    }

    /// <summary>
    /// expectHealth is read in reverse by the last assert: a row with 10 demands 0 health left, and
    /// a row with 0 demands the full 10.
    /// </summary>
    [Theory]
    [InlineData(false, true, 10)]
    [InlineData(true, false, 0)]
    public void Pushed_into_flooded_water_a_non_swimmer_dies_and_a_swimmer_survives(bool swimmer, bool expectDeath, int expectHealth)
    {
        using var host = new HeadlessHost();
        var grid = UnitFixture.Board();
        var flooded = grid.N(2, 1);
        // The tile has to be flooded before the push, because SetOnNode already returns whether
        // the unit survives.
        flooded.tileCharacteristics.flooded = true;
        var unit = swimmer ? UnitFixture.Spawn(grid.N(2, 0), 4, 10, new Swimmer()) : UnitFixture.Spawn(grid.N(2, 0));
        var hooks = new UnitFixture.Hooks(unit);

        var survived = unit.SetOnNode(flooded, false, null);
        // SetOnNode gives its verdict at once, while IsDead and the "died" hook follow only when
        // the death has played out, hence the three seconds.
        host.RunSeconds(3);

        Assert.Equal(!expectDeath, survived);
        Assert.Equal(expectDeath, unit.IsDead);
        Assert.Equal(expectDeath ? 1 : 0, hooks.Count("died"));
        Assert.Equal(expectHealth == 0 ? 10 : 0, unit.HealthPoints);
    }

    /// <summary>
    /// Reduction and shield are both subtracted, but at least 1 point gets through: 5 - 1 - 2 = 2
    /// leaves 8 health, while 4, 3 and 2 give 1, 0 and -1 and all leave 9. Tick skin caps the hit
    /// at 1, so the same 5 leaves 9. Ignore and god mode leave the full 10.
    /// </summary>
    [Theory]
    [InlineData(3, 1, 2, "", 9)]
    [InlineData(4, 1, 2, "", 9)]
    [InlineData(2, 1, 2, "", 9)]
    [InlineData(5, 1, 2, "", 8)]
    [InlineData(5, 0, 0, "ignore", 10)]
    [InlineData(5, 1, 2, "tick", 9)]
    [InlineData(1, 3, 0, "tick", 9)]
    [InlineData(5, 0, 0, "god", 10)]
    public void Damage_runs_ignore_then_absorption_then_tick_skin_then_god_mode(int damage, int reduction, int shield, string rule, int expectedHealth)
    {
        using var host = new HeadlessHost();
        var grid = UnitFixture.Board();
        var unit = UnitFixture.Spawn(grid.N(0, 0));
        unit.DamageReduction = reduction;
        unit.ShieldDamage = shield;
        if (rule == "ignore")
        {
            unit.TemporaryTraits.Add(new IgnoreDamage());
        }

        if (rule == "tick")
        {
            unit.TemporaryTraits.Add(new TickSkinned());
        }

        // Assigned for every rule, not just "god", because the flag is static and would otherwise
        // carry over from a god row into the next one.
        IngameMenu.godMode = rule == "god";
        unit.ApplyDamage(damage);

        Assert.Equal(expectedHealth, unit.HealthPoints);
    }

    [Fact]
    public void Death_is_raised_only_after_the_fade_out()
    {
        using var host = new HeadlessHost();
        var grid = UnitFixture.Board();
        var unit = UnitFixture.Spawn(grid.N(0, 0));
        var hooks = new UnitFixture.Hooks(unit);
        var finished = 0;

        // The unit gets a child with a renderer before the blow, so that the fade-out has a
        // material whose shader can be watched.
        var mesh = new MorvathStudio.Engine.Objects.GameObject("Body");
        mesh.Transform.SetParent(unit.Transform, false);
        mesh.AddComponent<MorvathStudio.Engine.Graphics.MeshRenderer>();
        var body = unit.GetComponentsInChildren<MorvathStudio.Engine.Graphics.MeshRenderer>(true);
        unit.TakeDamage(20, () => finished++, false);
        // All is true for an empty list, so the count check keeps a unit without renderers from
        // passing as already fading.
        bool Fading() => body.Count > 0 && body.All(r => r.Material.shader == MorvathStudio.Corvane.BattleSystem.Character.CharacterFadeOut.BattleCharacterShader);
        Assert.True(host.RunUntil(Fading, 600));
        // Half a second into the fade the unit still counts as alive and holds its tile. The
        // further 0.2 s below must complete the death, which places the end of the fade between
        // 0.5 and 0.7 s.
        host.RunSeconds(0.5f);
        Assert.Equal(0, hooks.Count("died"));
        Assert.False(unit.IsDead);
        Assert.Same(unit, grid.N(0, 0).activeObject);

        host.RunSeconds(0.2f);
        Assert.Equal(1, hooks.Count("died"));
        Assert.Equal(1, finished);
        Assert.True(unit.IsDead);
        Assert.Null(grid.N(0, 0).activeObject);
    }

    [Fact]
    public void Second_wind_stands_a_killed_unit_up_with_full_health_once()
    {
        using var host = new HeadlessHost();
        var grid = UnitFixture.Board();
        var unit = UnitFixture.Spawn(grid.N(0, 0), 4, 10, new SecondWind());
        var hooks = new UnitFixture.Hooks(unit);
        var finished = 0;

        // The first kill uses up the trait: health returns to 10 and no death is raised, yet the
        // caller's callback still has to run so that whoever waits on the kill can go on.
        unit.KillUnit(false, () => finished++);
        host.RunSeconds(3);
        Assert.Equal(10, unit.HealthPoints);
        Assert.False(unit.IsDead);
        Assert.Equal(1, finished);

        // With the trait spent, this kill is final. The total of one "died" also proves that the
        // first kill raised none.
        unit.KillUnit(false, null);
        host.RunSeconds(3);
        Assert.True(unit.IsDead);
        Assert.Equal(1, hooks.Count("died"));
    }

    [Fact]
    public void The_undo_snapshot_restores_position_points_and_node()
    {
        using var host = new HeadlessHost();
        var grid = UnitFixture.Board();
        var unit = UnitFixture.Spawn(grid.N(0, 0));
        var hooks = new UnitFixture.Hooks(unit);
        var start = unit.Transform.Position;

        // Passing true uses up all the points: two tiles at one point each would leave 2 of 4, but
        // 0 is expected. Undo therefore has to restore the saved count, not add back the tiles
        // walked.
        unit.MoveOnPath([grid.N(0, 0), grid.N(1, 0), grid.N(2, 0)], true);
        host.RunUntil(() => hooks.Count("finished") > 0, 600);
        Assert.Equal(0, unit.GetMovementPoints());

        UndoManager.Undo();

        Assert.Equal(start, unit.Transform.Position);
        Assert.Equal(4, unit.GetMovementPoints());
        Assert.False(unit.HasMoved);
        Assert.Same(grid.N(0, 0), unit.CurrentNode);
        Assert.Same(unit, grid.N(0, 0).activeObject);
        // The history is static, so it is emptied here to keep this board's snapshots from
        // reaching another test.
        UndoManager.ClearItemsHistory();
    }

    [Fact]
    public void Hacking_a_robot_offers_its_attacks_then_detonate_and_release()
    {
        using var host = new HeadlessHost();
        var grid = UnitFixture.Board();
        var hacker = UnitFixture.Spawn(grid.N(0, 0));
        var robotObject = new MorvathStudio.Engine.Objects.GameObject("robot");
        robotObject.AddComponent<UnitTurnBaseAgent>();
        var robot = robotObject.AddComponent<AIUnit>();
        robot.SetStartPosition(grid.N(3, 3));
        robot.Initialise();
        robot.AddAttackAction(new TestAttack("Zap"));

        hacker.SetRobotActions(robot);

        Assert.True(robot.IsHacked);
        Assert.Same(hacker, robot.UnitInControl);
        // The hacker's list now shows the robot's own attack first, followed by the two hacking
        // actions and Skip.
        Assert.Equal(["Zap", "Detonate", "Release", "Skip"], hacker.AttackActions.Select(a => a.Name));

        // Both flags are cleared by hand and the release handler is called directly. The robot
        // must end up with Zap exactly once, neither lost nor doubled by the hack.
        robot.IsHacked = false;
        hacker.InHackerMode = false;
        hacker.HandleReleaseAction();
        Assert.Equal(["Zap"], robot.AttackActions.Where(a => a.Name != "Skip").Select(a => a.Name));
        Assert.Null(hacker.HackedUnit);
    }

    [Fact]
    public void A_finished_action_reports_once_and_a_used_up_attack_leaves_the_list_it_was_picked_from()
    {
        using var host = new HeadlessHost();
        var grid = UnitFixture.Board();
        var unit = UnitFixture.Spawn(grid.N(0, 0));
        var target = UnitFixture.Spawn(grid.N(1, 0));
        var once = new TestAttack("Once", 2, 1);
        unit.AddAttackAction(new TestAttack("Club"));
        unit.AddAttackAction(once);
        var postActions = 0;
        unit.preAction = (u, n) => u.ContinueAfterEffect();
        // This handler counts and does not call next, so whatever would follow the post-action
        // step is not started from here.
        unit.postAction = (u, next) => postActions++;

        // Index 1 is "Once", because "Club" was added first. The used-up attack must be gone when
        // TryExecuteAction returns, before the attack has finished.
        unit.SelectAttackAction(1);
        Assert.True(unit.TryExecuteAction(grid.N(1, 0)));
        Assert.Equal(["Club"], unit.AttackActionsList.Select(a => a.Name));

        // Finishing twice stands for an attack that reports its end more than once; only the first
        // report may reach postAction.
        once.Finish!();
        once.Finish!();
        Assert.Equal(1, postActions);
        Assert.NotNull(target);
    }
}
