/*
 * Plays battles through the real battle manager in a headless world and checks turn order,
 * results, the input gate, commands by name, scripted play and reinforcements. Each test opens a
 * HeadlessHost first, because the battle is built in the world already running. It then sets up
 * units and listeners, calls StartBattle and steps frames, in nearly all cases through Fixture,
 * whose stepping can also skip the human turns. Scripted units, props and lines write into one
 * shared Record, so its texts give the order of events and its times the waits between them.
 */
using MorvathStudio.Corvane.BattleSystem;
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Props;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Game.Tests.Fixtures;
using MorvathStudio.Game.Tests.Grid;
using Xunit;

namespace MorvathStudio.Game.Tests.Flow;

public sealed class BattleFlowTests
{
    /// <summary>Two human and two AI units on a 4×4 board, with lines, a human-turn prop and an end-of-cycle prop.</summary>
    private sealed class Fixture
    {
        /// <summary>
        /// Shared by the enemies, the lines, the props and the turn notices, so what they report
        /// falls into one sequence.
        /// </summary>
        public readonly Record Record = new();
        public readonly TestBattle Battle;
        public readonly BattleManager Manager;
        public readonly FlowBoard Board;
        public readonly TBPlayerHuman Humans;
        public readonly TBPlayerAI Enemies;
        public readonly Unit H1, H2;
        public readonly ScriptedAIUnit E1, E2;
        public readonly List<bool> Results;
        /// <summary>
        /// Read after each frame. While it is true the human units pass their turns by themselves;
        /// a test that acts for them, or needs a human turn to stay open, sets it to false.
        /// </summary>
        public bool AutoSkip = true;

        public Fixture(bool withProps = true, bool withLines = true)
        {
            // With OwnWorld false the battle has no host of its own, so the test must have created
            // one before this and must step that one. Content is off, which leaves only units made
            // by hand.
            Battle = new TestBattle(new BattleSetup { Content = false, OwnWorld = false, Width = 4, Length = 4 });
            Board = Battle.Board;
            Manager = Battle.Manager;
            if (withLines)
            {
                // The handler is attached before the battle starts, so the line ahead of the first
                // cycle is recorded too.
                var lines = Board.GameObject.AddComponent<RecordingLines>();
                lines.record = Record;
                Manager._inCombatDialogHandler = lines;
            }

            var grid = Battle.Grid;
            // The humans stand at (0, 0) and (1, 0), the enemies three nodes away at (0, 3) and
            // (1, 3). Tests that need a melee move E1 next to H1.
            H1 = Battles.Human(grid.N(0, 0), "H1");
            H2 = Battles.Human(grid.N(1, 0), "H2");
            E1 = Battles.Enemy(grid.N(0, 3), "E1", Record);
            E2 = Battles.Enemy(grid.N(1, 3), "E2", Record);
            // The sides come after their units, as a scene lists them.
            Humans = Battle.AddSide<TBPlayerHuman>("humans");
            Humans.units.AddRange([H1, H2]);
            Enemies = Battle.AddSide<TBPlayerAI>("enemies");
            Enemies.units.AddRange([E1, E2]);
            if (withProps)
            {
                // The flag decides when a prop acts: the library after the human turn, the
                // generator at the end of the cycle.
                Manager.AddActiveProp(Prop("library", onHumanTurn: true));
                Manager.AddActiveProp(Prop("generator", onHumanTurn: false));
            }

            // This runs before the turn is presented, so the notice stands in the record ahead of
            // whatever the presentation lets go on.
            Battle.TurnStarted = isHuman => Record.Add(isHuman ? "turn human" : "turn ai");
            Results = Battle.Results;
        }

        private RecordingTurnProp Prop(string name, bool onHumanTurn)
        {
            var prop = new GameObject(name).AddComponent<RecordingTurnProp>();
            prop.record = Record;
            prop.onHumanTurn = onHumanTurn;
            return prop;
        }

        /// <summary>Runs frames; whenever the player may act, the current human unit skips its turn.</summary>
        public void Run(HeadlessHost host, double seconds)
        {
            // Counts 60 frames to the second, so 1.5 seconds is 90 frames; a remaining part of a
            // frame is dropped.
            var frames = (int)(seconds * 60);
            for (var i = 0; i < frames; i++)
                Step(host);
        }

