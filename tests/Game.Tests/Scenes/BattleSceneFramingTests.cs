using System.Numerics;
using MorvathStudio.Corvane.BattleSystem;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Corvane.Cameras;
using MorvathStudio.Engine.Cameras;
using MorvathStudio.Engine.Graphics;
using MorvathStudio.Engine.Objects;
using Xunit;

namespace MorvathStudio.Game.Tests.Scenes;

/// <summary>The battle boards as a player watches them through the battle camera in a 1280×720 window.</summary>
public sealed class BattleSceneFramingTests
{
    // Beyond this the perspective of the view draws a standing unit as if it were falling over.
    private const float MaxDrawnLean = 35f;

    private const float UnitHeight = 1.6f;

    public static TheoryData<string> BattleScenes =>
    [
        "testBattleBoard", "testBattleBoardTouch", "testBattleBoard26", "testPropsBoard", "testHazardsBoard",
        "testBoatBoard", "testGeneratorsBoard", "testSkirmishBoard", "testEvacuationBoard", "testGasPourerBoard",
        "testDidiriBoard", "testLibrarianBoard",
    ];

    /// <summary>
    /// With the focus anywhere on the board, at the scene's own zoom and at either end of the zoom range, a unit
    /// standing on any node that shows in the view is drawn within the lean limit.
    /// </summary>
    [Theory]
    [MemberData(nameof(BattleScenes))]
    public void Every_node_in_view_is_drawn_upright_wherever_the_camera_looks(string scene)
    {
        using var host = LoadScene(scene, out var camera, out var board);
        var nodes = board.grid.GetAllNodes();
        var offset = camera.transposer!.followOffset;
        var bad = new List<string>();
        foreach (var height in new[] { offset.Y, camera.minY + 0.05f, camera.maxY - 0.05f })
        {
            camera.Zoom((camera.transposer.followOffset.Y - height) / TurnBasedCamera.MOVE_SPEED);
            foreach (var focus in nodes)
            {
                camera.Move(camera.FocusPosition - focus.WorldPosition);
                host.RunFrame();
                var view = Camera.Main!;
                foreach (var node in nodes)
                {
                    if (Project(view, node.WorldPosition, out var feet) is var lean && InView(feet) && lean > MaxDrawnLean)
                    {
                        bad.Add($"zoom {height:F1}, focus {focus.name}: {node.name} at ({feet.X:F0}, {feet.Y:F0}) leans {lean:F0}°");
                    }
                }
            }
        }

        Assert.True(bad.Count == 0, $"{bad.Count} views, e.g. {string.Join("; ", bad.Take(5))}");
    }

    /// <summary>
    /// At the scene's own zoom with the focus on the board's middle, the board spans most of the view's width or
    /// height rather than sitting small in an empty frame.
    /// </summary>
    [Theory]
    [MemberData(nameof(BattleScenes))]
    public void The_board_fills_the_view(string scene)
    {
        using var host = LoadScene(scene, out var camera, out var board);
        var nodes = board.grid.GetAllNodes();
        var middle = nodes.Aggregate(Vector3.Zero, (sum, node) => sum + node.WorldPosition) / nodes.Length;
        camera.Move(camera.FocusPosition - middle);
        host.RunFrame();
        var view = Camera.Main!;
        var points = nodes.Select(node => view.WorldToScreenPoint(node.WorldPosition)).ToList();
        var width = Math.Min(points.Max(p => p.X), Screen.Width) - Math.Max(points.Min(p => p.X), 0f);
        var height = Math.Min(points.Max(p => p.Y), Screen.Height) - Math.Max(points.Min(p => p.Y), 0f);
        Assert.True(width >= 0.6f * Screen.Width || height >= 0.6f * Screen.Height,
            $"the board's nodes span {width:F0} × {height:F0} px of {Screen.Width} × {Screen.Height}");
    }

