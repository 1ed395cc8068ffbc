using System.Numerics;
using MorvathStudio.Engine.Navigation;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Physics;

namespace MorvathStudio.Engine.Tests.Navigation;

/// <summary>
/// A 20 m square floor split by a wall along x = 0 that leaves a 4 m gap at the far end (z 6 to 10), a raised
/// platform (top 1.5 m, x 6 to 10, z -4 to 4) reached only by a ramp from x = 2, a flight of four 0.25 m steps
/// up to a 1 m landing, and a walled pen with no way in.
/// </summary>
internal sealed class NavTestLevel
{
    public NavTestLevel()
    {
        Root = new GameObject("Level");
        Surface = Root.AddComponent<NavSurface>();
        var ground = new GameObject("Ground");
        ground.Transform.SetParent(Root.Transform);
        ground.AddComponent<NavWalkable>();
        Box(ground, "Floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
        Box(ground, "Platform", new Vector3(8f, 0.75f, 0f), new Vector3(4f, 1.5f, 8f));
        var slope = MathF.Atan2(1.5f, 4f);
        var ramp = Box(ground, "Ramp", new Vector3(4f, 0.75f, 0f), new Vector3(4f / MathF.Cos(slope), 0.1f, 3f));
        ramp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, slope);
        for (var i = 0; i < 4; i++)
        {
            var height = 0.25f * (i + 1);
            Box(ground, $"Step{i}", new Vector3(-6f, height * 0.5f, -5f - (i * 0.5f)), new Vector3(3f, height, 0.5f));
        }

        Box(ground, "Landing", new Vector3(-6f, 0.5f, -8f), new Vector3(3f, 1f, 2.5f));

        Box(Root, "Wall", new Vector3(0f, 1f, -2f), new Vector3(0.4f, 2f, 16f));
        Box(Root, "PenNorth", new Vector3(-6f, 1f, 7f), new Vector3(4f, 2f, 0.4f));
        Box(Root, "PenSouth", new Vector3(-6f, 1f, 3f), new Vector3(4f, 2f, 0.4f));
        Box(Root, "PenWest", new Vector3(-8f, 1f, 5f), new Vector3(0.4f, 2f, 4f));
        Box(Root, "PenEast", new Vector3(-4f, 1f, 5f), new Vector3(0.4f, 2f, 4f));
    }

    public static readonly Vector3 InPen = new(-6f, 0f, 5f);
    public static readonly Vector3 OnPlatform = new(8f, 1.5f, 2f);
    public static readonly Vector3 OnLanding = new(-6f, 1f, -8f);

    public GameObject Root { get; }

    public NavSurface Surface { get; }

    public NavGrid Grid => Surface.Bake()!;

    /// <summary>A carving obstacle that closes the gap at the end of the wall.</summary>
    public NavObstacle CloseGap()
    {
        var door = new GameObject("Door");
        door.SetActive(false);
        door.Transform.Position = new Vector3(0f, 1f, 8f);
        var obstacle = door.AddComponent<NavObstacle>();
        obstacle.size = new Vector3(1f, 2f, 4.5f);
        door.SetActive(true);
        return obstacle;
    }

    public static NavAgent Agent(string name, Vector3 position, float speed = 3f)
    {
        var body = new GameObject(name);
        body.Transform.Position = position;
        var agent = body.AddComponent<NavAgent>();
        agent.speed = speed;
        agent.angularSpeed = 720f;
        return agent;
    }

    private static GameObject Box(GameObject parent, string name, Vector3 centre, Vector3 size)
    {
        var box = new GameObject(name);
        box.Transform.SetParent(parent.Transform);
        box.Transform.Position = centre;
        box.AddComponent<BoxCollider>().size = size;
        return box;
    }
}
