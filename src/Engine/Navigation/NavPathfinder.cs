/*
 * Finds walking routes on a NavGrid and returns them as a short list of world-space corners.
 * FindPath snaps both ends to cells, Search fills the nodes with costs and parents, and FindPath
 * then walks the parents back from the end cell and thins the chain with FarthestInSight. Push and
 * Pop keep the open cells in a binary heap ordered by cost plus weighted estimate. The node table,
 * heap and cell list belong to the instance and are overwritten by the next search, so one
 * instance can run only one search at a time.
 */
using System.Numerics;

namespace MorvathStudio.Engine.Navigation;

/// <summary>
/// Weighted A* over a <see cref="NavGrid"/> (eight neighbours, no cutting past a blocked corner), then string pulling:
/// each corner is followed by the farthest later cell it can walk to in a straight line. Its buffers are kept
/// between searches, so a search allocates nothing once they have grown.
/// </summary>
internal sealed class NavPathfinder
{
    /// <summary>
    /// Length of a diagonal step when a straight step costs 1, so costs are in cells, not world
    /// units.
    /// </summary>
    private const float Diagonal = 1.41421356f;

    // The heuristic counts double: the search heads for the goal and looks at a few thousand cells on a level
    // 800 cells across instead of a hundred thousand; the path is a few per cent longer before it is pulled straight.
    private const float Weight = 2f;


    private readonly NavGrid grid;
    /// <summary>
    /// One entry per cell, indexed by cell number; an entry counts only while its stamps match the
    /// current search.
    /// </summary>
    private readonly Node[] nodes;
    private readonly List<int> cells = [];
    /// <summary>
    /// A binary min-heap in two parallel arrays: heap holds the cell, heapKey its priority at the
    /// same index. They must grow and move together.
    /// </summary>
    private int[] heap = new int[1024];
    private float[] heapKey = new float[1024];
    private int heapCount;
    /// <summary>
    /// Stamp of the current search. Raising it makes old node entries stale without clearing the
    /// table.
    /// </summary>
    private int search;

    public NavPathfinder(NavGrid grid)
    {
        this.grid = grid;
        nodes = new Node[grid.CellCount];
    }

    /// <summary>Cells looked at by the last search, for the benchmark's figures.</summary>
    public int LastExpanded { get; private set; }

    /// <summary>
    /// Clears and refills the caller's list. A goal with no cell near it still gives a partial
    /// path, because the search then runs out and ends at the closest cell it met.
    /// </summary>
    public NavPathStatus FindPath(Vector3 start, Vector3 goal, List<Vector3> corners)
    {
        corners.Clear();
        var from = grid.NearestCell(start, 1f);
        if (from < 0)
        {
            // No search has run here, so the list stays empty and LastExpanded keeps its earlier
            // figure.
            return NavPathStatus.PathInvalid;
        }

        var to = grid.NearestCell(goal, 1f);
        // The estimate aims at the cell of the goal itself, not at the snapped one, so it has a
        // target even when no walkable cell was found.
        var (goalX, goalZ) = grid.CellOf(goal);
        var reached = Search(from, to, goalX, goalZ, out var best);
        var end = reached ? to : best;

        cells.Clear();
        // Parents lead from the end back to the start, hence the Reverse below.
        for (var cell = end; cell != from; cell = nodes[cell].Parent)
        {
            cells.Add(cell);
        }

        cells.Add(from);
        cells.Reverse();

        // The exact start is kept only when it stands on the chosen cell; otherwise the path
        // begins at that cell's centre.
        var startPoint = grid.CellUnder(start) == from ? new Vector3(start.X, grid.GroundHeight(from), start.Z) : grid.CellCentre(from);
        corners.Add(startPoint);
        var anchor = 0;
        while (anchor < cells.Count - 1)
        {
            var next = FarthestInSight(anchor);

            // The last cell is left to the end point below, which may be the exact goal instead of
            // a cell centre.
            if (next < cells.Count - 1)
            {
                corners.Add(grid.CellCentre(cells[next]));
            }

            anchor = next;
        }

        var endPoint = reached && grid.CellUnder(goal) == to ? new Vector3(goal.X, grid.GroundHeight(to), goal.Z) : grid.CellCentre(end);
        // When start and end share a cell, a second corner is added only if the points differ, so
        // a path can have a single corner.
        if (end != from || corners[0] != endPoint)
        {
            corners.Add(endPoint);
        }

        return reached ? NavPathStatus.PathComplete : NavPathStatus.PathPartial;
    }

    /// <summary>
    /// The farthest later cell of the path in a straight walk from the anchor: found by doubling the reach until
    /// the line is blocked and halving back, so a long open stretch costs a few line tests, not one per cell.
    /// </summary>
    private int FarthestInSight(int anchor)
    {
        var last = cells.Count - 1;
        // The next cell is a neighbour the search stepped to, so it is accepted without a line
        // test and the caller's loop moves forward.
        var good = anchor + 1;
        var reach = 2;
        var bad = -1;
        while (anchor + reach <= last)
        {
            if (!grid.LineWalkable(cells[anchor], cells[anchor + reach]))
            {
                bad = anchor + reach;
                break;
            }

            good = anchor + reach;
            reach *= 2;
        }

        if (bad < 0)
        {
            // Doubling ran past the end without a blocked line. With anchor 0 and last 10, cells
            // 2, 4 and 8 were tested; cell 10 gets its own test before any halving.
            if (good == last || !grid.LineWalkable(cells[anchor], cells[last]))
            {
                bad = last + 1;
            }
            else
            {
                return last;
            }
        }

        // Here good is an accepted cell and bad lies beyond it, blocked or past the end. With good
        // 4 and bad 8, cell 6 is tested, then 5 or 7.
        while (bad - good > 1)
        {
            var middle = (good + bad) / 2;
            if (grid.LineWalkable(cells[anchor], cells[middle]))
            {
                good = middle;
            }
            else
            {
                bad = middle;
            }
        }

        return good;
    }

