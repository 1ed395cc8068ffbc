using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Corvane.UI;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.UI;
using MorvathStudio.Game.Tests.Input;

namespace MorvathStudio.Game.Tests.Hud;

/// <summary>Steps on the touch test battle: presses on the HUD's own buttons and taps on tiles, with the mouse as the finger.</summary>
internal static class TouchSteps
{
    public static UIManager TouchHud() => GameObject.Find("HUD")!.GetComponent<UIManager>()!;

    /// <summary>The HUD and the battle take input and the camera has come to rest (so taps land where they were aimed).</summary>
    public static bool Ready(TestBoard board, UIManager hud)
    {
        if (!board.Host.RunUntil(() => !hud.IsClickBlocked && board.Manager.IsInputAllowed, 60 * 20))
        {
            return false;
        }

        // The camera counts as in transition from a focus request until the next pan, so its focus is watched instead.
        var last = board.Camera.FocusPosition;
        var stillFrames = 0;
        return board.Host.RunUntil(
            () =>
            {
                var now = board.Camera.FocusPosition;
                stillFrames = now == last ? stillFrames + 1 : 0;
                last = now;
                return stillFrames >= 30;
            },
            60 * 5);
    }

    public static void Press(TestBoard board, GameObject button)
    {
        Assert.True(button.ActiveInHierarchy, $"{button.Name} is not shown");
        var point = UiClickPoint.Of(button);
        board.Click(point, point);
    }

    public static void Press(TestBoard board, ActionGroupSelection bar, string title) =>
        Press(board, bar.Actions.Single(a => a.Title == title).GameObject);

    public static void TapNode(TestBoard board, Node node)
    {
        var point = TestBoard.ScreenPoint(node.WorldPosition);
        board.Click(point, point);
    }

    public static void TapNode(TestBoard board, string name) => TapNode(board, board.Node(name));

    public static bool Shown(ActionGroupSelection? bar) => bar is { IsVisible: true };

    public static Unit Unit(TestBoard board, string name) =>
        board.Manager.Players.SelectMany(p => p.units).OfType<Unit>().Single(u => u.UnitName == name);
}
