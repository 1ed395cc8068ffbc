/*
 * Checks which combat lines are spoken, when, and how long they hold up the battle. A nested
 * fixture builds a four by four battle with two humans and one enemy, hangs the dialogue handler
 * on the battle manager and puts a recorder in place of the dialogue UI, so spoken text ends up as
 * plain strings in a list. Tests either play whole rounds frame by frame until a recorded turn
 * appears, or run one handler routine to its end, and then compare that list. The host has to
 * exist before the fixture, and one frame runs before the handler is used.
 */
using MorvathStudio.Corvane.BattleSystem;
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Props;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Corvane.Dialogue;
using MorvathStudio.Engine.Content;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Dialogue;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Game.Tests.Fixtures;
using MorvathStudio.Game.Tests.Flow;
using MorvathStudio.Game.Tests.Grid;
using Xunit;
using Record = MorvathStudio.Game.Tests.Flow.Record;

namespace MorvathStudio.Game.Tests.Dialogue;

/// <summary>The test battle's lines at the battle manager's moments, spoken through the flavour responder.</summary>
public sealed class InCombatDialogTests
{
    private const string Combat = "Test/testBattle/combat";
    private const string Taunt = "Test/testBattle/taunt";

    [Fact]
    public void Lines_are_spoken_at_their_moments_and_the_battle_waits_for_them()
    {
        using var host = new HeadlessHost();
        // Two of these items act as decoys: the PostAction item for H2 and the PreTurn item both
        // have count 5, and neither shows up in the three rounds checked below. Round 1 names its
        // line by key and round 3 gives the text itself, yet both are heard as "Stay close, all of
        // you.", so keys and literal text both have to work.
        var f = new Fixture(
            new InCombatDialogItem
            {
                type = InCombatDialogItemType.PreCycle,
                rounds = [new() { round = 1, unitToTalk = "Party/Dador", line = "dialogue.testBattle.cycle" }, new() { round = 3, unitToTalk = "Party/Dador", line = "Stay close, all of you." }],
            },
            new InCombatDialogItem { type = InCombatDialogItemType.PostAction, count = 1, unitToTalk = "Party/Dador", line = "dialogue.testBattle.postAction" },
            new InCombatDialogItem { type = InCombatDialogItemType.PostAction, count = 5, unitToTalk = "H2", line = "dialogue.testBattle.kill" },
            new InCombatDialogItem { type = InCombatDialogItemType.PreTurn, count = 5, line = "dialogue.testBattle.preAction" });
        host.RunFrame();
        f.Battle.Manager.StartBattle();

        Assert.True(f.RunUntil(host, () => f.Record.Texts.Contains("turn human")));
        Assert.Equal(["line Party/Dador: Stay close, all of you."], f.Lines);
        // The 1 s pre-turn pause, then the line's own time before the turn begins.
        Assert.InRange(f.Record.TimeOf("turn human"), 3f, 3.6f);

        // Three human turns with spoken lines between them need more than the default 1200 frames,
        // so the budget is raised to 3600. RunUntil skips the human units' turns on the way, which
        // lets the battle advance without a player.
        Assert.True(f.RunUntil(host, () => f.Record.Texts.Count(t => t == "turn human") == 3, frames: 60 * 60));
        Assert.Equal(
            ["line Party/Dador: Stay close, all of you.", "line Party/Dador: Is that all you have?", "line Party/Dador: Stay close, all of you."],
            f.Lines);
        // The counter follows the rounds and not the lines: it stands at 3 although only rounds 1
        // and 3 have something to say.
        Assert.Equal(3, f.Handler.Counter(InCombatDialogItemType.PreCycle));
        // The first PostAction item began with count 1 and speaking it used that up. If the
        // manager held another kind of handler, the -1 would fail the comparison instead of
        // letting it pass unnoticed.
        Assert.Equal(0, f.Battle.Manager._inCombatDialogHandler is InCombatDialogHandler h ? h.dialogLineItems[1].count : -1);

        // The battle's own copy took the speaker; the loaded conversation keeps its actor for the next battle.
        var loaded = f.System.Database.GetConversation(Combat)!;
        Assert.Equal("Enemy/Viking", loaded.GetEntryByTitle("AfterAction")!.actor);
        Assert.Equal("Party/Dador", f.Handler.CombatConversation!.GetEntryByTitle("AfterAction")!.actor);
    }

