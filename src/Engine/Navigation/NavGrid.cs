using System.Numerics;

namespace MorvathStudio.Engine.Navigation;

/// <summary>
/// Walkable ground as a grid of square cells seen from above: each cell has the height of its ground, or none
/// when it cannot be stood on. Two neighbouring cells connect when their heights differ by at most
/// <see cref="StepHeight"/>. Obstacles carve cells out for as long as they stand (a count, so overlapping
/// obstacles restore the cell only when the last one goes).
/// </summary>
public sealed class NavGrid
{
    public const float DefaultCellSize = 0.25f;

    private readonly float[] heights;
    private readonly int[] carved;

    // The ground height where a cell is open to walk on, none where it is not or is carved: one read per test.
    private readonly float[] open;
    private NavPathfinder? pathfinder;

    public NavGrid(float originX, float originZ, int width, int depth, float cellSize = DefaultCellSize, float stepHeight = 0.35f)
    {
        if (width <= 0 || depth <= 0 || !(cellSize > 0f))
        {
            throw new ArgumentException($"A navigation grid needs a positive size, not {width}×{depth} cells of {cellSize}.");
        }

        OriginX = originX;
        OriginZ = originZ;
        Width = width;
        Depth = depth;
        CellSize = cellSize;
        StepHeight = stepHeight;
        heights = new float[width * depth];
        Array.Fill(heights, float.NaN);
        carved = new int[width * depth];
        open = new float[width * depth];
        Array.Fill(open, float.NaN);
    }

    public float OriginX { get; }

    public float OriginZ { get; }

    public int Width { get; }

    public int Depth { get; }

    public float CellSize { get; }

    public float StepHeight { get; }

    public int CellCount => heights.Length;

    /// <summary>Grows by one each time cells are carved or restored, so agents know to look at their paths again.</summary>
    public int Version { get; private set; }

    internal NavPathfinder Pathfinder => pathfinder ??= new NavPathfinder(this);

    public int Index(int x, int z) => (z * Width) + x;

    public bool InGrid(int x, int z) => (uint)x < (uint)Width && (uint)z < (uint)Depth;

    public void SetGround(int x, int z, float height)
    {
        var index = Index(x, z);
        heights[index] = height;
        open[index] = carved[index] == 0 ? height : float.NaN;
    }

    public void ClearGround(int x, int z) => SetGround(x, z, float.NaN);

    public float GroundHeight(int index) => heights[index];

    internal float OpenHeight(int index) => open[index];

    public bool IsWalkable(int index) => !float.IsNaN(open[index]);

    public bool IsWalkable(int x, int z) => InGrid(x, z) && IsWalkable(Index(x, z));

    public bool CanStep(int from, int to) => MathF.Abs(open[to] - heights[from]) <= StepHeight;

    public (int X, int Z) CellOf(Vector3 position) =>
        ((int)MathF.Floor((position.X - OriginX) / CellSize), (int)MathF.Floor((position.Z - OriginZ) / CellSize));

    public Vector3 CellCentre(int index)
    {
        var x = index % Width;
        var z = index / Width;
        return new Vector3(OriginX + ((x + 0.5f) * CellSize), heights[index], OriginZ + ((z + 0.5f) * CellSize));
    }

    /// <summary>The walkable cell under the point whose ground is nearest its height, within a step; -1 when there is none.</summary>
    public int CellUnder(Vector3 position)
    {
        var (x, z) = CellOf(position);
        if (!InGrid(x, z))
        {
            return -1;
        }

        var index = Index(x, z);
        return IsWalkable(index) && MathF.Abs(heights[index] - position.Y) <= StepHeight + 1f ? index : -1;
    }

    /// <summary>The nearest point of walkable ground within <paramref name="maxDistance"/> (horizontally) of the point.</summary>
    public bool SamplePosition(Vector3 position, float maxDistance, out Vector3 nearest)
    {
        nearest = position;
        var index = NearestCell(position, maxDistance);
        if (index < 0)
        {
            return false;
        }

        if (index == CellUnder(position))
        {
            nearest = new Vector3(position.X, heights[index], position.Z);
            return true;
        }

        nearest = ClampIntoCell(index, position);
        return true;
    }

