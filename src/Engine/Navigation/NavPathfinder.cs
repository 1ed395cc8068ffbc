using System.Numerics;

namespace MorvathStudio.Engine.Navigation;

/// <summary>
/// A* over a <see cref="NavGrid"/> (eight neighbours, no cutting past a blocked corner), then string pulling:
/// each corner is followed by the farthest later cell it can walk to in a straight line. Its buffers are kept
/// between searches, so a search allocates nothing once they have grown.
/// </summary>
internal sealed class NavPathfinder
{
    private const float Diagonal = 1.41421356f;

    private static readonly int[] StepX = [1, -1, 0, 0, 1, 1, -1, -1];
    private static readonly int[] StepZ = [0, 0, 1, -1, 1, -1, 1, -1];

    private readonly NavGrid grid;
    private readonly float[] cost;
    private readonly int[] parent;
    private readonly int[] seen;
    private readonly int[] closed;
    private readonly List<int> cells = [];
    private int[] heap = new int[1024];
    private float[] heapKey = new float[1024];
    private int heapCount;
    private int search;

    public NavPathfinder(NavGrid grid)
    {
        this.grid = grid;
        cost = new float[grid.CellCount];
        parent = new int[grid.CellCount];
        seen = new int[grid.CellCount];
        closed = new int[grid.CellCount];
    }

    /// <summary>Cells looked at by the last search, for the benchmark's figures.</summary>
    public int LastExpanded { get; private set; }

    public NavPathStatus FindPath(Vector3 start, Vector3 goal, List<Vector3> corners)
    {
        corners.Clear();
        var from = grid.NearestCell(start, 1f);
        if (from < 0)
        {
            return NavPathStatus.PathInvalid;
        }

        var to = grid.NearestCell(goal, 1f);
        var (goalX, goalZ) = grid.CellOf(goal);
        var reached = Search(from, to, goalX, goalZ, out var best);
        var end = reached ? to : best;

        cells.Clear();
        for (var cell = end; cell != from; cell = parent[cell])
        {
            cells.Add(cell);
        }

        cells.Add(from);
        cells.Reverse();

        var startPoint = grid.CellUnder(start) == from ? new Vector3(start.X, grid.GroundHeight(from), start.Z) : grid.CellCentre(from);
        corners.Add(startPoint);
        var anchor = 0;
        while (anchor < cells.Count - 1)
        {
            var next = anchor + 1;
            while (next + 1 < cells.Count && grid.LineWalkable(cells[anchor], cells[next + 1]))
            {
                next++;
            }

            if (next < cells.Count - 1)
            {
                corners.Add(grid.CellCentre(cells[next]));
            }

            anchor = next;
        }

        var endPoint = reached && grid.CellUnder(goal) == to ? new Vector3(goal.X, grid.GroundHeight(to), goal.Z) : grid.CellCentre(end);
        if (end != from || corners[0] != endPoint)
        {
            corners.Add(endPoint);
        }

        return reached ? NavPathStatus.PathComplete : NavPathStatus.PathPartial;
    }

    private bool Search(int from, int to, int goalX, int goalZ, out int best)
    {
        if (++search == int.MaxValue)
        {
            Array.Clear(seen);
            Array.Clear(closed);
            search = 1;
        }

        var width = grid.Width;
        heapCount = 0;
        cost[from] = 0f;
        parent[from] = from;
        seen[from] = search;
        Push(from, Heuristic(from % width, from / width, goalX, goalZ));
        best = from;
        var bestH = float.MaxValue;
        var expanded = 0;

        while (heapCount > 0)
        {
            var cell = Pop();
            if (closed[cell] == search)
            {
                continue;
            }

            closed[cell] = search;
            expanded++;
            if (cell == to)
            {
                LastExpanded = expanded;
                return true;
            }

            var x = cell % width;
            var z = cell / width;
            var h = Heuristic(x, z, goalX, goalZ);
            if (h < bestH)
            {
                bestH = h;
                best = cell;
            }

            for (var direction = 0; direction < 8; direction++)
            {
                var nx = x + StepX[direction];
                var nz = z + StepZ[direction];
                if (!grid.InGrid(nx, nz))
                {
                    continue;
                }

                var next = grid.Index(nx, nz);
                if (closed[next] == search || !grid.CanStep(cell, next))
                {
                    continue;
                }

                if (direction >= 4 && (!grid.CanStep(cell, grid.Index(nx, z)) || !grid.CanStep(cell, grid.Index(x, nz))))
                {
                    continue;
                }

                var g = cost[cell] + (direction >= 4 ? Diagonal : 1f);
                if (seen[next] == search && g >= cost[next])
                {
                    continue;
                }

                seen[next] = search;
                cost[next] = g;
                parent[next] = cell;
                // A slight lean on the heuristic breaks ties towards the goal, which keeps open ground cheap to cross.
                Push(next, g + (Heuristic(nx, nz, goalX, goalZ) * 1.001f));
            }
        }

        LastExpanded = expanded;
        return false;
    }

    private static float Heuristic(int x, int z, int goalX, int goalZ)
    {
        var dx = Math.Abs(x - goalX);
        var dz = Math.Abs(z - goalZ);
        return dx > dz ? dx + ((Diagonal - 1f) * dz) : dz + ((Diagonal - 1f) * dx);
    }

    private void Push(int cell, float key)
    {
        if (heapCount == heap.Length)
        {
            Array.Resize(ref heap, heap.Length * 2);
            Array.Resize(ref heapKey, heapKey.Length * 2);
        }

        var i = heapCount++;
        while (i > 0)
        {
            var up = (i - 1) >> 1;
            if (heapKey[up] <= key)
            {
                break;
            }

            heap[i] = heap[up];
            heapKey[i] = heapKey[up];
            i = up;
        }

        heap[i] = cell;
        heapKey[i] = key;
    }

    private int Pop()
    {
        var top = heap[0];
        var last = heap[--heapCount];
        var lastKey = heapKey[heapCount];
        var i = 0;
        while (true)
        {
            var child = (2 * i) + 1;
            if (child >= heapCount)
            {
                break;
            }

            if (child + 1 < heapCount && heapKey[child + 1] < heapKey[child])
            {
                child++;
            }

            if (heapKey[child] >= lastKey)
            {
                break;
            }

            heap[i] = heap[child];
            heapKey[i] = heapKey[child];
            i = child;
        }

        heap[i] = last;
        heapKey[i] = lastKey;
        return top;
    }
}