    [Fact]
    public void A_taunt_draws_a_line_after_the_start_node_and_a_missing_or_empty_taunt_is_skipped()
    {
        using var host = new HeadlessHost();
        using var log = new MemoryLogSink();
        var f = new Fixture();
        var errors = new List<ContentError>();
        // This conversation exists but holds nothing after its START entry, so there is no line to
        // draw. It is read into the same database as the test's other conversations, which makes
        // it a different case from a title that is not found.
        DialogueDatabaseReader.Read("""
            conversations:
              - id: 91
                title: Test/emptyTaunt
                entries:
                  - id: 0
                    title: START
            """, "taunt.yaml", f.System.Database, errors);
        host.RunFrame();

        f.Handler.inCombatTauntConversation = Taunt;
        // Each call must add exactly one line, and both taunts must turn up within the eight. A
        // handler that kept choosing the first entry would pass the count and the text check but
        // fail the distinct count of 2.
        for (var i = 0; i < 8; i++)
        {
            f.Run(f.Handler.ShowTauntDialog(), host);
        }

        Assert.Equal(8, f.Lines.Count);
        Assert.All(f.Lines, l => Assert.Contains(l, new[] { "line Enemy/Viking: Come here, coward!", "line Enemy/Viking: Too slow, old man!" }));
        Assert.Equal(2, f.Lines.Distinct().Count());

        f.Lines.Clear();
        // Three ways to have no taunt: no title set, a title the database lacks, and a
        // conversation without lines. All three must let the routine finish in silence, but a
        // warning naming the title is required only for the last two.
        foreach (var title in new[] { "", "Test/noSuchTaunt", "Test/emptyTaunt" })
        {
            f.Handler.inCombatTauntConversation = title;
            f.Run(f.Handler.ShowTauntDialog(), host);
        }

        Assert.Empty(f.Lines);
        Assert.Contains(log.Warnings, w => w.Contains("Test/noSuchTaunt", StringComparison.Ordinal));
        Assert.Contains(log.Warnings, w => w.Contains("Test/emptyTaunt", StringComparison.Ordinal));
    }

    [Fact]
    public void A_line_whose_end_notice_never_comes_holds_the_battle_only_so_long()
    {
        using var host = new HeadlessHost();
        using var log = new MemoryLogSink();
        var f = new Fixture(new InCombatDialogItem { type = InCombatDialogItemType.PostTurn, count = 1, unitToTalk = "Party/Dador", line = "dialogue.testBattle.column" });
        host.RunFrame();

        // Started directly and not through Run, because Run demands an end within 600 frames while
        // this routine is meant to stay unfinished for a while.
        var routine = f.Handler.StartRoutine(f.Handler.ShowOnPostTurnDialog());
        // The line now waits for a button nobody presses.
        f.System.SubtitleContinueButtonMode = ContinueButtonMode.Always;
        // One second before the limit the routine must still be waiting; another 1.5 seconds take
        // the clock to half a second past the limit, where it must have let go. Both checks follow
        // the constant if it changes.
        host.RunSeconds(InCombatDialogHandler.MaximumLineWaitSeconds - 1);
        Assert.False(routine.IsDone);
        host.RunSeconds(1.5);
        Assert.True(routine.IsDone);
        Assert.Contains(log.Warnings, w => w.Contains("stopped waiting", StringComparison.Ordinal));
    }

