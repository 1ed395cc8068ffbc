/*
 * Plays the test battle through simulated mouse, touch, keyboard and gamepad and checks the
 * results on the manager, the party and the camera. A test sets the state of a device and then
 * runs frames, in which the battle reads it; the Tap, Click and Drag helpers of TestBoard cover
 * the common gestures. Selections and moves are collected from the manager's events. Camera tests
 * compare values from before and after a gesture, often the ground point under a finger, which a
 * correct pan keeps in place.
 */
using System.Numerics;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Corvane.Input;
using MorvathStudio.Engine.Input;
using MorvathStudio.Engine.UI;

namespace MorvathStudio.Game.Tests.Input;

/// <summary>The test battle played through simulated devices.</summary>
public sealed class BattleInputTests
{
    [Fact]
    public void ATapOnAReachableTilePreviewsThePathAndASecondTapMovesTheUnit()
    {
        using var board = new TestBoard();
        var moves = new List<string>();
        board.Manager.OnUnitMove += (unit, node) => moves.Add($"{unit.UnitName} {node}");
        var unit = (Unit)board.Manager.CurrentUnit!;
        var target = board.Node("C3");
        board.Manager.SelectMoveTypeByName("Move"); // the HUD's move button

        board.Tap(target);
        Assert.Equal(target, board.Party.currentPlayerPath?.Last());
        Assert.Empty(moves);

        board.Tap(target);
        Assert.Equal([$"{unit.UnitName} C3"], moves);
        // The move event is already in the list after the second tap, but the walk takes frames,
        // so the arrival is waited for separately.
        Assert.True(board.Host.RunUntil(() => unit.currentNode == target, 60 * 10));
    }

    /// <summary>
    /// The distances lie on both sides of the one-pixel limit: 0 and 0.9 still select D2, while 2
    /// selects nothing.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.9f, true)]
    [InlineData(2f, false)]
    public void AMouseClickCountsOnlyWhenItTravelledLessThanOnePixelEvenWhenItsFingerIsATap(float travel, bool clicked)
    {
        using var board = new TestBoard();
        var selected = new List<string>();
        board.Manager.OnNodeSelected += node => selected.Add(node!.name);
        var point = TestBoard.ScreenPoint(board.Node("D2").WorldPosition);

        board.Click(point, point + new Vector2(travel, 0f));

        Assert.Equal(clicked ? ["D2"] : [], selected);
    }

    [Fact]
    public void ADragOverTheUiNeitherPansNorClicksWhileADragElsewhereKeepsTheGroundUnderTheFinger()
    {
        using var board = new TestBoard();
        // Replaces the query that tells whether a pointer is over the UI. The gestures at x 100
        // and 150 start on the strip, the one at x 640 starts beside it.
        board.Host.World.Services.Set<IUiPointerQuery>(new UiStrip(300f));
        var selected = new List<string>();
        board.Manager.OnNodeSelected += node => selected.Add(node!.name);
        var focus = board.Camera.FocusPosition;

        board.Drag(new Vector2(100, 300), new Vector2(500, 420)); // began on the HUD: no pan even once it leaves it
        board.Tap(new Vector2(150, 360));
        Assert.Equal(focus, board.Camera.FocusPosition);
        Assert.Empty(selected);

        var from = new Vector2(640, 300);
        var to = new Vector2(700, 380);
        // Taken before the drag, as the camera moves during it; afterwards the same ground point
        // must lie under the finger's new place.
        var grabbed = board.GroundUnder(from);
        board.Drag(from, to);
        board.Host.RunFrame();
        Assert.NotEqual(focus, board.Camera.FocusPosition);
        Assert.True(Vector3.Distance(grabbed, board.GroundUnder(to)) < 0.05f, $"{grabbed} slid to {board.GroundUnder(to)}");
    }

    [Fact]
    public void TwoFingersPinchToZoomByTheirDistanceAndTwistToTurnByTheirAngleWhileThreeDoNothing()
    {
        using var board = new TestBoard();
        var screen = board.Input.Touchscreen;
        var rig = board.Camera.transposer!;
        var centre = new Vector2(640, 360);
        // Puts two fingers on opposite sides of the centre, so that spread and angle change while
        // their midpoint stays. Fingers(200, 0), for example, touches at x 540 and 740, both at y
        // 360.
        void Fingers(float spread, float degrees, int count = 2)
        {
            var half = new Vector2(MathF.Cos(degrees * MathF.PI / 180f), MathF.Sin(degrees * MathF.PI / 180f)) * spread / 2f;
            screen.SetTouch(0, centre - half);
            screen.SetTouch(1, centre + half);
            if (count == 3)
            {
                screen.SetTouch(2, centre + new Vector2(0, 100));
            }

            board.Host.RunFrame();
        }

        // The first touch only sets the distance and angle that later frames are measured against,
        // so height and turn are read after it.
        Fingers(200f, 0f);
        var height = rig.followOffset.Y;
        var angle = rig.horizontalAxis.value;
        Fingers(300f, 0f);
        // 100 pixels wider zooms in by 100 (one hundredth of a unit each).
        Assert.Equal(height - 1f, rig.followOffset.Y, 3);
        Fingers(300f, 10f);
        Assert.Equal(angle + 10f, rig.horizontalAxis.value, 2);
        Assert.Equal(height - 1f, rig.followOffset.Y, 3);

        // The third finger goes down in a frame of its own before the others move, and the focus
        // to compare with is read after that.
        screen.SetTouch(2, centre + new Vector2(0, 100));
        board.Host.RunFrame();
        var focus = board.Camera.FocusPosition;
        // With two fingers this would zoom by 2 units, for 200 pixels more spread, and turn by 30
        // degrees; with three, height, turn and focus must all stay.
        Fingers(500f, 40f, count: 3);
        Assert.Equal((height - 1f, angle + 10f, focus), (rig.followOffset.Y, rig.horizontalAxis.value, board.Camera.FocusPosition));
    }

