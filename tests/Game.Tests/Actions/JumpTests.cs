/*
 * Checks jump and stun-jump moves from take-off to landing by running battles frame by frame.
 * Board shapes the terrain, and AddJump appends the jump to a unit's move list before
 * battle.Start, which is why the tests then find it at index 1. The parabola and timing tests
 * sample the unit after each RunFrame and compare the samples with the expected flight. The stun
 * tests on the party's side share StunJump, which plays one whole jump and hands the running
 * battle to the caller, and Stunned, which reads the outcome from the manager's active effects.
 */
using System.Numerics;
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.BattleItems.MoveActions;
using MorvathStudio.Corvane.BattleSystem.AI.Core;
using MorvathStudio.Corvane.BattleSystem.Animations;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.UndoSystem;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Timing;
using MorvathStudio.Game.Tests.Grid;
using MorvathStudio.Game.Tests.Inventory;
using Xunit;
using GridT = MorvathStudio.Corvane.BattleSystem.Grid.Grid;

namespace MorvathStudio.Game.Tests.Actions;

/// <summary>Jumps by prefab units in a real battle, with the item clips and particles from content.</summary>
public sealed class JumpTests
{
    /// <summary>Column 1 from row 1: a two-tile pit at rows 2-3 then ground at 4, or an elevated tile at 3, or deep water at 4.</summary>
    private static GridT Board(string goal)
    {
        var grid = Boards.Open(6, 7);
        switch (goal)
        {
            case "over a gap":
                // The two pit rows are made impassable as well as sunken, so a walk cannot cross
                // them and row 4 has to be reached through the air.
                foreach (var j in new[] { 2, 3 })
                {
                    grid.N(1, j).tileLevel = TileLevel.Sunken;
                    grid.N(1, j).tileCharacteristics.passable = false;
                }

                break;
            case "onto a higher level":
                grid.N(1, 3).tileLevel = TileLevel.Elevated;
                break;
            case "into deep water":
                grid.N(1, 4).tileLevel = TileLevel.Sunken;
                grid.N(1, 4).tileCharacteristics.flooded = true;
                break;
            // Same sunken level as the water case but without the flooded flag, so this case must
            // end in an ordinary landing. The tile stays passable because it is the goal itself.
            case "onto a dry pit floor":
                grid.N(1, 4).tileLevel = TileLevel.Sunken;
                break;
        }

        return grid;
    }

    /// <summary>
    /// Appends to the list the prefab already carries, so the jump comes after the unit's own move.
    /// It has to run in the setup callback, before Start, for the jump to be among the unit's move
    /// actions. The range of 4 covers the longest jump asked for here, four rows by the monster.
    /// </summary>
    private static void AddJump(Unit unit, MoveActionType type, int cooldown = 0) =>
        unit.moveActionsType.Add(new MoveActionTypeDedicate { moveActionType = type, range = 4, cooldown = cooldown });

