/*
 * Checks the battle tutorial panel on a HUD test board in two situations. One test drives the
 * character switcher by hand with pointer events and looks at whether the character sheet opened,
 * first with a tutorial suspended, then with a pause notice in mid-press, then with neither. The
 * other puts a tile in the world, starts a mandatory step that names it and compares the panel's
 * box and action button with the tile's screen position. Both tests load the panel prefab and
 * parent it to the HUD canvas before giving it tutorial data.
 */
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.UI.Tutorial;
using MorvathStudio.Corvane.UI;
using MorvathStudio.Engine.Graphics;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Timing;
using MorvathStudio.Engine.UI;
using MorvathStudio.Game.Tests.Hud;
using Xunit;
using static MorvathStudio.Corvane.UI.Tutorial.TutorialData;

namespace MorvathStudio.Game.Tests.Frontend;

public sealed class BattleTutorialTests
{
    [Fact]
    public void A_long_press_on_a_unit_icon_opens_no_sheet_while_a_tutorial_is_in_progress_or_after_a_pause_notice()
    {
        using var hud = new HudBoard();
        var dador = hud.Board.Place("Party/Dador", 1, 1);
        var (switcher, sheet) = CharacterSwitcherTests.NewSwitcher(hud);
        switcher.SetUnit(dador, null, null);
        var tutorialObject = hud.Board.Instantiate("ui/prefabs/TutorialPanel.yaml");
        tutorialObject.Transform.SetParent(hud.Canvas.Transform);
        var tutorial = tutorialObject.GetComponentInChildren<TutorialPanel>(true)!;
        // Game time stands still for the whole test, yet the last hold opens the sheet, so the
        // press must be timed without the time scale.
        Time.TimeScale = 0f;
        var pointer = new PointerEventData(null) { ClickCount = 1 };
        void Hold(double seconds)
        {
            switcher.OnPointerDown(pointer);
            hud.Board.Host.RunSeconds(seconds);
            switcher.OnPointerUp(pointer);
        }

        tutorial.SetTutorial(new TutorialData { tutorialElements = [new TutorialDataElement { identifier = TutorialElementIdentifier.CharacterInfoLong, textID = "battle_party" }] });
        // A suspended panel still counts as a tutorial in progress, so the hold below must open
        // nothing.
        tutorial.SuspendPanel();
        Hold(1.0);
        Assert.False(sheet.GameObject.ActiveSelf);

        tutorial.ResumePanel(null);
        tutorial.FinishTutorial();
        // Written out instead of calling Hold because the notice has to fall inside the press: 0.3
        // s + 0.7 s is the same 1.0 s that opens the sheet below.
        switcher.OnPointerDown(pointer);
        hud.Board.Host.RunSeconds(0.3);
        IngameMenu.RaiseGamePaused(true);
        hud.Board.Host.RunSeconds(0.7);
        switcher.OnPointerUp(pointer);
        Assert.False(sheet.GameObject.ActiveSelf);

        // The control case: the same hold with no tutorial and no notice opens the sheet, which
        // shows that the two refusals above were not just presses that were too short.
        Hold(1.0);
        Assert.True(sheet.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_tile_step_points_the_box_and_the_action_button_at_the_tile_where_the_main_camera_sees_it()
    {
        using var hud = new HudBoard();
        var tutorialObject = hud.Board.Instantiate("ui/prefabs/TutorialPanel.yaml");
        tutorialObject.Transform.SetParent(hud.Canvas.Transform);
        var tutorial = tutorialObject.GetComponentInChildren<TutorialPanel>(true)!;
        var node = hud.Board.N(2, 3);
        // The object carries a "Tile " prefix, while the step below names the tile by the bare
        // node name.
        var tileObject = new GameObject("Tile " + node.name);
        tileObject.Transform.Position = node.WorldPosition;
        var tile = tileObject.AddComponent<Tile>();
        tutorial.tutorialElements = [tile];
        hud.Board.Host.RunFrames(1);
        var walk = new MandatoryTutorialElement { tileName = node.name, actionType = ActionType.Move };
        tutorial.SetTutorial(new TutorialData
        {
            tutorialElements = [new TutorialDataElement { identifier = TutorialElementIdentifier.MoveTargetTile, textID = "battle_move_tile", elementType = TutorialElementType.Mandatory, mandatoryInfo = walk }],
        });

        Assert.True(ScreenMarker.TryWorldToScreen(Camera.Main!, tile.Transform.Position, out var expected));
        Assert.Equal(new System.Numerics.Vector3(expected, 0f), tutorial.itemPosition);
        // The button is compared by the centre of its screen rectangle, to within half a unit,
        // whereas the box position must match exactly with a depth of 0.
        var button = tutorial.mandatoryAction!.GetComponent<RectTransform>()!.ScreenRect;
        Assert.True(System.Numerics.Vector2.Distance(expected, new System.Numerics.Vector2(button.X + button.Width / 2, button.Y + button.Height / 2)) < 0.5f);
    }
}