        /// <summary>
        /// Gives up after 1200 frames, 20 seconds at 60 a second, and returns false, so callers
        /// assert the result. A frame is stepped before the first look, so a condition that already
        /// holds still costs one frame.
        /// </summary>
        public bool RunUntil(HeadlessHost host, Func<bool> condition)
        {
            for (var i = 0; i < 1200; i++)
            {
                Step(host);
                if (condition())
                    return true;
            }

            return false;
        }

        /// <summary>
        /// The skip comes after the frame and at most once in it. A unit without action points is
        /// left alone, as its turn is already ending. The note is written before SkipTurn, so it
        /// precedes the lines which the skip sets off.
        /// </summary>
        private void Step(HeadlessHost host)
        {
            host.RunFrame();
            if (AutoSkip && Manager.IsInputAllowed && Manager.CurrentUnit is { } unit && unit.GetActionPoints() > 0)
            {
                Record.Add("skip " + Manager.SelectedUnitName);
                Manager.SkipTurn();
            }
        }
    }

    [Fact]
    public void One_full_cycle_runs_turns_props_effects_and_lines_in_order()
    {
        using var host = new HeadlessHost();
        var f = new Fixture();
        var grid = (Corvane.BattleSystem.Grid.Grid)f.Board.grid;
        // The effect is put on its node before the start, and the battle must pick it up from
        // there as the first active effect.
        var nodeEffect = new TickEffect { record = f.Record, label = "node effect", nodeTarget = grid.N(3, 3), turnCount = 3, executionTime = ActionEffectExecutionTime.POST_CYCLE_TURN };
        grid.N(3, 3).AttackEffects.Add(nodeEffect);
        f.Manager.StartBattle();
        Assert.Same(nodeEffect, f.Manager.ActiveEffects[0]);

        // The active list now runs node effect, H1, E2. The record expected below has them in the
        // opposite order, E2, H1, node effect: end-of-cycle effects run from the back of the list
        // to the front.
        f.Manager.OnEffectApplyed(TickEffect.On(new TickEffect { record = f.Record, label = "H1 end of cycle" }, f.H1, ActionEffectExecutionTime.POST_CYCLE_TURN, 3));
        f.Manager.OnEffectApplyed(TickEffect.On(new TickEffect { record = f.Record, label = "E2 end of cycle" }, f.E2, ActionEffectExecutionTime.POST_CYCLE_TURN, 3));
        var buffChanges = 0;
        f.Manager.OnBuffChange += _ => buffChanges++;
        var h2Health = f.H2.GetHealthPoints();
        // The same bleeding is applied twice to H2 but counts once: one buff change, and four
        // active effects instead of five. Later H2 has lost 1 health, not 2.
        f.Manager.OnEffectApplyed(TickEffect.On(new ActionEffectBleeding(1), f.H2, ActionEffectExecutionTime.POST_TURN, 1));
        f.Manager.OnEffectApplyed(TickEffect.On(new ActionEffectBleeding(1), f.H2, ActionEffectExecutionTime.POST_TURN, 1));
        Assert.Equal(1, buffChanges);
        Assert.Equal(4, f.Manager.ActiveEffects.Count);

        f.Run(host, 14);

        var cycle = f.Record.Texts;
        // Finds the second human turn by searching from one past the first. If either is missing
        // the index is -1 and the next check fails with the whole record in its message.
        var secondStart = cycle.IndexOf("turn human", cycle.IndexOf("turn human") + 1);
        Assert.True(secondStart > 0, string.Join(" | ", cycle));
        // The comparison ends at the second human turn, as the run of 14 seconds goes past it. The
        // first cycle has no pre-turn line before its human turn, while the second has one after
        // its pre-cycle line.
        Assert.Equal(
        [
            "line pre-cycle", "turn human",
            "skip H1", "line post-action H1",
            "skip H2", "line post-action H2",
            "line post-turn",
            "prop library",
            "line pre-turn", "turn ai", "decide E1", "line post-action E1", "decide E2", "line post-action E2",
            "line post-turn",
            "prop generator",
            "E2 end of cycle", "H1 end of cycle", "node effect",
            "line post-cycle",
            "line pre-cycle", "line pre-turn", "turn human",
        ], cycle.GetRange(0, secondStart + 1));

        // The first turn notice comes after the 1 s pre-turn wait; the done bleeding left the list.
        Assert.InRange(f.Record.TimeOf("turn human"), 1f, 1.1f);
        // The enemy turn is held back for 1.5 seconds after the prop has acted; the range allows
        // for the frames in between.
        Assert.InRange(f.Record.TimeOf("turn ai") - f.Record.TimeOf("prop library"), 1.5f, 1.6f);
        Assert.DoesNotContain(f.Manager.ActiveEffects, e => e is ActionEffectBleeding);
        Assert.Equal(h2Health - 1, f.H2.GetHealthPoints());
        // AI hooks: 0.25 s, effects, 0.25 s before the unit goes on.
        Assert.InRange(f.Record.TimeOf("line post-action E1") - f.Record.TimeOf("decide E1"), 1.0f, 1.1f);
    }

