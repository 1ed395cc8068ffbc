/*
 * Runs Lua conditions and scripts through StoryScripts and checks their results, their effect on
 * the story and what is logged when they fail. IsTrue evaluates a condition and Run executes a
 * script; both take the source with a file name and a line, and return false on failure instead of
 * throwing. The tests also set the sandbox limits on instructions and memory, and check that the
 * sandbox still works after a chunk was stopped. Scripts and C# share one set of variables and
 * quests, so changes on either side must show on the other.
 */
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Dialogue;

namespace MorvathStudio.Engine.Tests.Dialogue;

public sealed class ScriptSandboxTests
{
    /// <summary>
    /// The columns are the source, whether it is a condition, the expected result and whether a
    /// failure is logged. False alone is not a failure: a variable that was not set reads as nil
    /// and gives false without a log entry, while a condition that breaks off after == gives false
    /// with one. An empty or blank condition counts as true.
    /// </summary>
    public static TheoryData<string, bool, bool, bool> Conditions => new()
    {
        { "Variable[\"SuicidalInParty\"] == true", true, true, false },
        { "Variable[\"SuicidalAlive\"]", true, false, false },
        { "Quest[\"Drive\"].State == \"active\"", true, true, false },
        { "Quest[\"Unknown\"].State == \"unassigned\" and Quest[\"Unknown\"].Description == \"\"", true, true, false },
        { "CurrentQuestState(\"Drive\") == \"active\" and Variable[\"Chapter_06_SelectedEnemy\"] == 3", true, true, false },
        { "", true, true, false },
        { "   ", true, true, false },
        { "Variable[\"SuicidalInParty\"] ==", true, false, true },
        { "nil + 1", true, false, true },
        { "error(\"no\")", true, false, true },
        { "Variable[\"SuicidalBurning\"] = true", false, true, false },
        { "undefined_global = 1", false, false, true },
        { "Quest = nil", false, false, true },
        { "Quest[\"Drive\"].State = \"nonsense\"", false, false, true },
    };

    /// <summary>
    /// Each source must fail both as a script and as a condition. Two of them wrap an endless loop
    /// in coroutine.wrap or pcall, and neither wrapper may turn the stop into a success.
    /// </summary>
    public static TheoryData<string> Escapes => new()
    {
        "io.open('/etc/passwd')",
        "os.exit(1)",
        "require('os')",
        "package.loadlib('x', 'y')",
        "load('return 1')()",
        "loadfile('/etc/passwd')",
        "dofile('/etc/passwd')",
        "debug.sethook()",
        "string.dump(function() end)",
        "(''):dump()",
        "('').dump(print)",
        "collectgarbage('stop')",
        "coroutine.wrap(function() while true do end end)()",
        "pcall(function() while true do end end)",
        "getmetatable('').__index.dump(function() end)",
        "_G.os.exit(1)",
        "rawget(_ENV, 'os').exit(1)",
    };

    [Theory]
    [MemberData(nameof(Conditions))]
    public void ConditionsAndScriptsGiveTheirResultAndAFailureCountsAsFalse(string source, bool isCondition, bool expected, bool fails)
    {
        using var world = new World();
        using var log = new MemoryLogSink();
        var scripts = world.Services.Get<StoryScripts>();
        var variables = world.Services.Get<StoryVariables>();
        variables.SetBool("SuicidalInParty", true);
        variables.SetInt("Chapter_06_SelectedEnemy", 3);
        world.Services.Get<QuestLog>().SetQuestState("Drive", QuestState.Active);

        var result = isCondition ? scripts.IsTrue(source, "dialogue/test.yaml", 12) : scripts.Run(source, "dialogue/test.yaml", 12);

        Assert.Equal(expected, result);
        // This works in both directions: a failure must be logged with its file and line, and a
        // source that does not fail must not be.
        Assert.Equal(fails, log.Contains("dialogue/test.yaml:12"));
        // No row may change Drive, which covers the script that assigns a state name that does not
        // exist.
        Assert.Equal(QuestState.Active, world.Services.Get<QuestLog>().GetQuestState("Drive"));
    }

    [Theory]
    [MemberData(nameof(Escapes))]
    public void EveryWayOutOfTheSandboxFailsAndIsLogged(string source)
    {
        using var world = new World();
        using var log = new MemoryLogSink();
        var scripts = world.Services.Get<StoryScripts>();
        // A low limit ends the endless sources quickly.
        scripts.Sandbox.InstructionLimit = 100_000;

        Assert.False(scripts.Run(source, "dialogue/escape.yaml", 3));
        Assert.False(scripts.IsTrue(source, "dialogue/escape.yaml", 4));
        Assert.True(log.Contains("dialogue/escape.yaml:3"));
        // The sandbox still works after each attempt.
        Assert.True(scripts.IsTrue("1 + 1 == 2", "dialogue/escape.yaml", 5));
    }

