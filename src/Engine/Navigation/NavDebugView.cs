/*
 * Draws the navigation grid's borders and the agents' paths as debug lines. The constructor hooks
 * Draw into the world's LateCameras stage, and Draw submits the lines anew on each call. Borders
 * come from a cached list that FindEdges refills when the grid or its version differs from the one
 * last scanned, while paths are read live from the agents.
 */
using System.Numerics;
using MorvathStudio.Engine.Core;
using MorvathStudio.Engine.Graphics;
using MorvathStudio.Engine.Mathematics;

namespace MorvathStudio.Engine.Navigation;

/// <summary>
/// A developer view: while <see cref="Enabled"/>, the edges of the walkable surface (green) and every agent's path
/// (yellow) are drawn as debug lines each frame. The edges are worked out again only when the surface changes.
/// </summary>
public sealed class NavDebugView
{
    private static readonly Color EdgeColor = new(0.3f, 0.9f, 0.4f, 1f);
    private static readonly Color PathColor = new(1f, 0.85f, 0.2f, 1f);

    private readonly World world;
    private readonly List<(Vector3 From, Vector3 To)> edges = [];
    /// <summary>
    /// The grid and version that the cached edges were built from; FindEdges sets both together
    /// with the list.
    /// </summary>
    private NavGrid? edgesOf;
    private int edgesVersion = -1;

    internal NavDebugView(World world)
    {
        this.world = world;
        world.AddHook(FrameStage.LateCameras, Draw);
    }

    public bool Enabled { get; set; }

    private void Draw()
    {
        var navigation = world.Services.Find<NavWorld>();
        if (!Enabled || navigation?.Grid is not { } grid)
        {
            return;
        }

        // Both tests are needed: versions are counted per grid, so a replacement grid can carry
        // the same number as the old one.
        if (grid != edgesOf || grid.Version != edgesVersion)
        {
            FindEdges(grid);
        }

        var lines = world.Services.Get<DebugLines>();
        foreach (var (from, to) in edges)
        {
            lines.AddLine(from, to, EdgeColor);
        }

        foreach (var agent in navigation.Agents)
        {
            var corners = agent.PathCorners;
            if (!agent.HasPath || corners.Count < 2)
            {
                continue;
            }

            var lift = new Vector3(0f, 0.1f, 0f);
            // Corner 0 is where the path began, so the first line starts at the agent's present
            // position instead and the loop resumes from corner 1.
            lines.AddLine(agent.Transform.Position + lift, corners[Math.Min(1, corners.Count - 1)] + lift, PathColor);
            for (var i = 2; i < corners.Count; i++)
            {
                lines.AddLine(corners[i - 1] + lift, corners[i] + lift, PathColor);
            }
        }
    }

    private void FindEdges(NavGrid grid)
    {
        edges.Clear();
        edgesOf = grid;
        edgesVersion = grid.Version;
        var size = grid.CellSize;
        for (var z = 0; z < grid.Depth; z++)
        {
            for (var x = 0; x < grid.Width; x++)
            {
                if (!grid.IsWalkable(x, z))
                {
                    continue;
                }

                var index = grid.Index(x, z);
                // Raised slightly above the ground, and less than the 0.1 lift of the paths, so
                // paths lie over the edges on level ground.
                var y = grid.GroundHeight(index) + 0.05f;
                var x0 = grid.OriginX + (x * size);
                var z0 = grid.OriginZ + (z * size);
                // IsWalkable must come first because it checks bounds, which Index does not: in a
                // grid 10 wide, (-1, 1) would give 9, the last cell of row 0. A side is also an
                // edge where both cells are open but too far apart in height, and then each cell
                // adds it at its own level.
                if (!grid.IsWalkable(x - 1, z) || !grid.CanStep(index, grid.Index(x - 1, z)))
                {
                    edges.Add((new Vector3(x0, y, z0), new Vector3(x0, y, z0 + size)));
                }

                if (!grid.IsWalkable(x + 1, z) || !grid.CanStep(index, grid.Index(x + 1, z)))
                {
                    edges.Add((new Vector3(x0 + size, y, z0), new Vector3(x0 + size, y, z0 + size)));
                }

                if (!grid.IsWalkable(x, z - 1) || !grid.CanStep(index, grid.Index(x, z - 1)))
                {
                    edges.Add((new Vector3(x0, y, z0), new Vector3(x0 + size, y, z0)));
                }

                if (!grid.IsWalkable(x, z + 1) || !grid.CanStep(index, grid.Index(x, z + 1)))
                {
                    edges.Add((new Vector3(x0, y, z0 + size), new Vector3(x0 + size, y, z0 + size)));
                }
            }
        }
    }
}
