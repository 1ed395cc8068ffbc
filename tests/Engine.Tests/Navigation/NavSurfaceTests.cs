/*
 * Tests the walkable grid that NavSurface bakes: which ground it covers, the paths FindPath
 * returns across it, and how SamplePosition snaps a point to it. NavTestLevel supplies the ground
 * except in the floor polygon test, which builds its own. A test may pass one list to several
 * FindPath calls, so status and corners have to be checked before the next call replaces them;
 * AssertWalkable and Length judge the corners.
 */
using System.Numerics;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Navigation;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Engine.Tests.Navigation;

public sealed class NavSurfaceTests
{
    private static float Length(List<Vector3> corners)
    {
        var length = 0f;
        for (var i = 1; i < corners.Count; i++)
        {
            length += Vector3.Distance(corners[i - 1], corners[i]);
        }

        return length;
    }

    /// <summary>Every leg of the path is walkable in a straight line on the grid.</summary>
    private static void AssertWalkable(NavGrid grid, List<Vector3> corners)
    {
        // A list of fewer than two corners has no leg and passes unchecked, so callers assert the
        // status as well.
        for (var i = 1; i < corners.Count; i++)
        {
            var from = grid.CellUnder(corners[i - 1]);
            var to = grid.CellUnder(corners[i]);
            Assert.True(from >= 0 && to >= 0, $"corner {i} is off the ground");
            Assert.True(grid.LineWalkable(from, to), $"leg {i} from {corners[i - 1]} to {corners[i]} crosses blocked ground");
        }
    }

    [Fact]
    public void OpenGroundIsOneStraightLegAndAWallIsWalkedRound()
    {
        using var host = new HeadlessHost();
        var level = new NavTestLevel();
        var grid = level.Grid;
        var path = new List<Vector3>();

        Assert.Equal(NavPathStatus.PathComplete, grid.FindPath(new Vector3(-8f, 0f, -2f), new Vector3(-3f, 0f, 1f), path));
        // Start and goal are corners too, so two corners are one leg.
        Assert.Equal(2, path.Count);
        Assert.Equal(new Vector3(-3f, 0f, 1f), path[^1]);

        // Across the wall: through the gap at its far end, nothing cutting through it.
        Assert.Equal(NavPathStatus.PathComplete, grid.FindPath(new Vector3(-2f, 0f, -8f), new Vector3(2f, 0f, -8f), path));
        AssertWalkable(grid, path);
        Assert.Contains(path, corner => corner.Z > 6f);
        // The wall ends at z = 6. From (-2, -8) to (0, 6) is about 14.1 m and the way back down is
        // as long, so a route round it measures at least some 28.3 m.
        Assert.True(Length(path) > 28f && Length(path) < 32f, $"length {Length(path)}");
        Assert.True(path.Count <= 5, $"{path.Count} corners: the path was not pulled straight");
    }

    [Fact]
    public void AFloorPolygonIsGroundAtItsPlaneOverTheAreaItEnclosesOnly()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("Level");
        var surface = root.AddComponent<NavSurface>();
        // An L-shaped pier without a collider, tilted to rise 1 m from x = 0 to x = 6, its object moved 10 m east.
        var pier = new GameObject("Pier");
        // The pier is not parented to the surface's object, yet the bake must take it in where it
        // now stands: local x = 1 is world x = 11.
        pier.Transform.Position = new Vector3(10f, 0f, 0f);
        pier.AddComponent<NavWalkable>().polygon =
            [new(0f, 0f, 0f), new(6f, 1f, 0f), new(6f, 1f, 2f), new(2f, 1f / 3f, 2f), new(2f, 1f / 3f, 6f), new(0f, 0f, 6f)];
        var grid = surface.Bake()!;

        Assert.True(grid.CellUnder(new Vector3(11f, 0f, 5f)) >= 0, "the L's long arm");
        Assert.True(grid.CellUnder(new Vector3(15f, 0f, 1f)) >= 0, "the L's foot");
        Assert.True(grid.CellUnder(new Vector3(15f, 0f, 5f)) < 0, "outside the L, inside its bounds");
        // World x = 13 is local x = 3, halfway along a slope that rises 1 m over 6 m, so 0.5 m;
        // one decimal allows for the cell centre lying off the point.
        Assert.Equal(1f / 2f, grid.CellCentre(grid.CellUnder(new Vector3(13f, 0f, 1f))).Y, 1);