    /// <summary>
    /// Returns true when the target is popped. Otherwise best is the expanded cell with the lowest
    /// estimate to the goal, the earliest one on a tie.
    /// </summary>
    private bool Search(int from, int to, int goalX, int goalZ, out int best)
    {
        if (++search == int.MaxValue)
        {
            // Restarting the count would make old stamps match again, so they are wiped; 0 then
            // marks a node no search has touched.
            Array.Clear(nodes);
            search = 1;
        }

        var width = grid.Width;
        var depth = grid.Depth;
        heapCount = 0;
        // The start is its own parent and gets a fresh entry, so it is not closed yet.
        nodes[from] = new Node { Cost = 0f, Parent = from, Seen = search };
        Push(from, Heuristic(from % width, from / width, goalX, goalZ));
        best = from;
        var bestH = float.MaxValue;
        var expanded = 0;

        while (heapCount > 0)
        {
            var cell = Pop();
            // A cell is pushed again whenever its cost drops; its later, outdated heap entries are
            // dropped here.
            if (nodes[cell].Closed == search)
            {
                continue;
            }

            nodes[cell].Closed = search;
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

            var height = grid.GroundHeight(cell);
            var east = x + 1 < width;
            var west = x > 0;
            var north = z + 1 < depth;
            var south = z > 0;
            var openEast = east && Open(cell + 1, height);
            var openWest = west && Open(cell - 1, height);
            var openNorth = north && Open(cell + width, height);
            var openSouth = south && Open(cell - width, height);
            var g0 = nodes[cell].Cost;
            if (openEast)
            {
                Relax(cell, cell + 1, g0 + 1f, x + 1, z, goalX, goalZ);
            }

            if (openWest)
            {
                Relax(cell, cell - 1, g0 + 1f, x - 1, z, goalX, goalZ);
            }

            if (openNorth)
            {
                Relax(cell, cell + width, g0 + 1f, x, z + 1, goalX, goalZ);
            }

            if (openSouth)
            {
                Relax(cell, cell - width, g0 + 1f, x, z - 1, goalX, goalZ);
            }

            // A diagonal step needs both cells beside it open, so no corner is cut.
            if (openEast && openNorth && Open(cell + width + 1, height))
            {
                Relax(cell, cell + width + 1, g0 + Diagonal, x + 1, z + 1, goalX, goalZ);
            }

            if (openEast && openSouth && Open(cell - width + 1, height))
            {
                Relax(cell, cell - width + 1, g0 + Diagonal, x + 1, z - 1, goalX, goalZ);
            }

            if (openWest && openNorth && Open(cell + width - 1, height))
            {
                Relax(cell, cell + width - 1, g0 + Diagonal, x - 1, z + 1, goalX, goalZ);
            }

            if (openWest && openSouth && Open(cell - width - 1, height))
            {
                Relax(cell, cell - width - 1, g0 + Diagonal, x - 1, z - 1, goalX, goalZ);
            }
        }

        LastExpanded = expanded;
        return false;
    }

    /// <summary>
    /// False for a cell already closed in this search, and for a NaN height, which fails the
    /// comparison. The height difference is limited both up and down.
    /// </summary>
    private bool Open(int next, float height) =>
        nodes[next].Closed != search && MathF.Abs(grid.OpenHeight(next) - height) <= grid.StepHeight;

    /// <summary>
    /// Records a cheaper way to next. A stamp from an earlier search means the stored cost is
    /// meaningless, so it is overwritten whatever its value.
    /// </summary>
    private void Relax(int cell, int next, float g, int nx, int nz, int goalX, int goalZ)
    {
        ref var node = ref nodes[next];
        if (node.Seen == search && g >= node.Cost)
        {
            return;
        }

        node.Seen = search;
        node.Cost = g;
        node.Parent = cell;
        // The old heap entry is left in place instead of being moved. With g 3 and an estimate of
        // 5 the key is 13.
        Push(next, g + (Heuristic(nx, nz, goalX, goalZ) * Weight));
    }

    /// <summary>
    /// Distance over an empty eight-way grid: the shorter axis is covered diagonally, the rest
    /// straight. For 5 by 2 cells it is 5 + 0.414 * 2, about 5.83.
    /// </summary>
    private static float Heuristic(int x, int z, int goalX, int goalZ)
    {
        var dx = Math.Abs(x - goalX);
        var dz = Math.Abs(z - goalZ);
        return dx > dz ? dx + ((Diagonal - 1f) * dz) : dz + ((Diagonal - 1f) * dx);
    }

    /// <summary>
    /// Cost and Parent are valid only when Seen equals the current stamp; Closed equals it once the
    /// cell has been expanded.
    /// </summary>
    private struct Node
    {
        public float Cost;
        public int Parent;
        public int Seen;
        public int Closed;
    }

    private void Push(int cell, float key)
    {
        if (heapCount == heap.Length)
        {
            Array.Resize(ref heap, heap.Length * 2);
            Array.Resize(ref heapKey, heapKey.Length * 2);
        }

        var i = heapCount++;
        // Larger parents move down until the new key fits; the parent of slot 4 is slot 1.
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

    /// <summary>
    /// Needs a non-empty heap. The last entry fills the gap at the root and sinks below smaller
    /// children.
    /// </summary>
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

            // The smaller child must rise, or it would end up under its larger sibling.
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
