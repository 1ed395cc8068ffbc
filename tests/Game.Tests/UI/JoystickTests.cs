/*
 * Drives the on-screen sticks with simulated touches and checks both their own state and the calls
 * that reach the game. StickHud builds the whole chain: a touch goes through the UI to a stick,
 * from there through its adapter to the InputManager, and ends as a text entry in
 * RealtimeProbe.Calls. Each touch step runs one frame, so a test reads the state right after it.
 * Tests clear the call list just before the step they care about, so that earlier movement does
 * not show up in the comparison.
 */
using System.Numerics;
using MorvathStudio.Corvane.Boat;
using MorvathStudio.Corvane.UI.Settings;
using MorvathStudio.Corvane.Input;
using MorvathStudio.Corvane.Input.Joystick;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Graphics;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Input;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.UI;
using MorvathStudio.Game.Tests.Input;

namespace MorvathStudio.Game.Tests.UI;

public sealed class JoystickTests
{
    /// <summary>
    /// A 1920×1080 HUD: the movement stick's area is the left half, the camera stick's the right half, each with a
    /// 200-unit base; a level whose input manager hears the two sticks through their adapters.
    /// </summary>
    private sealed class StickHud : IDisposable
    {
        /// <summary>
        /// Made before the constructor body runs, so the canvas and its root are ready when the
        /// sticks are attached. Disposing the HUD disposes this screen.
        /// </summary>
        private readonly HudScreen screen = new();

        public StickHud()
        {
            var root = screen.Root!;
            var switcherObject = new GameObject("Sticks");
            // Kept inactive until the sticks, their images and the switcher's references are all
            // set, and switched on only after the input side is wired. The sticks therefore first
            // become active with nothing missing.
            switcherObject.SetActive(false);
            switcherObject.Transform.SetParent(root.Transform, worldPositionStays: false);
            var fill = switcherObject.AddComponent<RectTransform>();
            fill.AnchorMin = Vector2.Zero;
            fill.AnchorMax = Vector2.One;
            fill.SizeDelta = Vector2.Zero;
            Move = Stick<FloatingJoystick>(switcherObject, "Move Stick", Vector2.Zero, new Vector2(0.5f, 1f));
            // A share of the radius: with a radius of 100 units, a drag shorter than 10 counts as
            // no direction.
            Move.deadZone = 0.1f;
            Camera = Stick<CameraJoystick>(switcherObject, "Camera Stick", new Vector2(0.5f, 0f), Vector2.One);
            // The x part is taken off half the width of the area, which gives the camera stick a
            // radius of 480 - 80 = 400 units.
            Camera.dragAreaOffset = new Vector2(80f, 140f);
            Switcher = switcherObject.AddComponent<JoystickControlSwitcher>();
            Switcher.floatingJoystick = Move;
            Switcher.cameraJoystick = Camera;

            var player = GameInput.PlayerObject("Level", "Exploration");
            Realtime = player.GameObject.AddComponent<RealtimeProbe>();
            // Two adapters of the same type sit on one object. What tells them apart is the stick
            // each one holds and the manager field it is assigned to.
            var moveAdapter = player.GameObject.AddComponent<JoystickBoatInputController>();
            moveAdapter.joystick = Move;
            var cameraAdapter = player.GameObject.AddComponent<JoystickBoatInputController>();
            cameraAdapter.joystick = Camera;
            var manager = player.GameObject.AddComponent<InputManager>();
            manager.input = player;
            manager.inputBoatController = moveAdapter;
            manager.inputCameraController = cameraAdapter;
            player.GameObject.SetActive(true);
            switcherObject.SetActive(true);
            Host.RunFrame();
        }

        public HeadlessHost Host => screen.Host;

        public FloatingJoystick Move { get; }

        public CameraJoystick Camera { get; }

        public JoystickControlSwitcher Switcher { get; }

        public RealtimeProbe Realtime { get; }

        public Touchscreen Touch => screen.Input.Touchscreen;

        public RectTransform Background(global::Joystick stick) => stick.background!;