    [Theory]
    [InlineData("over a gap", 4, false)]
    [InlineData("onto a higher level", 3, false)]
    [InlineData("into deep water", 4, true)]
    [InlineData("onto a dry pit floor", 4, false)]
    public void AJumpFliesAParabolaToItsGoalAndLands(string goal, int goalRow, bool water)
    {
        using var battle = new PartyBattle(Board(goal));
        var zozere = battle.Add(battle.Party, "Party/Zozere", 1, 1, u => AddJump(u, MoveActionType.Jump));
        battle.AddIdleFoe(5, 6);
        battle.Start();
        var target = battle.N(1, goalRow);
        var start = zozere.Transform.Position;
        // In water the flight ends WaterLandingDepth below the node, so arrival and flight length
        // are measured to that lower point and not to the node's own position.
        var end = target.WorldPosition - (water ? new Vector3(0f, JumpAction.WaterLandingDepth, 0f) : Vector3.Zero);
        var tile = target.gridTile!.Transform;
        // Counted before the jump, because the landing effect is recognised only as one additional
        // child of the goal tile.
        var tileChildren = tile.ChildCount;
        zozere.SelectMoveAction(1, null);
        Assert.IsType<JumpAction>(zozere.CurrentMove);

        Assert.True(zozere.MoveOnPath([battle.N(1, 1), target], false));

        var clips = new List<string>();
        var lowest = float.MaxValue;
        var highest = float.MinValue;
        float? takeOff = null, arrival = null;
        // Both conditions are needed: the unit may be idle before it leaves, and it may hold the
        // goal node before its turn state settles. The limit of 600 frames ends a jump that never
        // lands, and the asserts after the loop then fail.
        for (var frame = 0; frame < 600 && !(zozere.GetCurrentState() == UnitTurnState.Idle && ReferenceEquals(zozere.CurrentNode, target)); frame++)
        {
            battle.Host.RunFrame();
            var p = zozere.Transform.Position;
            // A clip is stored only when it differs from the last one stored, so a clip that plays
            // for many frames gives one entry and the list shows the order of changes.
            if (zozere.GetAnimationController()!.GetSlotClip(AnimationIndex.HitDefault)?.Name is { } clip && (clips.Count == 0 || clips[^1] != clip))
            {
                clips.Add(clip);
            }

            // Take-off is judged by horizontal movement alone, so a change of height in place does
            // not start the clock.
            if (takeOff is null && new Vector2(p.X - start.X, p.Z - start.Z).Length() > 1e-4f)
            {
                takeOff = Time.GameTime;
            }

            // Heights count only from take-off on. Arrival keeps the first frame within a
            // thousandth of the end, while lowest and highest go on being updated until the loop
            // ends.
            if (takeOff is not null)
            {
                lowest = MathF.Min(lowest, p.Y);
                highest = MathF.Max(highest, p.Y);
                if (arrival is null && Vector3.Distance(p, end) < 1e-3f)
                {
                    arrival = Time.GameTime;
                }
            }
        }

        Assert.Same(target, zozere.CurrentNode);
        Assert.Same(zozere, target.GetActiveObject());
        Assert.Null(battle.N(1, 1).GetActiveObject());
        Assert.Equal(UnitTurnState.Idle, zozere.GetCurrentState());
        Assert.Equal(water, zozere.Swimming);
        // Flight speed is 10 units a second along the straight line, whatever the arc adds. Over
        // the gap, three rows of 1.5 units make 4.5 units, so about 0.45 s is expected and 0.40 to
        // 0.48 s accepted. The margins allow for times that are read once a frame.
        Assert.InRange(arrival!.Value - takeOff!.Value, (Vector3.Distance(start, end) / 10f) - 0.05f, (Vector3.Distance(start, end) / 10f) + 0.03f);
        // The arc: the straight line plus 2.5 at the middle, sampled once a frame.
        var apex = Enumerable.Range(0, 101).Max(k => Vector3.Lerp(start, end, k / 100f).Y + (JumpAction.ArcHeight * 4f * (k / 100f) * (1f - (k / 100f))));
        // The lower margin is the wider one because the frames may fall on either side of the peak
        // and miss it, whereas no frame should lie above the curve. The peak is searched for along
        // the curve since a goal at another height moves it away from the middle.
        Assert.InRange(highest, apex - 0.1f, apex + 1e-3f);
        if (water)
        {
            // The unit has to dip exactly to the landing depth and no further. The height check
            // that follows then shows it back at the node's height, so it rises again after the
            // splash.
            Assert.Equal(end.Y, lowest, 3);
        }
        Assert.Equal(target.WorldPosition.Y, zozere.Transform.Position.Y, 3);
        // A water landing plays no Jump-Land clip. The filter drops whatever other clips the slot
        // held before or after the jump.
        Assert.Equal(water ? ["Jump-Up", "Jump-Idle"] : ["Jump-Up", "Jump-Idle", "Jump-Land"], clips.Where(c => c.StartsWith("Jump", StringComparison.Ordinal)));
        // Landing dust on the ground, a water splash in the water.
        Assert.Equal(tileChildren + 1, tile.ChildCount);
        Assert.Empty(battle.Log.Errors);
    }