    [Fact]
    public void KeysPanTheCameraAlongTheViewAndThePadMakesTheFocusNodeTheCursorUntilTheKeyboardIsUsedAgain()
    {
        using var board = new TestBoard();
        var input = board.Input;
        var focus = board.Camera.FocusPosition;
        input.Keyboard.SetKey(Key.D, true);
        board.Host.RunFrames(30);
        input.Keyboard.SetKey(Key.D, false);
        board.Host.RunFrame();
        var right = InputUtil.GetMainCameraRight(MorvathStudio.Engine.Graphics.Camera.Main!);
        var moved = board.Camera.FocusPosition - focus;
        // The dot product measures the movement along the camera's right.
        Assert.InRange(Vector3.Dot(moved, right), 4.5f, 5.5f); // 10 units a second for half a second
        Assert.False(board.BattleInput.IsInCursorMode);

        input.SetGamepadConnected(0, true);
        input.Gamepads[0].SetSticks(new Vector2(0f, 1f), Vector2.Zero);
        board.Host.RunFrames(20);
        // The stick is centred and two frames run, so the cursor is at rest when its node is read.
        input.Gamepads[0].SetSticks(Vector2.Zero, Vector2.Zero);
        board.Host.RunFrames(2);
        Assert.True(board.BattleInput.IsInCursorMode);
        Assert.True(TbInputManager.IsControllerInUse);
        Assert.True(InputManager.IsControllerInUse);
        var cursor = board.BattleInput.CurrentFocusNode!;
        Assert.Equal(cursor, board.Manager.FocusNode);

        // Confirm with no HUD selection clicks the cursor node, as the pad cursor.
        var selected = new List<Node>();
        board.Manager.OnNodeSelected += node => selected.Add(node!);
        input.Gamepads[0].SetButton(GamepadButton.ButtonSouth, true);
        board.Host.RunFrame();
        Assert.Equal([cursor], selected);

        // The pad's south button is still down at this point; one key press is nevertheless enough
        // to end cursor mode and make the keyboard the device in use.
        input.Keyboard.SetKey(Key.W, true);
        board.Host.RunFrame();
        Assert.False(board.BattleInput.IsInCursorMode);
        Assert.False(TbInputManager.IsControllerInUse);
        Assert.True(InputManager.IsKeyboardInUse);
    }

    [Fact]
    public void ADragAlongARayThatNeverMeetsTheGroundLeavesTheCameraWhereItIs()
    {
        using var board = new TestBoard();
        var view = MorvathStudio.Engine.Graphics.Camera.Main!;
        // The brain drives the camera's transform, so it is turned off to keep the pose set by
        // hand below.
        view.GetComponent<MorvathStudio.Engine.Cameras.CameraBrain>()!.Enabled = false;
        // The camera sits at the height of the ground plane itself. Both ends of the drag are at y
        // 360, the middle row, so their rays run along the plane and give no point to pan by.
        view.Transform.Position = new Vector3(6f, board.Camera.GetPlaneY(), -6f);
        view.Transform.Rotation = Quaternion.Identity; // level with the ground: the middle row's rays run along it
        var focus = board.Camera.FocusPosition;

        board.Drag(new Vector2(600, 360), new Vector2(700, 360));

        Assert.Equal(focus, board.Camera.FocusPosition);
    }

    [Fact]
    public void WhenOneOfTwoFingersLiftsTheOtherDragsOnWithoutAJump()
    {
        using var board = new TestBoard();
        var screen = board.Input.Touchscreen;
        var left = new Vector2(500, 300);
        var right = new Vector2(800, 300);
        screen.SetTouch(0, left);
        screen.SetTouch(1, right);
        board.Host.RunFrames(3);
        screen.ReleaseTouch(0);
        // This frame lets the input see the lift before the other finger moves; a pan still
        // measured from the two-finger state would show up as a jump.
        board.Host.RunFrame();

        var grabbed = board.GroundUnder(right);
        // Ten steps of 8 pixels take the finger 80 pixels along y, the offset at which the ground
        // is checked below.
        for (var step = 1; step <= 10; step++)
        {
            screen.SetTouch(1, right + new Vector2(0, 8 * step));
            board.Host.RunFrame();
        }

        // The check comes two frames after the finger lifts, so a camera that noticeably coasted
        // on would fail it too.
        screen.ReleaseTouch(1);
        board.Host.RunFrames(2);
        var under = board.GroundUnder(right + new Vector2(0, 80));
        Assert.True(Vector3.Distance(grabbed, under) < 0.05f, $"{grabbed} slid to {under}");
    }
}