    [Fact]
    public void The_last_enemy_death_wins_once_and_a_log_prop_holds_the_result()
    {
        // Each half has a host and a world of its own, so the finished battle of the first cannot
        // touch the second.
        using (var host = new HeadlessHost())
        {
            var f = new Fixture(withProps: false);
            f.AutoSkip = false;
            f.Manager.StartBattle();
            // The first turn starts after a wait of about one second, so 1.5 seconds puts the
            // kills inside the human turn, which stays open without the automatic skips.
            f.Run(host, 1.5);
            f.E1.Kill();
            Assert.Empty(f.Results);
            f.E2.Kill();
            // No frame runs after the kill, so the death itself must lead to the result. One enemy
            // left was not enough, and the dead are gone from their side's units.
            Assert.Equal([true], f.Results);
            Assert.True(f.Manager.IsGameOver);
            Assert.Empty(f.Enemies.units);
        }

        using (var host = new HeadlessHost())
        {
            var f = new Fixture(withProps: false);
            f.AutoSkip = false;
            // This prop is the only difference from the first half. With it on the battle, the
            // same two deaths bring neither a result nor the end of the game.
            f.Manager.AddActiveProp(new GameObject("log").AddComponent<RecordingLogProp>());
            f.Manager.StartBattle();
            f.Run(host, 1.5);
            f.E1.Kill();
            f.E2.Kill();
            Assert.Empty(f.Results);
            Assert.False(f.Manager.IsGameOver);
        }
    }

    [Fact]
    public void The_world_hears_the_start_and_one_finish_after_the_result_and_a_throwing_listener_stops_neither()
    {
        using var host = new HeadlessHost();
        using var log = new MemoryLogSink();
        var f = new Fixture(withProps: false);
        f.AutoSkip = false;
        var heard = new List<string>();
        // The throwing listener is registered first, so the one after it is heard only if the
        // failure is caught for each listener separately.
        BattleManager.BattleStarted += _ => throw new InvalidOperationException("broken start listener");
        BattleManager.BattleStarted += m => heard.Add("started " + ReferenceEquals(m, f.Manager));
        BattleManager.BattleFinished += m => heard.Add("finished " + ReferenceEquals(m, f.Manager));
        f.Manager.OnGameResult += win => heard.Add("result " + win);
        f.Manager.StartBattle();
        f.Run(host, 1.5);
        f.E1.Kill();
        f.E2.Kill();
        // The battle is already won here. Asking for the status and ending it again must add
        // neither a second result nor a second finish.
        f.Manager.CheckBattleStatus();
        f.Manager.EndBattle();
        f.Run(host, 0.5);

        // The exact list also fixes the order: the result reaches its listeners before the world
        // hears of the finish.
        Assert.Equal(["started True", "result True", "finished True"], heard);
        Assert.Equal([true], f.Results);
        Assert.Contains(log.Errors, e => e.Contains("broken start listener", StringComparison.Ordinal));
    }

    [Fact]
    public void An_enemy_end_condition_decides_before_the_count()
    {
        using var host = new HeadlessHost();
        var f = new Fixture(withProps: false);
        // The condition carries the result itself: false on one enemy means a lost battle, though
        // both sides still have their two units and a count of the living would decide nothing.
        f.E2.endCondition = false;
        f.Manager.StartBattle();
        f.Manager.CheckBattleStatus();
        Assert.Equal([false], f.Results);
    }