    /// <summary>
    /// Pins the speed with plain numbers: 3 units at 10 units a second take 0.3 s, and 0.26 to 0.33
    /// s is accepted because both times are read once a frame.
    /// </summary>
    [Fact]
    public void AThreeUnitJumpTakesThreeTenthsOfASecondOfFlight()
    {
        using var battle = new PartyBattle(Board("over a gap"));
        var dador = battle.Add(battle.Party, "Party/Dador", 1, 1, u => AddJump(u, MoveActionType.Jump));
        battle.AddIdleFoe(5, 6);
        battle.Start();
        dador.SelectMoveAction(1, null);
        var start = dador.Transform.Position;
        var goal = battle.N(1, 3);
        // Row 3 belongs to the pit that Board dug, so it is turned back into a landing tile and
        // only row 2 remains as the gap. The tile's transform is raised to height 0 along with the
        // level, and the distance check confirms that the goal is then 3 units from the start.
        goal.tileLevel = TileLevel.Ground;
        goal.tileCharacteristics.passable = true;
        goal.gridTile!.Transform.Position = new Vector3(goal.gridTile.Transform.Position.X, 0f, goal.gridTile.Transform.Position.Z);
        Assert.Equal(3f, Vector3.Distance(start, goal.WorldPosition), 3);

        dador.MoveOnPath([battle.N(1, 1), goal], false);
        float? up = null, down = null;
        for (var frame = 0; frame < 300 && down is null; frame++)
        {
            battle.Host.RunFrame();
            var p = dador.Transform.Position;
            // The null-coalescing assignments keep the first time that qualifies. The arrival test
            // waits for up, so it cannot be met before take-off, and setting down ends the loop.
            up ??= p.Z > start.Z + 1e-4f ? Time.GameTime : null;
            down ??= up is not null && Vector3.Distance(p, goal.WorldPosition) < 1e-3f ? Time.GameTime : null;
        }

        Assert.InRange(down!.Value - up!.Value, 0.26f, 0.33f);
    }

    /// <summary>
    /// Dador stun-jumps from B1 to D3 by the party's commands: Deved (a friend) north of D3 and an idle viking east of it
    /// are stunned; the robot west of it is immune; the viking two tiles off is out of the slam.
    /// </summary>
    private static (PartyBattle Battle, Unit Dador, Unit Deved, Unit Viking, Unit Robot, Unit Far) StunJump()
    {
        // Node names join a column letter, counted from A for 0, with the row number: B1 is N(1,
        // 1) and D3 is N(3, 3). The battle is returned still running, so the caller owns it and
        // must dispose it.
        var battle = new PartyBattle(Boards.Open(7, 7));
        var dador = battle.Add(battle.Party, "Party/Dador", 1, 1, u => AddJump(u, MoveActionType.JumpStun, cooldown: 2));
        var deved = battle.Add(battle.Party, "Party/Deved", 3, 4);
        var viking = battle.AddIdleFoe(4, 3);
        // The robot loses its move and attack actions, so it has none of its own with which to
        // leave its place beside the landing tile.
        var robot = battle.Add(battle.Foes, "Enemy/Robot", 2, 3, u =>
        {
            u.moveActionsType.Clear();
            u.attackActionsType.Clear();
        });
        var far = battle.AddIdleFoe(5, 3);
        battle.Start();
        battle.Manager.SelectUnitByName("Dador");
        battle.Manager.SelectMoveTypeByName("StunJump");
        battle.Manager.MoveToNode("D3");
        // Being on D3 is not enough; the unit must also be idle again, so that the jump is over
        // before the tests look at its effects.
        Assert.True(battle.Host.RunUntil(() => dador.currentNode?.name == "D3" && dador.GetCurrentState() == UnitTurnState.Idle, 600));
        battle.Host.RunFrames(5);
        return (battle, dador, deved, viking, robot, far);
    }

    /// <summary>
    /// Names are sorted, so the expected lists do not depend on the order in which the stuns were
    /// added.
    /// </summary>
    private static List<string> Stunned(PartyBattle battle) =>
        [.. battle.Manager.ActiveEffects.OfType<ActionEffectStun>().Select(s => ((IUnit)s.UnitTarget!).UnitName).Order()];