    [Theory]
    [InlineData("while true do end", "instruction limit")]
    [InlineData("local t = {} for i = 1, 1e9 do t[i] = i end", "not enough memory")]
    [InlineData("local s = string.rep('x', 1e9)", "not enough memory")]
    [InlineData("local s = 'x' while true do s = s .. s end", "not enough memory")]
    public void AnEndlessLoopOrAMemoryBombIsStoppedAtTheLimit(string source, string reason)
    {
        using var world = new World();
        using var log = new MemoryLogSink();
        var scripts = world.Services.Get<StoryScripts>();
        // The instruction limit is high enough for the three memory sources to reach 4 MiB first,
        // and the bare loop allocates nothing, so each source meets the limit named in its row.
        // Doubling a one-character string, for example, arrives at 4,194,304 characters after 22
        // rounds.
        scripts.Sandbox.InstructionLimit = 50_000_000;
        scripts.Sandbox.MemoryLimit = 4 * 1024 * 1024;

        Assert.False(scripts.Run(source, "dialogue/bomb.yaml", 7));

        Assert.Contains(log.Warnings, w => w.Contains("dialogue/bomb.yaml:7", StringComparison.Ordinal) && w.Contains(reason, StringComparison.Ordinal));
        // The same sandbox must run the next script, so neither limit may stay used up after a
        // stop.
        Assert.True(scripts.Run("Variable[\"after\"] = 1", "dialogue/bomb.yaml", 9));
        Assert.Equal(1, world.Services.Get<StoryVariables>().GetInt("after"));
    }

    [Fact]
    public void ScriptsWriteTheStoryAndSeeItsLaterChanges()
    {
        using var world = new World();
        var scripts = world.Services.Get<StoryScripts>();
        var variables = world.Services.Get<StoryVariables>();
        var quests = world.Services.Get<QuestLog>();
        var changed = new List<string?>();
        // List.Add is itself the handler, so the list receives one quest name for each change.
        quests.QuestChanged += changed.Add;

        Assert.True(scripts.Run("Variable['metKeeper'] = true; Variable['coins'] = 4; Variable['name'] = 'Dador'; Quest['Drive'].State = 'success'; SetQuestDescription('Drive', 'Reach the docks')", "d.yaml", 1));

        // A Lua boolean, whole number and string must each come back through the getter of their
        // own type.
        Assert.True(variables.GetBool("metKeeper"));
        Assert.Equal(4, variables.GetInt("coins"));
        Assert.Equal("Dador", variables.GetString("name"));
        Assert.Equal(QuestState.Success, quests.GetQuestState("Drive"));
        Assert.Equal("Reach the docks", quests.GetDescription("Drive"));
        // Drive appears twice because setting the state and setting the description each raise the
        // event.
        Assert.Equal(["Drive", "Drive"], changed);

        // These changes are made from C# after the first script ran, so a copy of the story kept
        // inside Lua would be out of date here.
        variables.SetInt("coins", 9);
        quests.SetQuestState("Drive", QuestState.Failure);
        Assert.True(scripts.IsTrue("Variable['coins'] == 9 and Quest['Drive'].State == 'failure'", "d.yaml", 2));
        // After clearing, a variable reads as nil but a quest still answers, with the state
        // unassigned.
        variables.Clear();
        quests.Clear();
        Assert.True(scripts.IsTrue("Variable['coins'] == nil and Quest['Drive'].State == 'unassigned'", "d.yaml", 3));
    }

    [Fact]
    public void EachChunkIsCompiledOnceAndAnErrorNamesItsOwnLine()
    {
        using var world = new World();
        using var log = new MemoryLogSink();
        var scripts = world.Services.Get<StoryScripts>();

        var first = scripts.Chunk("Variable['x'] == 1", "d.yaml", 4, isCondition: true);
        // The same instance proves that the compiled chunk is reused when source, file, line and
        // kind are equal.
        Assert.Same(first, scripts.Chunk("Variable['x'] == 1", "d.yaml", 4, isCondition: true));

        Assert.False(scripts.Run("local a = 1\nlocal b = nil\nreturn a + b", "d.yaml", 20));
        Assert.True(log.Contains("d.yaml:22: attempt to perform arithmetic"));
        // A syntax error does not throw; the chunk is returned and carries the message in
        // CompileError.
        var broken = scripts.Chunk("x = = 1", "d.yaml", 30, isCondition: false);
        Assert.StartsWith("d.yaml:30:", broken.CompileError, StringComparison.Ordinal);
    }
}
