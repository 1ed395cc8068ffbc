/*
 * Tests the battle board from its YAML scene to its live tiles: parsing rows and walls, reporting
 * bad ones, mapping and clamping world points, and initialising and hiding. Load writes a small
 * project into a temporary folder, collects the builder's errors, then loads the same scene into
 * the headless world and returns the board it finds. The point tests skip all this and put an open
 * grid on a bare board. The constructor registers the content types and creates the scene folder,
 * which Load relies on.
 */
using System.Numerics;
using MorvathStudio.Corvane;
using MorvathStudio.Corvane.BattleSystem;
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Engine.Content;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Mathematics;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Scenes;
using MorvathStudio.Game.Tests.Grid;
using GridT = MorvathStudio.Corvane.BattleSystem.Grid.Grid;

namespace MorvathStudio.Game.Tests.Board;

public sealed class BattleBoardTests : IDisposable
{
    private const string Scene = """
        objects:
          - name: Board
            components:
              - type: BattleBoard
                gridTile: { ref: "Board/Tile" }
                rows:
        {0}
                walls:
        {1}
            children:
              - name: Tile
                active: false
                components:
                  - type: MeshRenderer
                  - type: Tile
                    meshRenderer: { ref: "Board/Tile" }
        """;

    private readonly HeadlessHost host = new();
    /// <summary>
    /// xUnit creates the class anew for each test, so every test gets its own host and its own
    /// folder.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "corvane-board-" + Guid.NewGuid().ToString("N"));

    public BattleBoardTests()
    {
        GameBootstrap.RegisterContent();
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
    }

    public void Dispose()
    {
        // The host goes first, so that the world is shut down before the files it was loaded from
        // are deleted.
        host.Dispose();
        Directory.Delete(root, recursive: true);
    }

    [Fact]
    public void RowsGiveLevelsFlagsAndTilesNorthRowFirst()
    {
        // The first string is the north row, j = 2, and the last is j = 0; the position in the
        // string is i. So the u in the middle row is (2, 1). In the wall, B1 means i = 1, j = 1.
        var (board, errors) = Load(["^~f.", "xwut", "e#o-"], ["B1 N"]);
        Assert.Empty(errors);
        var grid = board.grid;

        Assert.Equal((4, 3), (grid.Width, grid.Lenght));
        Assert.Equal(TileLevel.Elevated, grid.N(0, 2).tileLevel);
        Assert.True(grid.N(1, 2) is { tileLevel: TileLevel.Sunken, tileCharacteristics.flooded: true });
        Assert.True(grid.N(2, 2).tileCharacteristics.onFire);
        Assert.True(grid.N(0, 1).tileCharacteristics.descructable);
        Assert.True(grid.N(1, 1).tileCharacteristics is { descructable: true, water_below: true });
        Assert.True(grid.N(2, 1).tileCharacteristics.unsafeTile);
        Assert.True(grid.N(3, 1).tileCharacteristics.destroyedOnTraversal);
        Assert.True(grid.N(0, 0).tileCharacteristics.isEvacuationZone);
        Assert.True(grid.N(1, 0).tileCharacteristics is { passable: false, blockLos: true });
        Assert.True(grid.N(2, 0).tileCharacteristics is { passable: false, blockLos: false });
        Assert.True(grid.N(3, 0) is { tileType: TileType.Disabled, tileCharacteristics.disabled: true });

        // A wall closes the side on both nodes it separates.
        Assert.Null(grid.N(1, 1).Neighbours[GridT.NORTH]);
        Assert.Null(grid.N(1, 2).Neighbours[GridT.SOUTH]);
        // The wall closes only the north side. The link south stays although (1, 0) is impassable:
        // passability is a flag on the node, not a missing neighbour.
        Assert.Same(grid.N(1, 0), grid.N(1, 1).Neighbours[GridT.SOUTH]);

        var tile = grid.N(2, 1).gridTile!;
        Assert.Equal("C1", tile.Name);
        Assert.False(tile.GameObject.ActiveSelf);
        // Tiles are 1.5 apart, so (2, 1) lies at x = 3 and z = 1.5. Elevated and sunken tiles sit
        // one unit above and below.
        Assert.Equal(new Vector3(3f, 0f, 1.5f), tile.Transform.Position);
        Assert.Equal(1f, grid.N(0, 2).gridTile!.Transform.Position.Y);
        Assert.Equal(-1f, grid.N(1, 2).gridTile!.Transform.Position.Y);
        // Each tile needs a renderer of its own; with a shared one, a change to one tile would
        // show on others.
        Assert.NotSame(tile.meshRenderer, grid.N(0, 0).gridTile!.meshRenderer);
    }