    [Fact]
    public void TheStunJumpStunsFriendAndFoeAroundItsLandingAndAnUndoTakesItAllBack()
    {
        var (battle, dador, _, _, _, _) = StunJump();
        using (battle)
        {
            var jump = Assert.IsType<JumpStunAction>(dador.CurrentMove);
            Assert.Equal(["Deved", "Viking"], Stunned(battle));
            // A cooldown of 2 reads 3 straight after the jump, because the turn of the jump is
            // counted too.
            Assert.Equal((3, true), (jump.RemaingingCooldown, jump.IsInCooldown()));

            // One undo must restore position, tile occupancy, stuns and cooldown together. The
            // jump object is the one fetched before the undo, so its own counter has to go back to
            // 0.
            UndoManager.Undo();

            Assert.Equal("B1", dador.currentNode?.name);
            Assert.Same(dador, battle.N(1, 1).GetActiveObject());
            Assert.Null(battle.N(3, 3).GetActiveObject());
            Assert.Empty(Stunned(battle));
            Assert.Equal((0, false), (jump.RemaingingCooldown, jump.IsInCooldown()));
            Assert.Empty(battle.Log.Errors);
        }
    }

    [Fact]
    public void AStunJumpWithCooldownTwoIsBackOnTheThirdTurnAfterIt()
    {
        var (battle, dador, _, _, _, _) = StunJump();
        using (battle)
        {
            var jump = (JumpStunAction)dador.MoveActionsList[1];
            var waiting = new List<bool>();
            // Starting from 3 remaining, the jump is still blocked after the first and second new
            // party turns and free after the third. The configured Cooldown must stay 2
            // throughout, as only the remaining count runs down.
            for (var turn = 0; turn < 3; turn++)
            {
                battle.NextPartyTurn();
                waiting.Add(jump.IsInCooldown());
            }

            Assert.Equal([true, true, false], waiting);
            Assert.Equal(2, jump.Cooldown);
        }
    }

    [Fact]
    public void AMonsterJumpsIntoTheMidstOfThePartyAndStunsItsTurnAway()
    {
        using var battle = new PartyBattle(Boards.Open(7, 7));
        var dador = battle.Add(battle.Party, "Party/Dador", 1, 1);
        var deved = battle.Add(battle.Party, "Party/Deved", 3, 1);
        // From row 5 the bear needs its full range of 4 to reach row 1 between the two heroes. The
        // checks ask only that it ends next to both, which leaves the choice of tile to the
        // decision tree.
        var monster = (AIUnit)battle.Add(battle.Foes, "Animal/Bear", 2, 5, u =>
        {
            ((AIUnit)u).treeType = DecisionTreeType.MonsterAI;
            AddJump(u, MoveActionType.JumpStun, cooldown: 2);
        });
        battle.Start();

        battle.NextPartyTurn();

        Assert.Contains(monster.currentNode!, dador.currentNode!.Neighbours);
        Assert.Contains(monster.currentNode!, deved.currentNode!.Neighbours);
        Assert.True(monster.MoveActionsList.OfType<JumpStunAction>().Single().IsInCooldown());
        Assert.Equal(["Dador", "Deved"], Stunned(battle));
        // The party's new turn has already begun here, and -1 action points on both heroes show
        // that the stun has cost them that turn.
        Assert.Equal((-1, -1), (dador.GetActionPoints(), deved.GetActionPoints()));
        Assert.Empty(battle.Log.Errors);
    }

    [Fact]
    public void AUnitWithoutAnAnimatorStillJumpsAndLands()
    {
        using var host = new MorvathStudio.Engine.Hosting.HeadlessHost();
        var grid = Units.UnitFixture.Board();
        var unit = Units.UnitFixture.Spawn(grid.N(1, 0));
        var hooks = new Units.UnitFixture.Hooks(unit);
        var jump = new JumpAction(unit, unit.GetAgent(), 3, null);
        unit.AddMoveAction(jump);
        unit.SelectMoveAction(1, null);

        // The unit is built by the fixture without a battle, so the test itself adds and selects
        // the jump. The end is awaited through the hooks' "finished" count, and B3, the goal node,
        // must be reported exactly once.
        Assert.True(unit.MoveOnPath([grid.N(1, 0), grid.N(1, 3)], false));
        Assert.True(host.RunUntil(() => hooks.Count("finished") == 1, 300));

        Assert.Same(grid.N(1, 3), unit.CurrentNode);
        Assert.Equal(grid.N(1, 3).WorldPosition, unit.Transform.Position);
        Assert.Equal(1, hooks.Count("B3"));
    }
}