        /// <summary>
        /// Puts a finger down or, if that id is already down, moves it, then runs one frame so the
        /// stick reacts before the test reads it.
        /// </summary>
        public void Finger(int id, float x, float y)
        {
            Touch.SetTouch(id, new Vector2(x, y));
            Host.RunFrame();
        }

        public void Lift(int id)
        {
            Touch.ReleaseTouch(id);
            Host.RunFrame();
        }

        public void Dispose() => screen.Dispose();

        /// <summary>
        /// Makes a child rectangle that fills the part of its parent between the two anchors. With
        /// equal anchors that part is a point and the size is zero, so the caller must set
        /// SizeDelta afterwards, as Stick does for the base and the handle.
        /// </summary>
        private static RectTransform Area(GameObject parent, string name, Vector2 anchorMin, Vector2 anchorMax)
        {
            var go = new GameObject(name);
            go.Transform.SetParent(parent.Transform, worldPositionStays: false);
            var rect = go.AddComponent<RectTransform>();
            rect.AnchorMin = anchorMin;
            rect.AnchorMax = anchorMax;
            rect.SizeDelta = Vector2.Zero;
            return rect;
        }

        private static T Stick<T>(GameObject parent, string name, Vector2 anchorMin, Vector2 anchorMax) where T : global::Joystick
        {
            var area = Area(parent, name, anchorMin, anchorMax);
            // Fully transparent, but it covers the whole area, so a press outside the visible base
            // still lands on the stick.
            area.GameObject.AddComponent<Image>().color = new(1f, 1f, 1f, 0f);
            var background = Area(area.GameObject, "Background", Vector2.Zero, Vector2.Zero);
            // The base is 200 units wide, so its radius is 100; the directions expected from the
            // movement stick are drags divided by that.
            background.SizeDelta = new Vector2(200f, 200f);
            background.AnchoredPosition = new Vector2(250f, 250f);
            background.GameObject.AddComponent<Image>();
            var handle = Area(background.GameObject, "Handle", Vector2.Zero, Vector2.Zero);
            handle.SizeDelta = new Vector2(80f, 80f);
            handle.GameObject.AddComponent<Image>();
            var stick = area.GameObject.AddComponent<T>();
            stick.background = background;
            stick.handle = handle.GetComponent<RectTransform>();
            return stick;
        }
    }

    [Fact]
    public void TheMovementStickFollowsItsFingerWithinOneRadiusIgnoresASecondFingerAndSendsOneZeroOnRelease()
    {
        using var hud = new StickHud();
        // Shows the movement stick alone, without the camera stick.
        hud.Switcher.SwitchJoysticks(true, false);
        // The floating base jumps to the finger, so (300, 300) becomes the centre from which the
        // next drags are measured.
        hud.Finger(0, 300f, 300f);
        Assert.True(hud.Background(hud.Move).GameObject.ActiveSelf);
        Assert.Equal(new Vector2(300f, 300f), hud.Background(hud.Move).ScreenRect.Center);

        // 50 units to the right over a radius of 100 gives 0.5. Further down, 400 units up is cut
        // to a length of 1, and 5 units give 0.05, which is inside the dead zone of 0.1 and reads
        // as zero.
        hud.Finger(0, 350f, 300f);
        Assert.Equal(new Vector2(0.5f, 0f), hud.Move.JoystickArgData.direction);
        Assert.Equal(new Vector2(50f, 0f), hud.Move.handle!.AnchoredPosition);
        hud.Finger(0, 300f, 700f);
        Assert.Equal(Vector2.UnitY, hud.Move.Direction);
        hud.Finger(0, 305f, 300f);
        Assert.Equal(Vector2.Zero, hud.Move.Direction);

        // Another finger on the stick's area changes nothing while finger 0 holds it.
        hud.Finger(0, 300f, 200f);
        hud.Finger(1, 600f, 600f);
        hud.Finger(1, 700f, 600f);
        Assert.Equal(0, hud.Move.PointerId);
        Assert.Equal(new Vector2(0f, -1f), hud.Move.Direction);
        Assert.Equal(new Vector2(300f, 300f), hud.Background(hud.Move).ScreenRect.Center);
        hud.Lift(1);
        Assert.True(hud.Move.JoystickArgData.isActive);

        // The stick still points down here, so the release has a real change to report. Three
        // frames are run to show that the zero is sent once and not repeated.
        hud.Realtime.Calls.Clear();
        hud.Lift(0);
        hud.Host.RunFrames(3);
        Assert.False(hud.Background(hud.Move).GameObject.ActiveSelf);
        Assert.False(hud.Move.JoystickArgData.isActive);
        Assert.False(hud.Move.JoystickArgData.isCancel);
        Assert.Equal(["Move 0,0 touch"], hud.Realtime.Calls);
    }

