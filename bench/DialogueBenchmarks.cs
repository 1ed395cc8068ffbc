using BenchmarkDotNet.Attributes;
using MorvathStudio.Engine;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Dialogue;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Bench;

/// <summary>
/// Conditions and conversation starts. A cached condition reads three story variables and two quests (the most a
/// battle condition of the content asks); goal under 5 µs and nothing allocated on the managed heap. Starting the
/// keeper's conversation (its start node's conditions, the first line's text and subtitle, the started notice) and
/// stopping it; goal under 0.5 ms.
/// </summary>
[MemoryDiagnoser]
public class DialogueBenchmarks
{
    private HeadlessHost host = null!;
    private DialogueSystem system = null!;
    private LuaSandbox sandbox = null!;
    private LuaChunk condition = null!;
    private Transform keeper = null!;
    private Transform player = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.ClearSinks();
        host = new HeadlessHost();
        var variables = host.World.Services.Get<StoryVariables>();
        variables.SetBool("SuicidalInParty", true);
        variables.SetBool("SuicidalAlive", true);
        variables.SetInt("Chapter_06_SelectedEnemy", 2);
        host.World.Services.Get<QuestLog>().SetQuestState("Drive", QuestState.Active);
        var scripts = host.World.Services.Get<StoryScripts>();
        sandbox = scripts.Sandbox;
        condition = scripts.Chunk(
            "Variable[\"SuicidalInParty\"] == true and Variable[\"SuicidalAlive\"] and Variable[\"Chapter_06_SelectedEnemy\"] >= 2 "
            + "and Quest[\"Drive\"].State == \"active\" and Quest[\"Bells\"].State ~= \"success\"",
            "bench.yaml", 1, isCondition: true);
        if (!sandbox.Run(condition))
        {
            throw new InvalidOperationException("The benchmark's condition should hold.");
        }

        system = host.World.Services.Get<DialogueSystem>();
        keeper = new GameObject("Keeper").Transform;
        player = new GameObject("Player").Transform;
        DialogueManager.ConversationStarted += _ => { };
        if (!system.StartConversation("Test/testWalk", keeper, player))
        {
            throw new InvalidOperationException("The keeper's conversation should start.");
        }

        system.StopConversation();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public bool CachedCondition() => sandbox.Run(condition);

    [Benchmark]
    public bool StartConversation()
    {
        var started = system.StartConversation("Test/testWalk", keeper, player);
        system.StopConversation();
        return started;
    }
}