    [Fact]
    public void Every_starting_unit_in_the_zone_wins_by_evacuation()
    {
        using var host = new HeadlessHost();
        var f = new Fixture(withProps: false);
        var goals = new List<(LevelGoal, int)>();
        // The goals are announced inside StartBattle, so the listener has to be there before it.
        f.Manager.OnLevelGoalSet += (goal, param) => goals.Add((goal, param));
        // The units do not move in this test. The nodes they start on are marked as the zone, so
        // both count as evacuated without a step.
        f.H1.currentNode!.tileCharacteristics.isEvacuationZone = true;
        f.H2.currentNode!.tileCharacteristics.isEvacuationZone = true;
        f.Manager.StartBattle();
        // The evacuation goal comes in addition to the default one and after it.
        Assert.Equal([(LevelGoal.Default, 0), (LevelGoal.EvacuationZone, 0)], goals);
        f.Run(host, 2);
        // An empty list gives false here, so a battle without any result fails the test as well.
        Assert.True(f.Results.FirstOrDefault());
    }

    [Fact]
    public void The_input_gate_opens_only_on_a_presented_human_turn_without_activity()
    {
        using var host = new HeadlessHost();
        var f = new Fixture();
        Action? presented = null;
        f.AutoSkip = false;
        f.Manager.OnPlayerTurnStarted += (_, done) => presented = done;
        f.Manager.StartBattle();
        // Until the first turn has been presented the battle counts as in transition, and the gate
        // is closed even though the human side is first.
        Assert.True(f.Manager.IsBattleInTransition);
        Assert.False(f.Manager.IsInputAllowed);
        // 1.2 seconds covers the wait of one second before the first turn notice.
        f.Run(host, 1.2);
        Assert.True(f.Manager.IsInputAllowed);

        f.AutoSkip = true;
        Assert.True(f.RunUntil(host, () => !f.Manager.IsHumanPlayer));
        // Skipping is turned off again before the humans' next turn. Step would otherwise skip in
        // the very frame in which the gate opens, before RunUntil looks, and the open gate could
        // be missed.
        f.AutoSkip = false;
        Assert.False(f.Manager.IsInputAllowed);
        // An AI turn never opens the gate, and a skip then does nothing.
        var skips = 0;
        f.Manager.OnSkip += _ => skips++;
        f.Manager.SkipTurn();
        Assert.Equal(0, skips);

        // The end-of-cycle phase keeps the gate closed until side 0's next turn is presented.
        Assert.True(f.RunUntil(host, () => f.Manager.IsPostCyclePeriod));
        Assert.False(f.Manager.IsInputAllowed);
        // The gate, the human side and the end of the post-cycle phase are read in the same frame,
        // so they must agree at the moment input is allowed.
        Assert.True(f.RunUntil(host, () => f.Manager.IsInputAllowed));
        Assert.True(f.Manager.IsHumanPlayer);
        Assert.False(f.Manager.IsPostCyclePeriod);
    }

    [Fact]
    public void By_name_commands_log_missing_names_and_change_nothing()
    {
        using var host = new HeadlessHost();
        using var log = new MemoryLogSink();
        var f = new Fixture(withProps: false);
        f.AutoSkip = false;
        f.Manager.StartBattle();
        f.Run(host, 1.2);

        // Each command fails for its own reason. Z9 lies outside the 4×4 board, while A1 is a real
        // node, (0, 1), so that attack is refused because of the unit's state and not its target.
        f.Manager.SelectUnitByName("Nobody");
        f.Manager.MoveToNode("Z9");
        f.Manager.AttackToNode("A1");
        f.Manager.SelectActionByName("Kick");
        f.Manager.ActivateBoosterItem("Medkit", null);

        // The exact list shows one error to each call, in call order, and the selection must still
        // be the unit that was playing before.
        Assert.Equal(["Unit not found: Nobody", "Node not found: Z9", "Unit is not in ATTACK state", "Action not found!", "Booster not found: Medkit"], log.Errors);
        Assert.Equal("H1", f.Manager.SelectedUnitName);
    }