    /// <summary>
    /// The scene's battle as the window plays it: every unit stands upright, and while it shows in the view (the orbit,
    /// the activity view or a blend between them) it is drawn within the lean limit.
    /// </summary>
    [Theory]
    [InlineData("testBattleBoard", 0)]
    [InlineData("testBattleBoardTouch", 1)]
    [InlineData("testBattleBoard26", 2)]
    [InlineData("testPropsBoard", 0)]
    [InlineData("testPropsBoard", 1)]
    [InlineData("testHazardsBoard", 1)]
    [InlineData("testHazardsBoard", 2)]
    [InlineData("testBoatBoard", 0)]
    [InlineData("testBoatBoard", 1)]
    [InlineData("testBoatBoard", 2)]
    [InlineData("testGeneratorsBoard", 2)]
    [InlineData("testSkirmishBoard", 0)]
    [InlineData("testEvacuationBoard", 1)]
    [InlineData("testGasPourerBoard", 2)]
    [InlineData("testDidiriBoard", 0)]
    [InlineData("testLibrarianBoard", 1)]
    public void Units_stay_upright_in_view_through_the_battle(string scene, int seed)
    {
        using var host = GameContent.InstalledHost();
        Screen.Width = 1280;
        Screen.Height = 720;
        Assert.True(host.World.Scenes.LoadScene(scene));
        var manager = GameObject.Find("Battle")!.GetComponent<BattleManager>()!;
        var results = new List<bool>();
        manager.OnGameResult += results.Add;
        var units = GameObject.FindObjectsOfType<Unit>().ToList();
        Assert.NotEmpty(units);

        // The window's frames: from a few milliseconds to the odd long one, several physics steps apiece.
        var random = new Random(seed);
        var seen = new List<string>();
        var elapsed = 0d;
        var nextLook = 0d;
        while (elapsed < 90 && results.Count == 0)
        {
            host.FrameDelta = random.Next(20) == 0 ? 0.1 : 0.004 + random.NextDouble() * 0.03;
            host.RunFrame();
            elapsed += host.FrameDelta;
            if (elapsed < nextLook)
            {
                continue;
            }

            nextLook = elapsed + 0.25;
            var view = Camera.Main!;
            foreach (var unit in units.Where(unit => unit.GameObject.ActiveInHierarchy))
            {
                var lean = Project(view, unit.Transform.Position, out var feet);
                if ((InView(feet) && lean > MaxDrawnLean) || Vector3.Dot(unit.Transform.Up, Vector3.UnitY) < 0.999f)
                {
                    seen.Add($"{elapsed:F1} s: {unit.GameObject.Name} at ({feet.X:F0}, {feet.Y:F0}) drawn leaning {lean:F0}°");
                }
            }
        }

        Assert.True(seen.Count == 0, $"{seen.Count} looks, e.g. {string.Join("; ", seen.Take(5))}");
    }

    /// <summary>
    /// The scene a second into its battle, then held still: scaled time stopped, so the camera moves only as the
    /// test moves it, and the battle's own focus moves never resume.
    /// </summary>
    private static Engine.Hosting.HeadlessHost LoadScene(string scene, out TurnBasedCamera camera, out BattleBoard board)
    {
        var host = GameContent.InstalledHost();
        Screen.Width = 1280;
        Screen.Height = 720;
        Assert.True(host.World.Scenes.LoadScene(scene));
        host.RunFrames(60);
        host.World.Clock.TimeScale = 0f;
        camera = GameObject.FindObjectsOfType<TurnBasedCamera>().Single();
        board = GameObject.FindObjectsOfType<BattleBoard>().Single();
        var brain = Camera.Main!.GetComponent<CameraBrain>()!;
        host.RunFrames(2);
        Assert.Same(camera.virtualCamera, brain.ActiveVirtualCamera);
        Assert.False(brain.IsBlending);
        return host;
    }

    /// <summary>Where a unit standing at the point puts its feet on the screen, and how far over it is drawn (degrees).</summary>
    private static float Project(Camera view, Vector3 point, out Vector3 feet)
    {
        feet = view.WorldToScreenPoint(point);
        var head = view.WorldToScreenPoint(point + Vector3.UnitY * UnitHeight);
        return MathF.Abs(MathF.Atan2(head.X - feet.X, head.Y - feet.Y)) * 180f / MathF.PI;
    }

    private static bool InView(Vector3 feet) =>
        feet.X >= 0f && feet.X <= Screen.Width && feet.Y >= 0f && feet.Y <= Screen.Height && feet.Z > 0f;
}
