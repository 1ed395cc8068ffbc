/*
 * Checks ray, line and sphere queries against colliders placed in a headless world. Each test
 * opens a HeadlessHost first, because the PhysicsWorld service is taken from the current world and
 * the static PhysicsQueries calls act on it too. Apart from the camera test, queries run straight
 * after objects are placed or switched, with no frame in between, so such changes have to count at
 * once. Expected distances are worked out from positions and from default collider sizes. The
 * alias is needed because the plain name Physics would mean the enclosing test namespace here.
 */
using System.Numerics;
using MorvathStudio.Engine.Graphics;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Mathematics;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Physics;
using PhysicsQueries = MorvathStudio.Engine.Physics.Physics;

namespace MorvathStudio.Engine.Tests.Physics;

public sealed class RaycastTests
{
    private const int TileLayer = 8;
    private const int UnitLayer = 9;
    /// <summary>
    /// Objects carry a layer index, but queries take a bit mask: layer 8 becomes 1 &lt;&lt; 8 =
    /// 256. Passing the index itself as a mask would select other layers.
    /// </summary>
    private const int Tile = 1 << TileLayer;
    private const int Unit = 1 << UnitLayer;

    /// <summary>
    /// Columns are mask, reach, expected name (null for a miss) and distance. A's front face is at
    /// 5 - 0.5 = 4.5 and B's at 5 - 1 = 4, so a reach of 3.9 stops just short of B. On a miss the
    /// distance is not compared. With all layers the answer is E at 2.5, although T and D stand
    /// nearer, because a trigger and a disabled collider are not hit.
    /// </summary>
    public static TheoryData<int, float, string?, float> MaskCases => new()
    {
        // Sphere "B" (radius 1) sits inside the reach of box "A" (size 1) at the same centre; both are hit, B is nearer.
        { Tile | Unit, 1000f, "B", 4f },
        { Tile, 1000f, "A", 4.5f },
        { Unit, 1000f, "B", 4f },
        { Unit, 3.9f, null, 0f },
        { 1 << 0, 1000f, null, 0f },
        { 0, 1000f, null, 0f },
        // Only an explicit mask reaches the "Ignore Raycast" layer.
        { PhysicsWorld.AllLayers, 1000f, "E", 2.5f },
        { PhysicsWorld.DefaultRaycastLayers, 1000f, "B", 4f },
    };