    [Fact]
    public void A_booster_is_announced_with_its_action_used_on_the_own_node_and_holds_the_gate_until_done()
    {
        using var host = new HeadlessHost();
        var f = new Fixture(withProps: false);
        f.AutoSkip = false;
        var booster = new Units.TestAttack("Medkit");
        var used = new List<(IUnit, AttackItemAction?)>();
        f.Manager.OnBoosterItemUsed += (unit, action) => used.Add((unit, action));
        f.Manager.StartBattle();
        f.Run(host, 1.2);

        // The unit's set-up loads its boosters from the loadout, so this one is handed over once the battle runs.
        f.H1.BoosterActions.Add(booster);

        var done = 0;
        // The action is still running when this returns, as the test ends it by hand through
        // Finish. What is checked in between is therefore the state during use.
        f.Manager.ActivateBoosterItem("Medkit", () => done++);

        Assert.Equal([(f.H1, booster)], used);
        Assert.Equal(1, booster.Executions);
        Assert.Same(booster, f.H1.GetSelectedItemAction());
        // The booster leaves the unit's list as soon as it is used, not when its action ends, so
        // it cannot be picked a second time meanwhile.
        Assert.Empty(f.H1.BoosterActions);
        Assert.False(f.Manager.IsInputAllowed);
        // The end of the action calls the caller's callback once and opens the gate. If it did
        // not, the player could do nothing more in this turn.
        booster.Finish!();
        Assert.Equal(1, done);
        Assert.True(f.Manager.IsInputAllowed);
    }

    [Fact]
    public void A_booster_without_a_selected_unit_reports_back_and_reopens_the_gate()
    {
        using var host = new HeadlessHost();
        using var log = new MemoryLogSink();
        var f = new Fixture(withProps: false);
        f.AutoSkip = false;
        f.Manager.StartBattle();
        f.Run(host, 1.2);
        f.H1.BoosterActions.Add(new Units.TestAttack("Medkit"));
        // An index of -1 leaves the side without a selected unit, although its turn has begun and
        // the gate is open.
        f.Humans.selectedUnitIndex = -1;

        var done = 0;
        f.Manager.ActivateBoosterItem(0, () => done++);

        // The callback runs even though nothing was used. A caller waiting for it would otherwise
        // hang, and the gate would stay shut.
        Assert.Equal(1, done);
        Assert.True(f.Manager.IsInputAllowed);
        Assert.Contains("No unit selected to use booster 0", log.Warnings);
    }

    [Fact]
    public void An_action_whose_point_a_pre_action_effect_took_reopens_the_input_gate()
    {
        using var host = new HeadlessHost();
        var f = new Fixture(withProps: false);
        f.AutoSkip = false;
        var grid = (Corvane.BattleSystem.Grid.Grid)f.Board.grid;
        f.Manager.StartBattle();
        f.Run(host, 1.2);
        Assert.True(f.Manager.IsInputAllowed);

        // Starting the action closes the gate at once, so something has to open it again however
        // the action turns out.
        f.H1.DoAction(grid.N(0, 1));
        Assert.False(f.Manager.IsInputAllowed);

        // What a pre-action effect that disarms the unit does while the activity is shown.
        f.H1.RemoveActionPoints();
        f.Run(host, 3.0);

        // The action could not be carried out without its point. The activity must still end and
        // the unit return to Idle, or the party would be stuck in its own turn.
        Assert.False(f.Manager.IsShowingActivity);
        Assert.True(f.Manager.IsInputAllowed);
        Assert.Equal(UnitTurnState.Idle, f.H1.GetCurrentState());
    }

    [Fact]
    public void Attack_to_node_by_name_marks_then_strikes_with_the_real_melee()
    {
        using var host = new HeadlessHost();
        var f = new Fixture(withProps: false);
        f.AutoSkip = false;
        var grid = (Corvane.BattleSystem.Grid.Grid)f.Board.grid;
        // E1 is moved to the node beside H1 before the start, which brings it within reach of the
        // fist.
        f.E1.SetStartPosition(grid.N(0, 1));
        var strikes = new List<string>();
        f.Manager.OnUnitDo += (unit, node) => strikes.Add(unit.UnitName + " " + node);
        List<DamageInfo>? preview = null;
        // Only the first target list is kept. Later changes, such as the marks being cleared after
        // the strike, do not replace it.
        f.Humans.OnUnitTargetChanged += list => preview ??= list;
        f.Manager.StartBattle();
        f.Run(host, 1.2);
        f.H1.AddAttackAction(new MeleeItemAction(1, "Fist", 3, -1, null, f.H1, WeaponItemType.None, false, false));
        Assert.Same(f.E1, grid.N(0, 1).activeObject);

        f.Manager.SelectActionByName("Fist");
        // The attack phase has to be chosen before the node is named, because AttackToNode refuses
        // a unit that is not in the attack state.
        f.Manager.SelectAttackPhase();
        f.Manager.AttackToNode(grid.N(0, 1).name);

        Assert.Same(f.E1, Assert.Single(preview!).Attackable);
        // No frame has run since the commands, so the strike is announced within the call. The
        // selected action is then back to None.
        Assert.Equal(["H1 " + grid.N(0, 1).name], strikes);
        Assert.Equal(TBPlayer.PlayerSelectedAction.None, f.Humans.currentSelectedAction);
    }