    [Fact]
    public void TheLockedStickSitsAtItsPlaceMirroredToTheRightAndFollowsTheOrientationAtOnce()
    {
        using var hud = new StickHud();
        SettingsValues.SetLockJoystick(true);
        // With the lock on, the finger does not move the base: the press is at (400, 500) and the
        // centre stays at (250, 250).
        hud.Finger(0, 400f, 500f);
        var background = hud.Background(hud.Move);
        Assert.Equal((Vector2.Zero, new Vector2(250f, 250f)), (background.AnchorMin, background.AnchoredPosition));
        Assert.Equal(new Vector2(250f, 250f), background.ScreenRect.Center);

        // No frame is run between the change and the check of the anchor, so the stick must react
        // inside the call itself.
        new GameObject("Settings").AddComponent<JoyStickOrientation>().OnValueChange(false);
        Assert.False(SettingsValues.GetJoystickOrientation());
        Assert.Equal(new Vector2(1f, 0f), background.AnchorMin);
        // The finger is lifted and put down again before the mirrored place is checked. The offset
        // is now counted from the right edge: 960 - 250 = 710.
        hud.Lift(0);
        hud.Finger(0, 400f, 500f);
        Assert.Equal(new Vector2(-250f, 250f), background.AnchoredPosition);
        Assert.Equal(new Vector2(710f, 250f), background.ScreenRect.Center); // the area's right edge is x 960
    }

    [Fact]
    public void TheCameraStickIsAnInvisibleAreaWhoseDragIsNotLimitedAndHidingTheSticksReleasesThem()
    {
        using var hud = new StickHud();
        hud.Switcher.SwitchJoysticks(true, true);
        hud.Finger(2, 1400f, 500f);
        // The finger goes 800 units from where it was pressed, past the right edge of the screen.
        // Divided by the radius of 400 that gives 2, where the movement stick would stop at 1.
        hud.Finger(2, 2200f, 500f);
        Assert.Equal(new Vector2(2f, 0f), hud.Camera.Direction); // radius 480 - 80
        Assert.False(hud.Background(hud.Camera).GameObject.ActiveSelf);
        Assert.Contains("Camera 2,0 touch", hud.Realtime.Calls);

        hud.Finger(0, 300f, 300f);
        hud.Finger(0, 400f, 300f);
        hud.Realtime.Calls.Clear();
        // Both fingers are still down when the sticks are hidden, so no release comes from the
        // touchscreen. The cancel mark is read before the next frame; after two frames each stick
        // must have let go and sent one zero.
        hud.Switcher.SwitchJoysticks(false, false);
        Assert.True(hud.Move.JoystickArgData.isCancel);
        hud.Host.RunFrames(2);
        Assert.Equal(-1, hud.Move.PointerId);
        Assert.Equal(Vector2.Zero, hud.Camera.JoystickArgData.direction);
        Assert.Equal(["Move 0,0 touch", "Camera 0,0 touch"], hud.Realtime.Calls);
    }

    [Fact]
    public void AStickOutsideACanvasSaysSo()
    {
        // Uses a bare host instead of HudScreen, because that one would add a canvas. The stick
        // object has no parent, so it finds none, and the error must be logged within the first
        // frame.
        using var host = GameInput.NewHost();
        using var log = new MemoryLogSink();
        var go = new GameObject("Loose Stick");
        go.AddComponent<RectTransform>();
        go.AddComponent<FloatingJoystick>();
        host.RunFrame();
        Assert.Contains(log.Errors, e => e.Contains("The Joystick is not placed inside a canvas", StringComparison.Ordinal));
    }
}