    internal int NearestCell(Vector3 position, float maxDistance)
    {
        var under = CellUnder(position);
        if (under >= 0)
        {
            return under;
        }

        var (cx, cz) = CellOf(position);
        var reach = (int)MathF.Ceiling(maxDistance / CellSize);
        var best = -1;
        var bestDistance = maxDistance * maxDistance;
        for (var z = cz - reach; z <= cz + reach; z++)
        {
            for (var x = cx - reach; x <= cx + reach; x++)
            {
                if (!IsWalkable(x, z))
                {
                    continue;
                }

                var index = Index(x, z);
                var point = ClampIntoCell(index, position);
                var dx = point.X - position.X;
                var dz = point.Z - position.Z;
                var dy = MathF.Max(0f, MathF.Abs(point.Y - position.Y) - StepHeight);
                var distance = (dx * dx) + (dz * dz) + (dy * dy);
                if (distance <= bestDistance)
                {
                    bestDistance = distance;
                    best = index;
                }
            }
        }

        return best;
    }

    private Vector3 ClampIntoCell(int index, Vector3 position)
    {
        var x = index % Width;
        var z = index / Width;
        var minX = OriginX + (x * CellSize);
        var minZ = OriginZ + (z * CellSize);
        const float Inset = 0.001f;
        return new Vector3(
            Math.Clamp(position.X, minX + Inset, minX + CellSize - Inset),
            heights[index],
            Math.Clamp(position.Z, minZ + Inset, minZ + CellSize - Inset));
    }

    /// <summary>Ground height under the point on its cell, or the point's own height off the grid.</summary>
    public float HeightAt(Vector3 position)
    {
        var index = CellUnder(position);
        return index < 0 ? position.Y : heights[index];
    }

    /// <summary>Whether a straight walk between the two cells crosses only walkable cells joined by steps.</summary>
    public bool LineWalkable(int from, int to)
    {
        var x0 = from % Width;
        var z0 = from / Width;
        var x1 = to % Width;
        var z1 = to / Width;
        var dx = Math.Abs(x1 - x0);
        var dz = Math.Abs(z1 - z0);
        var sx = x1 > x0 ? 1 : -1;
        var sz = z1 > z0 ? 1 : -1;
        var error = dx - dz;
        var x = x0;
        var z = z0;
        var current = from;
        // Every cell the line touches, corners included, so a line never slips between two blocked diagonals.
        for (var n = dx + dz; n > 0; n--)
        {
            var twice = 2 * error;
            if (twice > -dz && twice < dx)
            {
                // Through a corner: both side cells must be open.
                if (!CanStep(current, Index(x + sx, z)) || !CanStep(current, Index(x, z + sz)))
                {
                    return false;
                }

                error += -dz + dx;
                x += sx;
                z += sz;
                n--;
            }
            else if (twice > -dz)
            {
                error -= dz;
                x += sx;
            }
            else
            {
                error += dx;
                z += sz;
            }

            var next = Index(x, z);
            if (!CanStep(current, next))
            {
                return false;
            }

            current = next;
        }

        return true;
    }

    /// <summary>Whether a body on cell <paramref name="from"/> can move straight to the point; where it lands on the ground.</summary>
    public bool TryStep(int from, Vector3 target, out Vector3 landed)
    {
        landed = target;
        var (x, z) = CellOf(target);
        if (!InGrid(x, z))
        {
            return false;
        }

        var to = Index(x, z);
        if (!IsWalkable(to) || (to != from && !LineWalkable(from, to)))
        {
            return false;
        }

        landed = target with { Y = heights[to] };
        return true;
    }

    /// <summary>Carves (+1) or restores (-1) the cells whose centres lie in the box seen from above.</summary>
    public void Carve(Vector3 min, Vector3 max, int change)
    {
        var (x0, z0) = CellOf(min + new Vector3(CellSize * 0.5f, 0f, CellSize * 0.5f));
        var (x1, z1) = CellOf(max - new Vector3(CellSize * 0.5f, 0f, CellSize * 0.5f));
        x0 = Math.Max(0, x0);
        z0 = Math.Max(0, z0);
        x1 = Math.Min(Width - 1, x1);
        z1 = Math.Min(Depth - 1, z1);
        for (var z = z0; z <= z1; z++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var index = Index(x, z);
                var height = heights[index];
                if (!float.IsNaN(height) && (height < min.Y - StepHeight || height > max.Y))
                {
                    continue;
                }

                carved[index] = Math.Max(0, carved[index] + change);
                open[index] = carved[index] == 0 ? height : float.NaN;
            }
        }

        Version++;
    }

    /// <summary>A path from start to goal as corner points (start first); partial ends at the reachable cell nearest the goal.</summary>
    public NavPathStatus FindPath(Vector3 start, Vector3 goal, List<Vector3> corners) => Pathfinder.FindPath(start, goal, corners);
}
