using System.Numerics;
using BenchmarkDotNet.Attributes;
using MorvathStudio.Corvane;
using MorvathStudio.Corvane.Boat;
using MorvathStudio.Engine;
using MorvathStudio.Engine.Content;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Physics;

namespace MorvathStudio.Bench;

/// <summary>
/// One physics step of the game's boat at its worst: driven at full throttle up a sandbank and against a wall, so its
/// hull touches two colliders every step while its engine, buoyancy and contacts all run, among the forty solid
/// colliders of a level's shores and a trigger it sits in. The headless frame is one physics step long, and the boat
/// has nothing else running on its frame but its sound. Goal: under 20 µs.
/// </summary>
[MemoryDiagnoser]
public class BoatPhysicsBenchmark
{
    private HeadlessHost host = null!;
    private BoatController boat = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.ClearSinks();
        GameBootstrap.RegisterContent();
        var root = ContentLocator.FindOrThrow();
        host = new HeadlessHost(new WorldOptions { ContentRoot = root }, 0.02);
        ContentRuntime.Install(host.World, root);

        new GameObject("Water") { Tag = "Water" }.Transform.Position = Vector3.Zero;
        for (var i = 0; i < 40; i++)
        {
            var shore = new GameObject($"Shore {i}");
            shore.Transform.Position = new Vector3(-200 + i * 10, -0.25f, 60);
            shore.Transform.LocalScale = new Vector3(9, 1.5f, 20);
            shore.AddComponent<BoxCollider>();
        }

        var bank = new GameObject("Bank");
        bank.Transform.Position = new Vector3(22, -0.9f, 0);
        bank.Transform.EulerAngles = new Vector3(0, 0, 8);
        bank.Transform.LocalScale = new Vector3(16, 1, 10);
        bank.AddComponent<BoxCollider>();
        var wall = new GameObject("Wall");
        wall.Transform.Position = new Vector3(24.5f, 1, 0);
        wall.Transform.LocalScale = new Vector3(1, 4, 20);
        wall.AddComponent<BoxCollider>();
        var zone = new GameObject("Zone");
        zone.Transform.Position = new Vector3(20, 0, 0);
        var trigger = zone.AddComponent<BoxCollider>();
        trigger.size = new Vector3(30, 10, 30);
        trigger.isTrigger = true;

        var prefab = host.World.Services.Get<ContentLibrary>().Load<Prefab>("prefabs/Boat/Boat.yaml")!;
        boat = prefab.Instantiate().GetComponent<BoatController>()!;
        host.RunFrames(2);
        boat.boatEngine!.Teleport(new Vector3(14, -0.3f, 0), Vector3.UnitX);
        for (var i = 0; i < 600; i++)
        {
            Step();
        }

        if (boat.boatEngine.Body!.Touching.Count < 2)
        {
            throw new InvalidOperationException($"The boat touches {boat.boatEngine.Body.Touching.Count} colliders: the benchmark misses its contacts.");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void PhysicsStep() => Step();

    private void Step()
    {
        boat.boatEngine!.MoveDirection(new Vector2(0f, 1f), false);
        host.RunFrame();
    }
}