    [Theory]
    [MemberData(nameof(MaskCases))]
    public void NearestHitHonoursTheLayerMask(int mask, float maxDistance, string? expected, float distance)
    {
        using var host = new HeadlessHost();
        BuildRow();

        var physics = World.Current.Services.Get<PhysicsWorld>();
        var hit = physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), maxDistance, mask, out var result);

        Assert.Equal(expected is not null, hit);
        if (expected is not null)
        {
            Assert.Equal(expected, result.GameObject.Name);
            Assert.Equal(distance, result.Distance, 3);
            // The ray starts at the origin and runs along +z with length 1, so the hit point's z
            // must equal the distance.
            Assert.Equal(distance, result.Point.Z, 3);
            Assert.Equal(result.GameObject.Layer, result.Layer);
        }
    }

    [Fact]
    public void RaycastAllListsHitsNearestFirstAndFollowsEnabling()
    {
        using var host = new HeadlessHost();
        var (_, b, _) = BuildRow();
        var physics = World.Current.Services.Get<PhysicsWorld>();
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);

        // The distances are 4, 4.5 and 9.5. T and D share A's layer but are left out as a trigger
        // and a disabled collider, and E's layer is not in the mask.
        Assert.Equal(["B", "A", "C"], physics.RaycastAll(ray, 1000f, Tile | Unit).Select(h => h.GameObject.Name));

        // With B off, the next collider on the Unit layer is capsule C, whose side is at 10 - 0.5
        // = 9.5.
        b.Enabled = false;
        Assert.True(physics.Raycast(ray, 1000f, Unit, out var hit));
        Assert.Equal("C", hit.GameObject.Name);
        Assert.Equal(9.5f, hit.Distance, 3);

        // The collider is enabled again while its object is inactive, and it must still be missed:
        // both switches have to be on before a ray can hit it.
        b.GameObject.SetActive(false);
        b.Enabled = true;
        Assert.Equal("C", physics.RaycastAll(ray, 1000f, Unit).Single().GameObject.Name);
        b.GameObject.SetActive(true);
        Assert.Equal("B", physics.RaycastAll(ray, 1000f, Unit)[0].GameObject.Name);
    }

    [Fact]
    public void BoxFollowsRotationScaleAndParent()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("Parent");
        parent.Transform.LocalScale = new Vector3(2f);
        parent.Transform.Position = new Vector3(0f, 0f, 1f);
        var child = new GameObject("Box");
        // With worldPositionStays false the child takes its local values under the parent, so its
        // z becomes 1 + 2 * 2 = 5 and its side doubles to 2.
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        child.Transform.LocalPosition = new Vector3(0f, 0f, 2f);
        child.Transform.LocalEulerAngles = new Vector3(0f, 45f, 0f);
        child.AddComponent<BoxCollider>();

        // The box's world centre is (0, 0, 5); scaled to 2 and turned 45°, its nearest corner is √2 in front of it.
        Assert.True(PhysicsQueries.Raycast(new Ray(new Vector3(0f, 0f, -10f), Vector3.UnitZ), out var hit));
        Assert.Equal(15f - MathF.Sqrt(2f), hit.Distance, 3);
        // The ray meets the edge between two faces. Both normals have the same z, -√0.5, but
        // opposite x, so z alone is compared.
        Assert.Equal(-MathF.Sqrt(0.5f), hit.Normal.Z, 3);

        // A ray that starts inside the box does not hit it.
        Assert.False(PhysicsQueries.Raycast(new Ray(new Vector3(0f, 0f, 5f), Vector3.UnitZ), out _));
    }

    [Fact]
    public void RayFromTheCameraThroughATappedPointHitsWhatIsDrawnThere()
    {
        using var host = new HeadlessHost();
        var camera = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 10f, -10f);
        camera.Transform.LookAt(Vector3.Zero);

        // Lays 25 tiles edge to edge, as spacing and width are both 1.5. Their centres are at y =
        // -0.1 with a height of 0.2, which puts the top faces at y = 0, the height of the tile
        // points tapped below.
        for (var x = -2; x <= 2; x++)
        {
            for (var z = -2; z <= 2; z++)
            {
                var tile = new GameObject($"Tile {x},{z}") { Layer = TileLayer };
                tile.Transform.Position = new Vector3(x * 1.5f, -0.1f, z * 1.5f);
                tile.AddComponent<BoxCollider>().size = new Vector3(1.5f, 0.2f, 1.5f);
            }
        }

        var unit = new GameObject("Unit") { Layer = UnitLayer };
        unit.Transform.Position = new Vector3(1.5f, 0f, 0f);
        var capsule = unit.AddComponent<CapsuleCollider>();
        capsule.center = new Vector3(0f, 1f, 0f);

        var decoy = new GameObject("Wall") { Layer = 0 };
        decoy.Transform.Position = new Vector3(-3f, 1f, -3f);
        decoy.AddComponent<BoxCollider>().size = new Vector3(1f, 2f, 1f);

        host.RunFrame();

        // Goes from world to screen and back to a ray, dropping the screen depth, so a mismatch
        // between the two camera conversions would show up as the wrong name. Returns null when
        // nothing in the mask is hit.
        string? Tap(Vector3 world)
        {
            var screen = camera.WorldToScreenPoint(world);
            var ray = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));
            return PhysicsQueries.Raycast(ray, 1000f, Tile | Unit, out var hit) ? hit.GameObject.Name : null;
        }

        Assert.Equal("Unit", Tap(new Vector3(1.5f, 1f, 0f)));
        // The tile name comes from the grid index: -1.5 / 1.5 = -1 and 1.5 / 1.5 = 1.
        Assert.Equal("Tile -1,1", Tap(new Vector3(-1.5f, 0f, 1.5f)));
        // The wall is on a layer outside the mask: the tap goes through it to the tile behind.
        Assert.Equal("Tile -2,-2", Tap(new Vector3(-3f, 0f, -3f)));
        // The tiles end at z = 3 + 0.75 = 3.75, and a ray aimed at z = 30 passes well above them.
        Assert.Null(Tap(new Vector3(0f, 0f, 30f)));
    }

    [Fact]
    public void LinecastFindsTheNearestFaceBetweenTwoPoints()
    {
        using var host = new HeadlessHost();
        var wall = new GameObject("Wall");
        wall.Transform.Position = new Vector3(5f, 0f, 0f);
        wall.AddComponent<BoxCollider>().size = new Vector3(1f, 4f, 4f);

        // The wall spans x from 4.5 to 5.5. Going out, the line meets the near face at 4.5, and
        // coming back it meets the other face at 5.5, with the normal against the direction of
        // travel both times.
        Assert.True(PhysicsQueries.Linecast(Vector3.Zero, new Vector3(10f, 0f, 0f), out var hit));
        Assert.Equal(4.5f, hit.Point.X, 3);
        Assert.Equal(-Vector3.UnitX, hit.Normal);

        Assert.True(PhysicsQueries.Linecast(new Vector3(10f, 0f, 0f), Vector3.Zero, out hit));
        Assert.Equal(5.5f, hit.Point.X, 3);
        Assert.Equal(Vector3.UnitX, hit.Normal);

        // Three misses: a line that ends 0.1 short of the wall, a mask without the wall's layer,
        // and two equal points, which give no direction to follow.
        Assert.False(PhysicsQueries.Linecast(Vector3.Zero, new Vector3(4.4f, 0f, 0f), out _));
        Assert.False(PhysicsQueries.Linecast(Vector3.Zero, new Vector3(10f, 0f, 0f), 1 << 3, out _));
        Assert.False(PhysicsQueries.Linecast(Vector3.One, Vector3.One, out _));
    }

    [Fact]
    public void OverlapSphereFindsTouchedCollidersAndSkipsTriggersUnlessAsked()
    {
        using var host = new HeadlessHost();
        var near = Box("Near", new Vector3(1.2f, 0f, 0f));
        Box("Far", new Vector3(3f, 0f, 0f));
        var trigger = Box("Trigger", new Vector3(0f, 0f, 1.2f));
        trigger.isTrigger = true;

        // Near's closest face is at 1.2 - 0.5 = 0.7, inside the radius of 1, while Far's is at
        // 2.5. Trigger is also 0.7 away, so its absence here comes from being a trigger and not
        // from distance.
        Assert.Equal([near], PhysicsQueries.OverlapSphere(Vector3.Zero, 1f));
        Assert.Equal(["Near", "Trigger"], PhysicsQueries.OverlapSphere(Vector3.Zero, 1f, includeTriggers: true).Select(c => c.Name));
        Assert.Empty(PhysicsQueries.OverlapSphere(Vector3.Zero, 1f, 1 << 4));
    }

    [Fact]
    public void GravityDefaultsToEarthAndCanBeChanged()
    {
        using var host = new HeadlessHost();
        Assert.Equal(new Vector3(0f, -9.81f, 0f), PhysicsQueries.Gravity);
        // Writes through the static property and reads through the service, which shows that both
        // reach the same world's setting.
        PhysicsQueries.Gravity = new Vector3(0f, -1f, 0f);
        Assert.Equal(-1f, World.Current.Services.Get<PhysicsWorld>().Gravity.Y);
    }

    /// <summary>
    /// Leaves the size at its default of 1, which the overlap distances rely on.
    /// </summary>
    private static BoxCollider Box(string name, Vector3 position)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        return go.AddComponent<BoxCollider>();
    }

    /// <summary>Colliders in a row along +z from the origin.</summary>
    private static (BoxCollider A, SphereCollider B, CapsuleCollider C) BuildRow()
    {
        // Nearest surfaces along the ray are D 0.5, T 1.5, E 2.5, B 4, A 4.5 and C 9.5. The
        // expected distances in the ray tests depend on these positions, so moving one object
        // means working them out again.
        var a = new GameObject("A") { Layer = TileLayer };
        a.Transform.Position = new Vector3(0f, 0f, 5f);
        var box = a.AddComponent<BoxCollider>();

        var b = new GameObject("B") { Layer = UnitLayer };
        b.Transform.Position = new Vector3(0f, 0f, 5f);
        var sphere = b.AddComponent<SphereCollider>();
        sphere.radius = 1f;

        var c = new GameObject("C") { Layer = UnitLayer };
        c.Transform.Position = new Vector3(0f, 0f, 10f);
        var capsule = c.AddComponent<CapsuleCollider>();

        // T and D stand in front of A on A's own layer, so a query that wrongly counted either
        // would return it first.
        var trigger = new GameObject("T") { Layer = TileLayer };
        trigger.Transform.Position = new Vector3(0f, 0f, 2f);
        trigger.AddComponent<BoxCollider>().isTrigger = true;

        var disabled = new GameObject("D") { Layer = TileLayer };
        disabled.Transform.Position = new Vector3(0f, 0f, 1f);
        disabled.AddComponent<BoxCollider>().Enabled = false;

        // Layer 2 is the one that DefaultRaycastLayers leaves out, so E answers to an explicit
        // mask such as AllLayers.
        var ignored = new GameObject("E") { Layer = 2 };
        ignored.Transform.Position = new Vector3(0f, 0f, 3f);
        ignored.AddComponent<BoxCollider>();

        return (box, sphere, capsule);
    }
}
