/*
 * Turns the scene's colliders and floor polygons into the grid that agents walk on. OnEnable
 * registers the surface with NavWorld, whose Grid calls Bake on demand; Start calls it too, and
 * the first result is kept. Bake sorts the colliders, sizes the grid to the walkable ground, sets
 * heights from collider tops and then from BakeFloor, and finally lets BlockUnder remove cells
 * where an agent's body would not fit. That order matters, because BlockUnder measures from the
 * finished ground heights.
 */
using System.Diagnostics;
using System.Numerics;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Mathematics;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Physics;

namespace MorvathStudio.Engine.Navigation;

/// <summary>
/// The scene's walkable surface. On first use (at the latest when the scene starts) it bakes every collider
/// under a <see cref="NavWalkable"/>, and every walkable's floor polygon, into a <see cref="NavGrid"/>: a cell is ground where a ray from above meets a
/// walkable top no steeper than <see cref="maxSlope"/>, and is left out where another solid collider stands in
/// the body of an agent there (within <see cref="agentRadius"/>, from a step above the ground to
/// <see cref="agentHeight"/>). Colliders of agents and of carving obstacles do not count.
/// </summary>
public sealed class NavSurface : Component
{
    /// <summary>
    /// These settings are read during the bake, so later changes do not alter a grid already built.
    /// The cell size and agent radius are used as divisors and must be above zero.
    /// </summary>
    public float cellSize = NavGrid.DefaultCellSize;
    public float stepHeight = 0.35f;
    public float agentRadius = 0.3f;
    public float agentHeight = 1.8f;
    public float maxSlope = 40f;

    /// <summary>
    /// Null until the first bake, then kept, even while the component is disabled.
    /// </summary>
    private NavGrid? grid;

    /// <summary>
    /// Only reads the result; unlike Bake, it never starts the work.
    /// </summary>
    public NavGrid? BakedGrid => grid;

    /// <summary>How long the bake took, for the developer overlay.</summary>
    public TimeSpan Baked { get; private set; }

    protected override void OnEnable()
    {
        var navigation = World.Services.Get<NavWorld>();
        // The surface already registered wins while it is active; an inactive one is replaced.
        if (navigation.Surface is { } other && other != this && other.IsActiveAndEnabled)
        {
            Log.Warning($"'{Name}' is a second navigation surface in the scene; '{other.Name}' stays the one agents walk on.");
            return;
        }

        navigation.SetSurface(this);
    }

    protected override void Start() => Bake();

    protected override void OnDisable()
    {
        var navigation = World.Services.Get<NavWorld>();
        // A surface that was turned away in OnEnable must not unregister the one in use.
        if (navigation.Surface == this)
        {
            navigation.SetSurface(null);
        }
    }

