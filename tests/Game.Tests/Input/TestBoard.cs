using System.Numerics;
using MorvathStudio.Corvane.BattleSystem;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.Cameras;
using MorvathStudio.Corvane.Input;
using MorvathStudio.Engine.Content;
using MorvathStudio.Engine.Graphics;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Input;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.UI;

namespace MorvathStudio.Game.Tests.Input;

/// <summary>
/// The test battle scene from content with its pilot removed, so the party answers only to simulated devices;
/// steps to tap, click and drag at screen points.
/// </summary>
internal sealed class TestBoard : IDisposable
{
    /// <param name="beforeLoad">Runs in the new world before the scene loads (sounds to register, settings).</param>
    /// <param name="scene">The battle scene to load.</param>
    public TestBoard(Action? beforeLoad = null, string scene = "testBattleBoard")
    {
        Host = GameInput.NewHost();
        // The window's UI input: the mouse and fingers as pointers on the HUD, keys and pad as its navigation.
        uiDevices = new UiDeviceInput(Host.World);
        ContentRuntime.Install(Host.World, Host.World.Options.ContentRoot!);
        beforeLoad?.Invoke();
        Assert.True(Host.World.Scenes.LoadScene(scene));
        var battle = GameObject.Find("Battle")!;
        if (battle.GetComponent<TestPilot>() is { } pilot)
        {
            EngineObject.DestroyImmediate(pilot);
        }

        Manager = battle.GetComponent<BattleManager>()!;
        Party = Assert.IsType<TBPlayerHuman>(Manager.Players[0]);
        BattleInput = GameObject.Find("Battle Input")!.GetComponent<TbInputManager>()!;
        Camera = GameObject.Find("Battle Camera")!.GetComponent<TurnBasedCamera>()!;
        Input = InputSystem.Current;
        Assert.True(Host.RunUntil(() => Manager.IsInputAllowed && !Camera.IsInTransition, 60 * 10), "the party's turn never took input");
        Host.RunFrames(2);
    }

    private readonly UiDeviceInput uiDevices;

    public HeadlessHost Host { get; }

    public InputSystem Input { get; }

    public BattleManager Manager { get; }

    public TBPlayerHuman Party { get; }

    public TbInputManager BattleInput { get; }

    public TurnBasedCamera Camera { get; }

    public Node Node(string name) => Manager.GetBattleBoard()!.grid.GetAllNodes().Single(n => n.name == name);

    public static Vector2 ScreenPoint(Vector3 world)
    {
        var point = MorvathStudio.Engine.Graphics.Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(point.X, point.Y);
    }

    /// <summary>A finger down and up again at the point, one frame apart.</summary>
    public void Tap(Vector2 point, int finger = 0)
    {
        Input.Touchscreen.SetTouch(finger, point);
        Host.RunFrame();
        Input.Touchscreen.ReleaseTouch(finger);
        Host.RunFrame();
    }

    public void Tap(Node node) => Tap(ScreenPoint(node.WorldPosition));

    /// <summary>The left button down at one point and up at another (the desktop's mouse is also the finger).</summary>
    public void Click(Vector2 down, Vector2 up)
    {
        Input.MouseDrivesTouch = true;
        Input.Mouse.SetPosition(down);
        Host.RunFrame();
        Input.Mouse.SetButton(MouseButton.Left, true);
        Host.RunFrame();
        Input.Mouse.SetPosition(up);
        Host.RunFrame();
        Input.Mouse.SetButton(MouseButton.Left, false);
        Host.RunFrame();
    }

    /// <summary>One finger from a point to another in even steps, then lifted.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 10)
    {
        for (var i = 0; i <= steps; i++)
        {
            Input.Touchscreen.SetTouch(0, Vector2.Lerp(from, to, i / (float)steps));
            Host.RunFrame();
        }

        Input.Touchscreen.ReleaseTouch(0);
        Host.RunFrame();
    }

    /// <summary>The point on the ground plane at the camera focus's height under a screen point, as the camera sees it now.</summary>
    public Vector3 GroundUnder(Vector2 point)
    {
        var ray = MorvathStudio.Engine.Graphics.Camera.Main!.ScreenPointToRay(point);
        var height = Camera.GetPlaneY();
        return ray.Origin - ray.Direction * ((ray.Origin.Y - height) / ray.Direction.Y);
    }

    public void Dispose()
    {
        uiDevices.Dispose();
        Host.Dispose();
    }
}
