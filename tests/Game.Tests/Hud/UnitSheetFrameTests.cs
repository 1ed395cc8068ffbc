/*
 * Opens Dador's unit sheet and checks that the selection frame lies on the chosen icon, first
 * among the actions and then, after a tab change, among the traits. Positions are compared as
 * screen centres, and frames run after each change before they are read.
 */
using MorvathStudio.Corvane.UI;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.UI;
using MorvathStudio.Game.Tests.Input;

namespace MorvathStudio.Game.Tests.Hud;

/// <summary>The unit sheet's selection frame rings the chosen icon of the row, not a spot of its own beside the icons.</summary>
public sealed class UnitSheetFrameTests
{
    [Fact]
    public void The_frame_rings_the_chosen_action_and_trait()
    {
        using var board = new TestBoard();
        var hud = GameObject.Find("HUD")!.GetComponent<UIManagerPC>()!;
        hud.DisplayObjectInfo(TouchSteps.Unit(board, "Dador"));
        board.Host.RunFrames(2);
        var sheet = hud.characterInfo!;
        var actions = sheet.GameObject.GetComponentInChildren<CharacterActions>(true)!;
        var buttons = Buttons(actions.GameObject);
        // Three buttons keep the clicks below apart: with three they go to 2 and then 1, while
        // with two both would be index 1.
        Assert.True(buttons.Count >= 3, $"Dador's sheet shows {buttons.Count} actions");
        var frame = actions.selectionFrame!.RectTransform;

        AssertRings(frame, buttons[0]);
        foreach (var index in new[] { buttons.Count - 1, 1 })
        {
            actions.OnButtonClick(index);
            board.Host.RunFrame();
            AssertRings(frame, buttons[index]);
        }

        sheet.OnTabSelected(1);
        board.Host.RunFrame();
        var traits = sheet.GameObject.GetComponentInChildren<CharacterTraits>(true)!;
        var traitButtons = Buttons(traits.GameObject);
        Assert.NotEmpty(traitButtons);
        AssertRings(traits.selectionFrame!.RectTransform, traitButtons[0]);
    }

    /// <summary>
    /// Inactive buttons are left out, so an index here counts the icons on show.
    /// </summary>
    private static List<RectTransform> Buttons(GameObject tab) =>
        [.. tab.GetComponentsInChildren<Button>(false).Select(button => button.GetComponent<RectTransform>()!)];

    private static void AssertRings(RectTransform frame, RectTransform button)
    {
        Assert.True(frame.GameObject.ActiveInHierarchy);
        var at = frame.ScreenRect.Center;
        var want = button.ScreenRect.Center;
        Assert.True(Vector2Near(at, want), $"the frame is at {at}, the chosen icon at {want}");
    }

    /// <summary>
    /// Allows half a pixel between the centres, so float rounding in the layout does not fail the
    /// test.
    /// </summary>
    private static bool Vector2Near(System.Numerics.Vector2 a, System.Numerics.Vector2 b) => System.Numerics.Vector2.Distance(a, b) < 0.5f;
}