    [Fact]
    public void The_test_pilot_moves_and_pushes_by_name_and_logs_what_does_not_fit()
    {
        using var host = new HeadlessHost();
        using var log = new MemoryLogSink();
        var f = new Fixture(withProps: false);
        f.AutoSkip = false;
        // The pilot gets no script here and runs the one it brings along, which looks for its
        // units by name. H2 is renamed so that the first of them exists.
        f.H2.UnitName = "Dador 3";
        var pilotObject = new GameObject("pilot");
        // The pilot starts working once its object is active, so the object stays off until the
        // manager is assigned.
        pilotObject.SetActive(false);
        pilotObject.AddComponent<TestPilot>().battleControlSystem = f.Manager;
        pilotObject.SetActive(true);
        f.Manager.StartBattle();
        var moves = new List<string>();
        f.Manager.OnUnitMove += (unit, node) => moves.Add(unit.UnitName + " " + node);

        f.Run(host, 6.5);
        var grid = (Corvane.BattleSystem.Grid.Grid)f.Board.grid;
        Assert.Equal(["Dador 3 C1"], moves);
        // Node names join a letter for the first index and the number of the second: C1 is (2, 1).
        Assert.Same(f.H2, grid.N(2, 1).activeObject);
        // The push needs a prop on C2; there is none, so nothing happens and the script goes on.
        f.Run(host, 10);
        // This error comes from a later line of the script, which names a unit nobody here has.
        // Its presence shows that the failed push did not stop the pilot.
        Assert.Contains("Unit not found: Deved 3", log.Errors);
    }