        var path = new List<Vector3>();
        Assert.Equal(NavPathStatus.PathComplete, grid.FindPath(new Vector3(11f, 0f, 5f), new Vector3(15.5f, 0f, 1f), path));
        AssertWalkable(grid, path);
        // A goal off the ground still gives a partial path, unlike a start off it, which is
        // invalid.
        Assert.Equal(NavPathStatus.PathPartial, grid.FindPath(new Vector3(11f, 0f, 5f), new Vector3(15f, 0f, 5f), path));
    }

    [Theory]
    [InlineData(4f, -8f, 8f, 1.5f, 2f)] // up the ramp onto the platform
    [InlineData(-6f, -2f, -6f, 1f, -8f)] // up the steps onto the landing
    public void RaisedGroundIsReachedByItsRampOrSteps(float fromX, float fromZ, float toX, float toY, float toZ)
    {
        using var host = new HeadlessHost();
        var level = new NavTestLevel();
        var grid = level.Grid;
        var path = new List<Vector3>();
        var goal = new Vector3(toX, toY, toZ);

        Assert.Equal(NavPathStatus.PathComplete, grid.FindPath(new Vector3(fromX, 0f, fromZ), goal, path));
        AssertWalkable(grid, path);
        Assert.Equal(toY, path[^1].Y, 2);
        // The platform's sheer sides are not climbed: the way in is over the ramp (x 2 to 6, |z| < 1.5).
        if (toY > 1.2f)
        {
            // Neither end can meet this, as the start has |z| = 8 and the goal x = 8, so a corner
            // in between must.
            Assert.Contains(path, corner => corner.X < 6.2f && MathF.Abs(corner.Z) < 1.5f);
        }
    }

    [Fact]
    public void ACarvedGapLeavesAPartialPathAndReopensWhenTheObstacleGoes()
    {
        using var host = new HeadlessHost();
        var level = new NavTestLevel();
        var grid = level.Grid;
        var path = new List<Vector3>();
        var start = new Vector3(-2f, 0f, -8f);
        var goal = new Vector3(2f, 0f, -8f);

        var door = level.CloseGap();
        host.RunFrame();
        Assert.Equal(NavPathStatus.PathPartial, grid.FindPath(start, goal, path));
        AssertWalkable(grid, path);
        Assert.True(path[^1].X < 0f, "a partial path stays on the start's side");
        Assert.True(Vector3.Distance(path[^1], goal) < 4.6f, $"it ends by the wall nearest the goal, not at {path[^1]}");

        // The same grid is asked straight after SetActive, with no frame and no new bake between,
        // so carving has to follow the switch at once. Destroying the door gets a frame first.
        door.GameObject.SetActive(false);
        Assert.Equal(NavPathStatus.PathComplete, grid.FindPath(start, goal, path));
        Assert.Contains(path, corner => corner.Z > 6f);

        door.GameObject.SetActive(true);
        Assert.Equal(NavPathStatus.PathPartial, grid.FindPath(start, goal, path));
        Destroy(door);
        host.RunFrame();
        Assert.Equal(NavPathStatus.PathComplete, grid.FindPath(start, goal, path));
    }

    /// <summary>
    /// Destroys the object that carries the obstacle, not just the component.
    /// </summary>
    private static void Destroy(NavObstacle door) => MorvathStudio.Engine.Objects.EngineObject.Destroy(door.GameObject);

    [Fact]
    public void AGoalInAClosedPenIsPartialAndAStartOffTheGroundIsInvalid()
    {
        using var host = new HeadlessHost();
        var level = new NavTestLevel();
        var grid = level.Grid;
        var path = new List<Vector3>();

        Assert.Equal(NavPathStatus.PathPartial, grid.FindPath(new Vector3(-6f, 0f, -2f), NavTestLevel.InPen, path));
        // The pen spans x -8 to -4 and z 3 to 7; lying beyond one of those sides is enough to be
        // outside.
        Assert.True(path[^1].Z < 3f || path[^1].Z > 7f || MathF.Abs(path[^1].X + 6f) > 2f, $"{path[^1]} is inside the pen");
        Assert.Equal(NavPathStatus.PathInvalid, grid.FindPath(new Vector3(30f, 0f, 0f), Vector3.Zero, path));
        // The list still held the partial path, so an invalid result has to clear it.
        Assert.Empty(path);

        // The nearest ground within a metre, and none further off.
        Assert.True(grid.SamplePosition(new Vector3(10.6f, 0f, 9f), 1f, out var nearest));
        // The floor ends at x = 10. From 10.6 the edge is 0.6 m off and ground is found; from 11.5
        // it is 1.5 m off, past the 1 m limit.
        Assert.True(nearest.X < 10f && nearest.X > 9.7f);
        Assert.False(grid.SamplePosition(new Vector3(11.5f, 0f, 9f), 1f, out _));
        // Height counts in the distance: 1.8 is 0.8 m above the landing's 1 m, while 3 is 2 m
        // above it.
        Assert.True(grid.SamplePosition(new Vector3(-6f, 1.8f, -8f), 1f, out var onLanding));
        Assert.Equal(1f, onLanding.Y, 3);
        Assert.False(grid.SamplePosition(new Vector3(-6f, 3f, -8f), 1f, out _));
    }
}