    [Fact]
    public void The_guards_remarks_speak_once_each_but_the_stone_and_a_missing_entry_is_skipped()
    {
        using var host = new HeadlessHost();
        using var log = new MemoryLogSink();
        var f = new Fixture();
        f.Trigger.conversation = Combat;
        // The guard's component joins the object that already carries the trigger and the handler,
        // and the trigger has its conversation by then. The entry lookups below depend on that
        // conversation.
        var guard = f.Handler.GameObject.AddComponent<SuicidalGuardCombatDialogHandler>();
        host.RunFrame();

        Assert.Equal(5, guard.GetEntryId("Column"));
        // An entry title the conversation lacks gives -1, and the remark built on it is skipped
        // with a warning.
        Assert.Equal(-1, guard.GetEntryId("BehindCover"));
        guard.ShowOnBehindCover();
        guard.ShowOnStoneThrowing();
        // One check covers both calls: the first has no entry to speak, and the stone remark stays
        // silent too.
        Assert.Empty(f.Lines);
        // The remark counts as shown even though its entry was missing and nothing was said.
        Assert.True(guard.behindCoverShown);
        Assert.Contains(log.Warnings, w => w.Contains("BehindCover", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(1234)]
    public void The_first_column_push_of_a_run_always_speaks_and_later_ones_about_one_in_three(int seed)
    {
        // Two worlds in a row, seeded for example 7 and 8, show that the guaranteed first line
        // belongs to a run: the second world must speak on its first push again, whatever the
        // first one left behind.
        for (var world = 0; world < 2; world++)
        {
            using var host = new HeadlessHost(new Engine.WorldOptions { Seed = seed + world });
            // The count of 1000 lies far above the 91 pushes made here, so the item cannot run out
            // and chance alone decides which pushes are silent.
            var f = new Fixture(new InCombatDialogItem { type = InCombatDialogItemType.PushColumn, count = 1000, unitToTalk = "Party/Dador", line = "dialogue.testBattle.column" });
            host.RunFrame();

            f.Run(f.Handler.HandleColumnDialog(f.H1), host);
            Assert.Single(f.Lines);
            Assert.True(f.Handler.ColumnDialogEverShown);
            for (var i = 0; i < 90; i++)
            {
                f.Run(f.Handler.HandleColumnDialog(f.H1), host);
            }

            // The guaranteed first line is subtracted. One in three of 90 pushes is 30 on average,
            // and the range of 15 to 45 leaves room for the spread between seeds.
            Assert.InRange(f.Lines.Count - 1, 15, 45);
        }
    }

    /// <summary>
    /// Selects which of the three handler routines a case runs. It is public because a public test
    /// method takes it as a parameter, and C# rejects a parameter type less accessible than its
    /// method.
    /// </summary>
    public enum Moment
    {
        BeforeAction,
        AfterAction,
        Activated,
    }

    /// <summary>
    /// The same prop can be routed at one moment and plain at another: the can has its own line
    /// before the action but not after it, and the vending machine is the other way round.
    /// </summary>
    [Theory]
    [InlineData("can", Moment.BeforeAction, InCombatDialogItemType.ThrowCan)]
    [InlineData("none", Moment.BeforeAction, InCombatDialogItemType.PreAction)]
    [InlineData("vending", Moment.AfterAction, InCombatDialogItemType.ThrowVendingMachine)]
    [InlineData("statue", Moment.AfterAction, InCombatDialogItemType.PushStatue)]
    [InlineData("can", Moment.AfterAction, InCombatDialogItemType.PostAction)]
    [InlineData("cart", Moment.Activated, InCombatDialogItemType.CartRide)]
    [InlineData("vending", Moment.BeforeAction, InCombatDialogItemType.PreAction)]
    public void What_the_unit_acts_on_picks_the_line_of_its_moment(string prop, Moment moment, InCombatDialogItemType expected)
    {
        using var host = new HeadlessHost();
        // The routed line and the moment's plain line differ, so the wrong pick shows.
        const string Routed = "dialogue.testBattle.kill";
        // Activation has no plain type of its own, so PreAction serves as the decoy there: the
        // cart case holds both a PreAction and a CartRide item and must speak the second.
        var plain = moment == Moment.AfterAction ? InCombatDialogItemType.PostAction : InCombatDialogItemType.PreAction;
        var items = new List<InCombatDialogItem> { new() { type = plain, count = 1, unitToTalk = "Party/Dador", line = "dialogue.testBattle.preAction" } };
        // When the plain type is the expected one it is the only item. For the can after the
        // action, a mistaken route to ThrowCan would therefore find no item to speak.
        if (expected != plain)
        {
            items.Add(new InCombatDialogItem { type = expected, count = 1, unitToTalk = "Party/Dador", line = Routed });
        }

        var f = new Fixture([.. items]);
        var target = new GameObject("Prop " + prop);
        f.H1.currentActiaveAction = prop switch
        {
            "can" => target.AddComponent<CanPileProp>(),
            "vending" => target.AddComponent<VendingMachineProp>(),
            "statue" => target.AddComponent<StatueColumnPorpElement>(),
            "cart" => target.AddComponent<ShoppingCartProp>(),
            _ => null,
        };
        host.RunFrame();

        f.Run(
            moment switch
            {
                Moment.BeforeAction => f.Handler.ShowOnPreActionDialog(f.H1),
                Moment.AfterAction => f.Handler.ShowOnPostActionDialog(f.H1),
                _ => f.Handler.ShowOnActivateActionDialog(f.H1),
            },
            host);

        var line = expected == plain ? "Here goes nothing." : "One less!";
        Assert.Equal([$"line Party/Dador: {line}"], f.Lines);
    }

    [Fact]
    public void A_taunt_speaks_its_line_before_the_action_line_and_nothing_is_said_for_an_activation_without_a_cart()
    {
        using var host = new HeadlessHost();
        var f = new Fixture(new InCombatDialogItem { type = InCombatDialogItemType.PreAction, count = 1, unitToTalk = "Party/Dador", line = "dialogue.testBattle.preAction" });
        f.Handler.inCombatTauntConversation = Taunt;
        // The current attack is what brings in the taunt here, with no active action set on H1.
        // The taunt is drawn at random, so the first line may be either of two, while the second
        // is fixed.
        f.H1.currentAttack = new TauntItemAttack(0, 3, null, -1, null, f.H1, false);
        host.RunFrame();

        f.Run(f.Handler.ShowOnPreActionDialog(f.H1), host);
        Assert.Equal(2, f.Lines.Count);
        Assert.Contains(f.Lines[0], new[] { "line Enemy/Viking: Come here, coward!", "line Enemy/Viking: Too slow, old man!" });
        Assert.Equal("line Party/Dador: Here goes nothing.", f.Lines[1]);

        f.Lines.Clear();
        f.Run(f.Handler.ShowOnActivateActionDialog(f.H1), host);
        Assert.Empty(f.Lines);
    }

    private sealed class Fixture
    {
        public readonly Record Record = new();
        public readonly TestBattle Battle;
        public readonly InCombatDialogHandler Handler;
        public readonly ConversationTrigger Trigger;
        public readonly List<string> Lines = [];
        public readonly Unit H1;

        public Fixture(params InCombatDialogItem[] items)
        {
            // With OwnWorld off the battle lives in the world the host has made, so the host's
            // frames drive it.
            Battle = new TestBattle(new BattleSetup { Content = false, OwnWorld = false, Width = 4, Length = 4 });
            var grid = Battle.Grid;
            var h1 = H1 = Battles.Human(grid.N(0, 0), "H1");
            // Items name their speaker by this id for H1, while H2 is addressed by the name it was
            // created with.
            h1.CharacterId = "Party/Dador";
            var h2 = Battles.Human(grid.N(1, 0), "H2");
            var e1 = Battles.Enemy(grid.N(0, 3), "E1", Record);
            var humans = Battle.AddSide<TBPlayerHuman>("humans");
            humans.units.AddRange([h1, h2]);
            var enemies = Battle.AddSide<TBPlayerAI>("enemies");
            enemies.units.Add(e1);
            // Turn starts go to Record with their time, which gives RunUntil something to wait for
            // and the tests something to measure.
            Battle.TurnStarted = isHuman => Record.Add(isHuman ? "turn human" : "turn ai");

            var lines = new GameObject("Combat lines");
            // The trigger comes first because the responder needs a reference to it. The handler
            // sits on the same object and is then given to the battle manager, which calls it at
            // the battle's moments.
            Trigger = lines.AddComponent<ConversationTrigger>();
            lines.AddComponent<FlavourDialogResponder>().activationTriger = Trigger;
            Handler = lines.AddComponent<InCombatDialogHandler>();
            Handler.inCombatConversation = Combat;
            Handler.dialogLineItems.AddRange(items);
            Battle.Manager._inCombatDialogHandler = Handler;
            System.DialogueUI = new LineRecorder(Lines);
        }

        /// <summary>
        /// Looked up on each use, and valid only once Battle is set. In Run, System.Collections
        /// still means the namespace, since C# ignores properties when it resolves a type name.
        /// </summary>
        public DialogueSystem System => Battle.Manager.World.Services.Get<DialogueSystem>();

        /// <summary>
        /// Runs a frame before each check, so a condition that already holds still costs one frame.
        /// Returns false when the frames run out, which the callers assert on.
        /// </summary>
        public bool RunUntil(HeadlessHost host, Func<bool> condition, int frames = 1200)
        {
            for (var i = 0; i < frames; i++)
            {
                host.RunFrame();
                // Plays the human side by skipping. The action point check keeps it from skipping
                // a unit that has none left.
                if (Battle.Manager.IsInputAllowed && Battle.Manager.CurrentUnit is { } unit && unit.GetActionPoints() > 0)
                {
                    Battle.Manager.SkipTurn();
                }

                if (condition())
                {
                    return true;
                }
            }

            return false;
        }

        /// <summary>Runs a routine of the handler to its end.</summary>
        public void Run(System.Collections.IEnumerator routine, HeadlessHost host)
        {
            var running = Handler.StartRoutine(routine);
            // The limit of 600 frames turns a routine that hangs into a failed assertion instead
            // of an endless test.
            for (var i = 0; i < 600 && !running.IsDone; i++)
            {
                host.RunFrame();
            }

            Assert.True(running.IsDone);
        }
    }

    /// <summary>
    /// Writes into the list the fixture passes in, so clearing Lines between steps also clears what
    /// was recorded. Only subtitles leave a trace; the other callbacks are deliberately empty.
    /// </summary>
    private sealed class LineRecorder(List<string> lines) : IDialogueUI
    {
        public void Open()
        {
        }

        public void Close()
        {
        }

        public void ShowSubtitle(Subtitle subtitle) => lines.Add($"line {subtitle.SpeakerName}: {subtitle.DialogueText}");

        public void HideSubtitle(Subtitle subtitle)
        {
        }

        public void ShowResponses(Subtitle? subtitle, IReadOnlyList<Response> responses)
        {
        }

        public void HideResponses()
        {
        }
    }
}