    /// <summary>The grid, baked on the first call.</summary>
    public NavGrid? Bake()
    {
        if (grid is not null)
        {
            return grid;
        }

        var clock = Stopwatch.StartNew();
        var walkable = new List<Collider>();
        var solid = new List<Collider>();
        foreach (var collider in World.Services.Get<PhysicsWorld>().Colliders)
        {
            // Only the state at bake time counts: a collider switched on later is not in the grid.
            if (!collider.IsActiveAndEnabled || collider.isTrigger)
            {
                continue;
            }

            // The walkable test comes first, so a collider under both a NavWalkable and a NavAgent
            // counts as ground.
            if (collider.GetComponentInParent<NavWalkable>() is not null)
            {
                walkable.Add(collider);
            }
            else if (collider.GetComponentInParent<NavAgent>() is null && collider.GetComponentInParent<NavObstacle>() is null)
            {
                solid.Add(collider);
            }
        }

        var floors = new List<Vector3[]>();
        foreach (var marker in GameObject.FindObjectsOfType<NavWalkable>())
        {
            if (marker.IsActiveAndEnabled && marker.WorldPolygon() is { Length: >= 3 } corners)
            {
                floors.Add(corners);
            }
        }

        if (walkable.Count == 0 && floors.Count == 0)
        {
            Log.Warning($"Navigation surface '{Name}' has no walkable ground: mark floors with NavWalkable.");
            // A one-cell grid with no ground set is stored, so callers still get a grid and the
            // warning is not repeated on the next call.
            grid = new NavGrid(0f, 0f, 1, 1, cellSize, stepHeight);
            return grid;
        }

        // Only walkable ground sets the extent; solid colliders reaching beyond it are clipped to
        // the grid.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var collider in walkable)
        {
            var bounds = collider.Bounds;
            min = Vector3.Min(min, bounds.Min);
            max = Vector3.Max(max, bounds.Max);
        }

        foreach (var corner in floors.SelectMany(c => c))
        {
            min = Vector3.Min(min, corner);
            max = Vector3.Max(max, corner);
        }

        // Rounded up so a partly covered last column is kept: 10.1 units at a cell size of 0.25
        // give 41 cells. A zero extent still gets one.
        var width = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / cellSize));
        var depth = Math.Max(1, (int)MathF.Ceiling((max.Z - min.Z) / cellSize));
        grid = new NavGrid(min.X, min.Z, width, depth, cellSize, stepHeight);
        // The Y of a unit normal is the cosine of its slope, so 40 degrees gives about 0.766, and
        // smaller values are too steep.
        var minNormalY = MathF.Cos(maxSlope * MathF.PI / 180f);
        // Rays start one unit above the highest walkable point and run one unit past the
        // collider's bottom. With a highest point of 3 and a bottom at 0, they go from 4 down to
        // -1.
        var top = max.Y + 1f;
        foreach (var collider in walkable)
        {
            var bounds = collider.Bounds;
            var (x0, z0) = grid.CellOf(bounds.Min);
            var (x1, z1) = grid.CellOf(bounds.Max);
            for (var z = Math.Max(0, z0); z <= Math.Min(depth - 1, z1); z++)
            {
                for (var x = Math.Max(0, x0); x <= Math.Min(width - 1, x1); x++)
                {
                    var origin = new Vector3(min.X + ((x + 0.5f) * cellSize), top, min.Z + ((z + 0.5f) * cellSize));
                    // The ray tests this collider alone, so another one overhead does not hide it.
                    // A miss or a steep hit only means that this collider gives the cell no
                    // ground.
                    if (!collider.Raycast(new Ray(origin, -Vector3.UnitY), top - bounds.Min.Y + 1f, out var hit) || hit.Normal.Y < minNormalY)
                    {
                        continue;
                    }

                    var index = grid.Index(x, z);
                    var current = grid.GroundHeight(index);
                    // NaN means no ground yet. The highest surface wins whatever the collider
                    // order; a cell holds one height, so a floor beneath a walkable bridge is not
                    // kept.
                    if (float.IsNaN(current) || hit.Point.Y > current)
                    {
                        grid.SetGround(x, z, hit.Point.Y);
                    }
                }
            }
        }

        foreach (var corners in floors)
        {
            BakeFloor(corners, minNormalY);
        }

        // Walkable boxes are solid too where they rise above a step from the ground beside them.
        foreach (var collider in walkable)
        {
            // A flat box keeps its own top. With a box 1 high on a floor at 0, the top cells only
            // look for obstacles from 1.36 up, while floor cells within the agent's radius of its
            // sides are cleared.
            BlockUnder(collider);
        }

        foreach (var collider in solid)
        {
            BlockUnder(collider);
        }

        Baked = clock.Elapsed;
        return grid;
    }

    // A floor polygon: every cell whose centre lies inside it (seen from above) is ground at the polygon's plane.
    private void BakeFloor(Vector3[] corners, float minNormalY)
    {
        var grid = this.grid!;
        var normal = Vector3.Zero;
        var centre = Vector3.Zero;
        // Newell's method: the sum over the edges gives a normal whose length is twice the area,
        // also for concave outlines. A flat unit square yields (0, -2, 0) or (0, 2, 0), depending
        // on the corner order.
        for (var i = 0; i < corners.Length; i++)
        {
            var a = corners[i];
            var b = corners[(i + 1) % corners.Length];
            normal += new Vector3((a.Y - b.Y) * (a.Z + b.Z), (a.Z - b.Z) * (a.X + b.X), (a.X - b.X) * (a.Y + b.Y));
            centre += a;
        }

        centre /= corners.Length;
        if (normal.LengthSquared() < 1e-12f)
        {
            Log.Warning($"Navigation surface '{Name}': a floor polygon encloses no area and is left out.");
            return;
        }

        normal = Vector3.Normalize(normal);
        // Corners may run either way round, so the normal is turned to face up before the slope
        // test.
        if (normal.Y < 0f)
        {
            normal = -normal;
        }

        // With a maxSlope below 90 this also rejects vertical polygons, whose zero normal.Y would
        // be a divisor in the height formula below.
        if (normal.Y < minNormalY)
        {
            Log.Warning($"Navigation surface '{Name}': a floor polygon is steeper than {maxSlope}° and is left out.");
            return;
        }

        var low = new Vector3(float.MaxValue);
        var high = new Vector3(float.MinValue);
        foreach (var corner in corners)
        {
            low = Vector3.Min(low, corner);
            high = Vector3.Max(high, corner);
        }

        var (x0, z0) = grid.CellOf(low);
        var (x1, z1) = grid.CellOf(high);
        for (var z = Math.Max(0, z0); z <= Math.Min(grid.Depth - 1, z1); z++)
        {
            for (var x = Math.Max(0, x0); x <= Math.Min(grid.Width - 1, x1); x++)
            {
                var index = grid.Index(x, z);
                var cell = grid.CellCentre(index);
                // Only X and Z of the cell centre are used, since the cell may have no ground
                // height yet.
                if (!Inside(corners, cell.X, cell.Z))
                {
                    continue;
                }

                // The plane through the corners: n · (p − centre) = 0, solved for the height.
                var y = centre.Y - (((normal.X * (cell.X - centre.X)) + (normal.Z * (cell.Z - centre.Z))) / normal.Y);
                var current = grid.GroundHeight(index);
                // Same rule as for colliders: a polygon lying under existing ground does not lower
                // it.
                if (float.IsNaN(current) || y > current)
                {
                    grid.SetGround(x, z, y);
                }
            }
        }
    }

    /// <summary>
    /// Even-odd test: counts the edges crossed going towards +X, and an odd count is inside. In a
    /// unit square, the point (0.5, 0.5) crosses only the edge at x = 1.
    /// </summary>
    private static bool Inside(Vector3[] corners, float x, float z)
    {
        var inside = false;
        for (int i = 0, j = corners.Length - 1; i < corners.Length; j = i++)
        {
            var a = corners[i];
            var b = corners[j];
            // An edge counts only when its ends lie on different sides of z. This skips edges of
            // constant Z, which would divide by zero, and counts a shared corner once.
            if ((a.Z > z) != (b.Z > z) && x < ((b.X - a.X) * (z - a.Z) / (b.Z - a.Z)) + a.X)
            {
                inside = !inside;
            }
        }

        return inside;
    }

    /// <summary>
    /// Clears the ground of cells where the collider comes closer than agentRadius to a standing
    /// agent's body axis. Cells that already lost their ground are skipped.
    /// </summary>
    private void BlockUnder(Collider collider)
    {
        var grid = this.grid!;
        var bounds = collider.Bounds;
        // The collider can block cells beside its footprint, so the area searched is widened by
        // the radius.
        var reach = new Vector3(agentRadius, 0f, agentRadius);
        var (x0, z0) = grid.CellOf(bounds.Min - reach);
        var (x1, z1) = grid.CellOf(bounds.Max + reach);
        for (var z = Math.Max(0, z0); z <= Math.Min(grid.Depth - 1, z1); z++)
        {
            for (var x = Math.Max(0, x0); x <= Math.Min(grid.Width - 1, x1); x++)
            {
                var index = grid.Index(x, z);
                if (!grid.IsWalkable(index))
                {
                    continue;
                }

                var ground = grid.CellCentre(index);
                // The extra 0.01 lets an obstacle exactly one step high pass: on ground at 0 its
                // top of 0.35 is below 0.36.
                var low = ground.Y + stepHeight + 0.01f;
                var high = ground.Y + agentHeight;
                if (bounds.Max.Y < low || bounds.Min.Y > high)
                {
                    continue;
                }

                // Probes stand at most two radii apart so their spheres leave no gap along the
                // axis. With the default sizes, 1.44 / 0.6 rounds up to 3, plus 1 makes 4 probes,
                // 0.48 apart. At least two are needed because the spacing divides by probes - 1.
                var probes = Math.Max(2, (int)MathF.Ceiling((high - low) / (2f * agentRadius)) + 1);
                for (var i = 0; i < probes; i++)
                {
                    var probe = ground with { Y = low + ((high - low) * i / (probes - 1)) };
                    // Compared as squares to avoid a root; a collider exactly one radius away does
                    // not block.
                    if (Vector3.DistanceSquared(collider.ClosestPoint(probe), probe) < agentRadius * agentRadius)
                    {
                        grid.ClearGround(x, z);
                        break;
                    }
                }
            }
        }
    }
}