    [Fact]
    public void A_pilot_line_without_waits_strikes_only_once_its_side_has_begun_the_turn()
    {
        using var host = new HeadlessHost();
        using var log = new MemoryLogSink();
        var f = new Fixture(withProps: false);
        f.AutoSkip = false;
        var grid = (Corvane.BattleSystem.Grid.Grid)f.Board.grid;
        f.E1.SetStartPosition(grid.N(0, 1));
        // The health lets E1 live through the three strikes; its death would leave the later runs
        // without a target.
        f.E1.initialHelathPoints = 20;
        var pilotObject = new GameObject("pilot");
        pilotObject.SetActive(false);
        var pilot = pilotObject.AddComponent<TestPilot>();
        pilot.battleControlSystem = f.Manager;
        pilot.humanTurnsOnly = true;
        // The strike's steps have no wait: the turn notice comes before the side has selected its first unit.
        pilot.script =
        [
            new TestPilotStep { command = TestPilotCommand.SelectUnit, target = "H1" },
            new TestPilotStep { command = TestPilotCommand.SelectAttackPhase },
            new TestPilotStep { command = TestPilotCommand.SelectAction, target = "Fist" },
            new TestPilotStep { command = TestPilotCommand.AttackTo, target = grid.N(0, 1).name },
            new TestPilotStep { wait = 3, command = TestPilotCommand.Skip, target = "H1" },
            new TestPilotStep { wait = 1, command = TestPilotCommand.Skip, target = "H2" },
        ];
        // The script and its settings are complete before the pilot wakes. The automatic skips are
        // off, so the party's turns end only by the script's own Skip lines.
        pilotObject.SetActive(true);
        var partyTurns = 0;
        f.Manager.OnPlayerTurnStarted += (isHuman, _) => partyTurns += isHuman ? 1 : 0;
        // Each strike, with the party turn it came in and whether that turn had begun (its first unit selected).
        var strikes = new List<string>();
        // An entry such as "2 H1 A1 Playing" says that H1 struck A1 in the second party turn,
        // after the side had begun to play. A strike sent too early would show another state or be
        // missing.
        f.Manager.OnUnitDo += (unit, node) => strikes.Add($"{partyTurns} {unit.UnitName} {node} {f.Humans.turnState}");
        f.Manager.StartBattle();
        // The fist is added right after the start, during the wait before the first turn notice,
        // so it is there when the pilot's first steps run.
        f.H1.AddAttackAction(new MeleeItemAction(1, "Fist", 3, -1, null, f.H1, WeaponItemType.None, false, false));

        Assert.True(f.RunUntil(host, () => partyTurns == 3));
        // The loop stops on the frame of the third notice. Two more frames give the steps without
        // a wait time to strike.
        host.RunFrames(2);
        var target = grid.N(0, 1).name;
        Assert.Equal([$"1 H1 {target} Playing", $"2 H1 {target} Playing", $"3 H1 {target} Playing"], strikes);
        // The third run has struck but still waits to skip H1, so only two runs are complete.
        Assert.Equal(2, pilot.CompletedRuns);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void Reinforcements_arrive_at_the_end_of_their_turns_and_are_hooked()
    {
        using var host = new HeadlessHost();
        var f = new Fixture(withProps: false);
        var grid = (Corvane.BattleSystem.Grid.Grid)f.Board.grid;
        var template = Battles.Enemy(grid.N(3, 3), "Raider", f.Record);
        // The side has two units and the template asks for fewer than three, so one raider may
        // come. With it the side has three and is full.
        template.unitsNeededForSpawn = 3;
        // The template took this node when it was made. Clearing the node lets the spawned copy
        // stand there, and switching the template off keeps it out of play.
        template.currentNode!.SetActiveObject(null);
        template.GameObject.SetActive(false);
        f.Enemies.spawningUnits.Add(template);
        f.Enemies.spawnUnitsPerTurn = 1;
        // Only turn 1 brings reinforcements, one unit at most.
        f.Enemies.spawningTurns.AddRange([1]);
        var created = new List<string>();
        f.Manager.OnUnitCreated += unit => created.Add(unit.GameObject.Name);
        f.Manager.StartBattle();

        // The automatic skips stay on here, so the human turns pass by themselves and the enemies
        // reach the end of their first turn.
        Assert.True(f.RunUntil(host, () => f.Enemies.TurnCount == 1));
        Assert.Equal(["Raider_#1"], created);
        Assert.Equal(3, f.Enemies.units.Count);
        Assert.Same(f.Enemies.units[2], grid.N(3, 3).activeObject);
        // A unit that arrives late needs the same hooks as those present at the start; this one
        // being set shows that the manager has connected it.
        Assert.NotNull(f.Enemies.units[2].preMovemnet);

        // Turn 2 is not a spawning turn, and the side is full for the template anyway.
        Assert.True(f.RunUntil(host, () => f.Enemies.TurnCount == 2));
        Assert.Single(created);
    }

    [Theory]
    [InlineData(1, true)]    // the second side is wiped out: the first side wins
    [InlineData(0, false)]   // the first side is wiped out: it loses
    public void Without_a_human_side_the_first_side_stands_in_for_it(int wiped, bool expected)
    {
        using var host = new HeadlessHost();
        var record = new Record();
        // Fixture comes with a human side, so this battle is built directly and the test steps the
        // host itself.
        var battle = new TestBattle(new BattleSetup { Content = false, OwnWorld = false, Width = 4, Length = 4 });
        var manager = battle.Manager;
        var grid = battle.Grid;
        var sides = new List<TBPlayerAI>();
        for (var s = 0; s < 2; s++)
        {
            var side = battle.AddSide<TBPlayerAI>("side " + s);
            for (var k = 0; k < 2; k++)
            {
                // The first side stands at second index 0 and the other at 3. The team is set to 1
                // or 2 so that the two sides are enemies.
                var unit = Battles.Enemy(grid.N(k, s * 3), $"S{s}U{k}", record);
                unit.TeamID = s + 1;
                side.units.Add(unit);
            }

            sides.Add(side);
        }

        var results = battle.Results;
        manager.StartBattle();
        host.RunSeconds(1.5);

        ((ScriptedAIUnit)sides[wiped].units[0]).Kill();
        // One unit of the side is still alive, so nothing is decided yet. The dead one has left
        // the list, which is why the next kill takes index 0 again and hits the survivor.
        Assert.Empty(results);
        ((ScriptedAIUnit)sides[wiped].units[0]).Kill();
        // The death of the playing unit also ends its turn, and both ask for the result.
        Assert.Equal(expected, Assert.Single(results.Distinct()));
        Assert.True(manager.IsGameOver);
    }
}
