using System.Numerics;
using BenchmarkDotNet.Attributes;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Navigation;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Physics;

namespace MorvathStudio.Bench;

/// <summary>
/// One headless frame with 20 agents on a baked surface walking across a ring and back through each other, half
/// of them giving way to the other half, avoidance on. Goal: under 0.3 ms with nothing allocated.
/// </summary>
[MemoryDiagnoser]
public class NavAgentsBenchmark
{
    private const int AgentCount = 20;

    private readonly List<NavAgent> agents = [];
    private readonly List<Vector3> goals = [];
    private HeadlessHost host = null!;

    [GlobalSetup]
    public void SetupAgents()
    {
        Log.ClearSinks();
        host = new HeadlessHost();
        var level = new GameObject("Level");
        level.AddComponent<NavSurface>();
        var floor = new GameObject("Floor");
        floor.AddComponent<NavWalkable>();
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().size = new Vector3(30f, 1f, 30f);
        for (var i = 0; i < AgentCount; i++)
        {
            var angle = i * MathF.Tau / AgentCount;
            var offset = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * 10f;
            var body = new GameObject($"Agent {i}");
            body.Transform.Position = offset;
            var agent = body.AddComponent<NavAgent>();
            agent.speed = 3f;
            agent.avoidancePriority = 50 + (i % 2);
            agents.Add(agent);
            goals.Add(offset);
        }

        host.RunFrames(240);
    }

    /// <summary>Each agent walks to the far side of the ring and back, through the crowd in the middle.</summary>
    [Benchmark]
    public void AgentsFrame()
    {
        host.RunFrame();
        for (var i = 0; i < agents.Count; i++)
        {
            if (!agents[i].HasPath)
            {
                goals[i] = -goals[i];
                agents[i].SetDestination(goals[i]);
            }
        }
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();
}
