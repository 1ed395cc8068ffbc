/*
 * Opens a HUD panel over the battle board, clicks the button that closes or advances it, and
 * checks that the board noticed nothing. Each test first finds a point that lies on the button and
 * also over a tile or unit, then starts recording board events, then clicks. The order matters:
 * the point must be measured while the button is still on screen, and recording must begin before
 * the click. Both tests run with a held click and with a quick one.
 */
using System.Numerics;
using MorvathStudio.Corvane.UI;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Physics;
using MorvathStudio.Engine.UI;
using MorvathStudio.Game.Tests.Hud;

namespace MorvathStudio.Game.Tests.Input;

/// <summary>A click on a HUD button that hides its own panel reaches the HUD only, never the board behind it.</summary>
public sealed class ClicksOnTheHudTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ClosingTheUnitSheetWithItsButtonOverTheBoardSelectsNothing(bool quick)
    {
        using var board = new TestBoard();
        var hud = GameObject.Find("HUD")!.GetComponent<UIManagerPC>()!;
        var dador = TouchSteps.Unit(board, "Dador");
        hud.DisplayObjectInfo(dador);
        board.Host.RunFrames(2);
        var sheet = hud.characterInfo!.GameObject;
        var close = sheet.Transform.Find("Close")!.GameObject;
        Assert.True(sheet.ActiveInHierarchy);
        var point = PointOverTheBoard(board, close);
        var heard = Record(board);

        Click(board, point, quick);

        Assert.False(sheet.ActiveInHierarchy);
        Assert.Empty(heard);
        // The recorded events do not cover a marked path, so that is checked apart; a missing path
        // and an empty one both give null here.
        Assert.Null(board.Party.currentPlayerPath?.LastOrDefault());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheTouchTutorialsNextGoesOnWithoutMarkingAPathToTheTileUnderIt(bool quick)
    {
        using var board = new TestBoard(scene: "testBattleBoardTouch");
        var hud = TouchSteps.TouchHud();
        var panel = hud.tutorialPanel!;
        Assert.True(board.Host.RunUntil(() => panel.InProgress, 60));
        board.Host.RunFrames(2);
        var point = PointOverTheBoard(board, panel.next!.GameObject);
        // The step is read before the click because the panel stays in use, and success is an
        // advance of exactly one step: a click handled twice would fail the comparison.
        var step = panel.CurrentIndex;
        var heard = Record(board);

        Click(board, point, quick);

        Assert.Equal(step + 1, panel.CurrentIndex);
        Assert.Empty(heard);
        Assert.Null(board.Party.currentPlayerPath?.LastOrDefault());
    }

    /// <summary>The middle of the button, which must lie over a tile or unit so that a leaked click would be seen.</summary>
    private static Vector2 PointOverTheBoard(TestBoard board, GameObject button)
    {
        var rect = button.GetComponent<RectTransform>()!.ScreenRect;
        var camera = MorvathStudio.Engine.Graphics.Camera.Main!;
        var mask = Layers.GetMask("UI", "Unit");
        // Tries five points at half the button's height, from its middle towards its left edge
        // (0.5, 0.4, 0.3, 0.2, 0.1 of the width), since the middle may lie over a gap in the
        // board.
        for (var x = 0.5f; x > 0.05f; x -= 0.1f)
        {
            var point = new Vector2(rect.X + rect.Width * x, rect.Y + rect.Height / 2f);
            if (Physics.Raycast(camera.ScreenPointToRay(point), 1000f, mask, out _))
            {
                // The ray only proves that something of the board lies behind the point; this
                // proves that the HUD covers it as well.
                Assert.True(UIUtils.IsPointerOverUIObject(point));
                return point;
            }
        }

        Assert.Fail($"{button.Name} at {rect} lies over no tile; the test would show nothing");
        return default;
    }

    /// <summary>
    /// Returns a live list that goes on filling after the call. Selecting a node and clearing the
    /// selection both add an entry, so an empty list means neither happened.
    /// </summary>
    private static List<string> Record(TestBoard board)
    {
        var heard = new List<string>();
        board.Manager.OnNodeSelected += node => heard.Add($"node {node?.name}");
        board.Manager.OnGridDeselected += () => heard.Add("nothing");
        return heard;
    }

    /// <summary>A held click over a few frames, or one that goes down and up between two frames.</summary>
    private static void Click(TestBoard board, Vector2 point, bool quick)
    {
        if (!quick)
        {
            board.Click(point, point);
            board.Host.RunFrames(2);
            return;
        }

        board.Input.MouseDrivesTouch = true;
        board.Input.Mouse.SetPosition(point);
        board.Host.RunFrame();
        // Press and release are set with no frame between them, so code that only looks at the
        // button's state once per frame would find it up both times. The frame run before lets the
        // pointer arrive first.
        board.Input.Mouse.SetButton(MorvathStudio.Engine.Input.MouseButton.Left, true);
        board.Input.Mouse.SetButton(MorvathStudio.Engine.Input.MouseButton.Left, false);
        board.Host.RunFrames(3);
    }
}