    public static TheoryData<string[], string[], int, string> BadBoards => new()
    {
        { ["...", "..", "..."], [], 8, "row 2 has 2 tiles; the board is 3 wide" },
        { ["...", ".q."], [], 8, "unknown tile 'q' in column B of row 2" },
        { ["..", ".."], ["A0 N", "Z9 N"], 11, "no node 'Z9'" },
        { ["..", ".."], ["A0 UP"], 10, "unknown side 'UP'" },
        { ["..", ".."], ["A0"], 10, "should be a node and its blocked sides" },
        { Enumerable.Repeat("..", 1536).ToArray(), [], 7 + 26, "the board has 1536 rows; at most 26" },
    };

    [Theory]
    [MemberData(nameof(BadBoards))]
    public void ABadRowOrWallIsReportedAtItsLine(string[] rows, string[] walls, int line, string message)
    {
        var (_, errors) = Load(rows, walls);
        // One mistake must give one error, even when 1510 rows are beyond the limit.
        var error = Assert.Single(errors);
        Assert.Equal("scenes/Board.yaml", error.File);
        Assert.Equal(line, error.Line);
        Assert.Contains(message, error.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(0.75f, 0f, 0, 0)]
    [InlineData(2.25f, 2.25f, 2, 2)]
    [InlineData(1.6f, 2.9f, 1, 2)]
    [InlineData(-40f, 3f, 0, 2)]
    [InlineData(99f, -99f, 3, 0)]
    public void AWorldPointMapsToTheNodeUnderIt(float x, float z, int i, int j)
    {
        // Coordinates are divided by 1.5, rounded and clamped: 1.6 gives 1.07 and so 1, 2.9 gives
        // 1.93 and so 2. The halves go to the even number, 0.75 to 0 and 2.25 to 2. Points off the
        // board end on its nearest edge node, and the height of 7 plays no part.
        var board = new GameObject("board").AddComponent<BattleBoard>();
        board.grid = Boards.Open(4, 3);
        Assert.Same(board.grid.N(i, j), board.GetNodeAtPosition(new Vector3(x, 7f, z)));
    }

    [Fact]
    public void APointIsReadInTheBoardsOwnFrame()
    {
        var board = new GameObject("board").AddComponent<BattleBoard>();
        board.grid = Boards.Open(4, 3);
        board.Transform.SetPositionAndRotation(new Vector3(10f, 0f, 5f), Rotation.Euler(0f, 90f, 0f));
        // The local point is the one that gives (1, 2) in the test above. Read as plain world
        // coordinates it would be clamped to the last column, 3, because the board is moved by 10.
        var world = board.Transform.TransformPoint(new Vector3(1.6f, 0f, 2.9f));
        Assert.Same(board.grid.N(1, 2), board.GetNodeAtPosition(world));
    }

    [Fact]
    public void ClampingKeepsThePointOnTheBoardAtItsOwnHeight()
    {
        var board = new GameObject("board").AddComponent<BattleBoard>();
        board.grid = Boards.Open(4, 3);
        // The limit is the centre of the last node, 3 * 1.5 = 4.5, not the outer edge of its tile.
        // The y of 2 passes through unchanged.
        Assert.Equal(new Vector3(4.5f, 2f, 0f), board.ClampPosition(new Vector3(50f, 2f, -8f)));
        Assert.Equal(new Vector3(1f, 0f, 1f), board.ClampPosition(new Vector3(1f, 0f, 1f)));
        Assert.Equal(Vector3.UnitX, board.GetForwardForOrientation(2), new Vec3Comparer());
        Assert.Equal(-Vector3.UnitZ, board.GetForwardForOrientation(4), new Vec3Comparer());
    }

    [Fact]
    public void InitialisingBindsTilesAndPropsAndHidingSwitchesTheBoardOff()
    {
        var (board, errors) = Load(["....", "u...", "...."], []);
        Assert.Empty(errors);
        var car = new GameObject("car").AddComponent<TestCar>();
        // This node has only a name and is not part of the grid; Initialize must look up C1 and
        // replace it with the grid's own node (2, 1).
        car.currentNode = new Node { name = "C1" };
        board.AddProp(car);
        var held = new List<IActiveObject?>();
        board.onNodePressAndHold += held.Add;

        board.Initialize();

        var grid = board.grid;
        Assert.Same(grid.N(2, 1), car.currentNode);
        Assert.Same(car, grid.N(2, 1).activeObject);
        Assert.All(grid.GetAllNodes(), n => Assert.True(n.gridTile!.GameObject.ActiveSelf));
        Assert.Same(grid.N(0, 1), grid.N(0, 1).GridTile!.Node);
        Assert.Equal(BuffID.GridUnsafeTile, grid.N(0, 1).GridTile!.GetBuffID());
        Assert.NotNull(board.gridUI);

        grid.N(2, 1).GridTile!.OnPointerDown();
        // Holding for 0.6 seconds is enough to report the press, with the prop on the node as the
        // object and only once.
        host.RunSeconds(0.6);
        Assert.Same(car, Assert.Single(held));

        host.RunSeconds(1.5);
        Assert.Equal(1f, grid.N(0, 0).GridTile!.Get(Tile.AlphaColorProperty));
        board.HideBoard();
        // Hiding takes effect with a delay: the board is still on after 0.08 seconds and off by
        // 0.13.
        host.RunSeconds(0.08);
        Assert.True(board.GameObject.ActiveSelf);
        host.RunSeconds(0.05);
        Assert.False(board.GameObject.ActiveSelf);
    }

    private (BattleBoard Board, List<ContentError> Errors) Load(string[] rows, string[] walls)
    {
        // An empty list is written as [] because a key with nothing under it would read as null.
        // The quotes keep row characters such as #, ~ and - from being taken as YAML syntax.
        static string List(string[] items) =>
            items.Length == 0 ? "          []" : string.Join("\n", items.Select(r => $"          - \"{r}\""));

        var yaml = Scene.Replace("{0}", List(rows), StringComparison.Ordinal).Replace("{1}", List(walls), StringComparison.Ordinal);
        File.WriteAllText(Path.Combine(root, "scenes", "Board.yaml"), yaml.ReplaceLineEndings("\n"));
        File.WriteAllText(Path.Combine(root, "project.yaml"), "scenes:\n  - name: Board\n    path: scenes/Board.yaml\nlayers: {}\ntags: []\n");
        // Builds the scene once just to collect its errors; the board that is returned comes from
        // the separate load below, which has to succeed for faulty boards too.
        var errors = new YamlSceneBuilder(new ContentLibrary(root)).Build("scenes/Board.yaml", new Scene("Check", "scenes/Board.yaml", 0));
        ContentRuntime.Install(host.World, root);
        Assert.True(host.World.Scenes.LoadScene("Board"));
        host.RunFrame();
        var board = GameObject.FindObjectOfType<BattleBoard>(true)!;
        return (board, errors);
    }

    private sealed class Vec3Comparer : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;

        /// <summary>
        /// Vectors that count as equal within the tolerance must share a hash, and a constant is
        /// the simple way to keep that rule.
        /// </summary>
        public int GetHashCode(Vector3 obj) => 0;
    }
}
