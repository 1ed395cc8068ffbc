/*
 * Drives a TutorialPanel through the TutorialScreen fixture, which holds the host, the panel, the
 * marker targets and a record of pause requests. SetTutorial opens the panel at step 0, and Next
 * and ShowPrevious walk through the steps. On a mandatory step OnActionButton passes the wanted
 * action to the owner, who suspends the panel and later resumes it at the following step.
 * Finishing closes the panel and runs the callback given to ResumePanel. Results are read from the
 * shown objects, the panel state and Pauses, where an opening adds true and a closing adds false.
 */
using System.Numerics;
using MorvathStudio.Corvane.UI.Tutorial;
using MorvathStudio.Corvane.UI.Settings;
using MorvathStudio.Corvane.Input;
using MorvathStudio.Corvane.UI;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Audio;
using MorvathStudio.Engine.Graphics;
using MorvathStudio.Engine.Input;
using MorvathStudio.Engine.UI;
using Xunit;
using static MorvathStudio.Corvane.UI.Tutorial.TutorialData;

namespace MorvathStudio.Game.Tests.Frontend;

public sealed class TutorialPanelTests
{
    /// <summary>
    /// In the first row the marker's half size of 5 and the offset are taken off: 1500 - 5 - 100 =
    /// 1395 and 900 - 5 - 50 = 845. At width 960 both are halved, so 700 - 52.5 = 647.5. The exact
    /// centre of the screen counts as left and bottom: 960 + 105 = 1065. In the bottom right row
    /// the y offset is subtracted: 200 + 5 - 50 = 155.
    /// </summary>
    public static TheoryData<int, float, float, float, float, TutorialPosition, float, float, float, float> Placements => new()
    {
        // screen width, target x, y (a 10 x 10 marker), offset x, y -> corner, box pivot, box position (offset from
        // the marker's far corner)
        { 1920, 1500, 900, 100, 50, TutorialPosition.TopRight, 1, 1, 1395, 845 },
        { 960, 700, 400, 100, 50, TutorialPosition.TopRight, 1, 1, 647.5f, 372.5f },
        { 1920, 960, 540, 100, 50, TutorialPosition.BottomLeft, 0, 0, 1065, 595 },
        { 1920, 300, 900, 100, 50, TutorialPosition.TopLeft, 0, 1, 405, 845 },
        { 1920, 1500, 200, 100, 50, TutorialPosition.BottomRight, 1, 0, 1395, 155 },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void The_box_sits_beside_its_object_by_the_screen_half_it_is_in(
        int width, float x, float y, float ox, float oy, TutorialPosition corner, float pivotX, float pivotY, float boxX, float boxY)
    {
        using var screen = new TutorialScreen();
        // Set before the panel opens, because the box placement depends on the screen size; the
        // height follows at 16:9, so 960 gives 540.
        Screen.Width = width;
        Screen.Height = width * 9 / 16;
        screen.Targets.At(TutorialElementIdentifier.EnemyIcon, new Vector2(x, y));
        screen.Panel.SetTutorial(TutorialScreen.Tutorial(
            TutorialScreen.Step(TutorialElementIdentifier.EnemyIcon, "battle_enemies", TutorialElementType.Optional, offset: new Vector2(ox, oy))));

        var box = screen.Panel.tutorialBackground!;
        Assert.Equal(new Vector3(x, y, 0f), screen.Panel.itemPosition);
        Assert.Equal(new Vector2(pivotX, pivotY), box.Pivot);
        AssertNear(new Vector2(boxX, boxY), TutorialScreen.PivotOnScreen(box));
        // The action button lies on the object itself; only the box is moved aside by the offset.
        AssertNear(new Vector2(x, y), TutorialScreen.PivotOnScreen(screen.Panel.mandatoryAction!.GetComponent<RectTransform>()!));
        // BottomLeftSpecial is expected by no row, and is listed so that its arrow is checked to
        // stay hidden.
        var arrows = new Dictionary<TutorialPosition, string>
        {
            [TutorialPosition.TopLeft] = "Box/Top Left Arrow",
            [TutorialPosition.BottomLeft] = "Box/Bottom Left Arrow",
            [TutorialPosition.BottomLeftSpecial] = "Box/Bottom Left Arrow Special",
            [TutorialPosition.BottomRight] = "Box/Bottom Right Arrow",
            [TutorialPosition.TopRight] = "Box/Top Right Arrow",
        };
        // Compares both ways: the arrow of the expected corner must be shown and the other four
        // hidden.
        Assert.All(arrows, arrow => Assert.Equal(arrow.Key == corner, screen.Shown(arrow.Value)));
    }

    [Fact]
    public void Steps_without_an_answering_element_keep_the_box_in_place_and_the_owner_can_add_one_before_each_step()
    {
        using var screen = new TutorialScreen();
        // Only CharacterButton has a marker at first, so the Compass step finds no element and
        // must keep the earlier position.
        screen.Targets.At(TutorialElementIdentifier.CharacterButton, new Vector2(400, 300));
        var late = new GameObject("Late");
        late.Transform.SetParent(screen.Targets.Transform, worldPositionStays: false);
        late.AddComponent<RectTransform>();
        var lateTargets = late.AddComponent<MarkerTargets>();
        // Raised before the step's element is looked up, so a list replaced here already counts
        // for the step being prepared.
        screen.Panel.OnItemPrepare += step =>
        {
            if (step.identifier == TutorialElementIdentifier.MoveTargetTile)
            {
                // An owner may hand in the tile of a node that does not exist, or an element already destroyed.
                var gone = new GameObject("Gone").AddComponent<MarkerTargets>();
                // Given a position before it is destroyed, so a panel that still asked it would
                // land on 10, 10 and fail the check below.
                gone.At(TutorialElementIdentifier.MoveTargetTile, new Vector2(10, 10));
                EngineObject.DestroyImmediate(gone.GameObject);
                lateTargets.At(TutorialElementIdentifier.MoveTargetTile, new Vector2(1600, 800));
                // The null and the destroyed element come first, so the lookup has to pass over
                // both. The fixture's own targets have no marker for this step either, which
                // leaves the last entry to answer.
                screen.Panel.tutorialElements = [null!, gone, screen.Targets, lateTargets];
            }
        };
        screen.Panel.SetTutorial(TutorialScreen.Tutorial(
            TutorialScreen.Step(TutorialElementIdentifier.CharacterButton, "battle_party"),
            TutorialScreen.Step(TutorialElementIdentifier.Compass, "battle_enemies"),
            TutorialScreen.Step(TutorialElementIdentifier.MoveTargetTile, "battle_move_tile")));

        // The text moves on to the Compass step while the position stays at 400, 300.
        screen.Panel.Next();
        Assert.Equal(new Vector3(400, 300, 0), screen.Panel.itemPosition);
        Assert.Equal("Enemies", screen.Label("Box/Title"));

        screen.Panel.Next();
        Assert.Equal(new Vector3(1600, 800, 0), screen.Panel.itemPosition);
        // 1600 is beyond half of 1920 and 800 beyond half of 1080, hence the top right.
        Assert.Equal(TutorialPosition.TopRight, TutorialPanel.PositionOnScreen(new Vector2(1600, 800), 1920, 1080));
    }

    [Fact]
    public void Walking_a_tutorial_shows_the_buttons_of_each_step_and_finishing_closes_it()
    {
        using var screen = new TutorialScreen();
        // Both events are registered up front so that the silent backend can list them as started,
        // which the last assertion reads.
        AudioSystem.Current.RegisterEvent(new EventDescription(TutorialPanel.TutorialNext, 200, is3D: false));
        AudioSystem.Current.RegisterEvent(new EventDescription(TutorialPanel.TutorialPrevious, 200, is3D: false));
        screen.Targets.At(TutorialElementIdentifier.CharacterButton, new Vector2(400, 300));
        var finished = 0;
        screen.Panel.SetTutorial(TutorialScreen.Tutorial(
            TutorialScreen.Step(TutorialElementIdentifier.CharacterButton, "battle_party"),
            TutorialScreen.Step(TutorialElementIdentifier.CharacterButton, "battle_attack_bar", TutorialElementType.Optional),
            TutorialScreen.Step(TutorialElementIdentifier.CharacterButton, "battle_skip")));
        // Joins the names of the shown buttons in a fixed order, so one comparison also proves
        // that the other buttons are hidden.
        string Buttons() => string.Join(' ', new[] { "Box/Previous", "Box/Next", "Box/Finish", "Action Button" }.Where(screen.Shown));

        Assert.True(screen.Panel.InProgress);
        Assert.Equal("Box/Next", Buttons());
        Assert.Equal("Your team", screen.Label("Box/Title"));
        // The optional step offers its action button next to both step buttons, so the player may
        // act or simply walk on.
        screen.Panel.Next();
        Assert.Equal("Box/Previous Box/Next Action Button", Buttons());
        screen.Panel.ShowPrevious();
        Assert.Equal(0, screen.Panel.CurrentIndex);
        screen.Panel.Next();
        screen.Panel.Next();
        // On the last step Finish takes the place of Next and also becomes the first object to
        // focus.
        Assert.Equal("Box/Previous Box/Finish", Buttons());
        Assert.Equal(screen.Panel.finish!.GameObject, screen.Panel.firstToFocus);

        // Going past the last step hides the box, yet Finish still counts as shown: Shown answers
        // for the named object and not for its parents.
        screen.Panel.Next();
        Assert.False(screen.Shown("Box"));
        Assert.Equal("Box/Finish", Buttons());
        // The callback is handed in here, and must have run exactly once after the finish.
        screen.Panel.ResumePanel(() => finished++);
        screen.Panel.FinishTutorial();

        Assert.False(screen.Panel.InProgress);
        Assert.False(screen.Panel.GameObject.ActiveSelf);
        Assert.Equal(1, finished);
        // Resuming a panel that is already open adds no second pause, so one opening and one
        // closing remain.
        Assert.Equal([true, false], screen.Pauses);
        // Back, then the finish-only state twice (the last step, the resume past it) and the finish.
        Assert.Equal([TutorialPanel.TutorialPrevious, TutorialPanel.TutorialNext, TutorialPanel.TutorialNext, TutorialPanel.TutorialNext],
            ((SilentAudioBackend)AudioSystem.Current.Backend).StartedPaths.Where(p => p.StartsWith("event:/UI/Combat", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The only step is first and last at once, so there is nothing to go back or forward to.
    /// </summary>
    [Fact]
    public void A_one_step_tutorial_offers_only_finish()
    {
        using var screen = new TutorialScreen();
        screen.Panel.SetTutorial(TutorialScreen.Tutorial(TutorialScreen.Step(TutorialElementIdentifier.SkipButton, "battle_skip")));
        Assert.False(screen.Shown("Box/Next"));
        Assert.False(screen.Shown("Box/Previous"));
        Assert.True(screen.Shown("Box/Finish"));
    }

    [Fact]
    public void A_mandatory_step_waits_for_its_action_and_the_owner_resumes_past_it()
    {
        using var screen = new TutorialScreen();
        // The two actions differ in tile and type, so the list of requests shows which step asked
        // and in what order.
        var move = new MandatoryTutorialElement { tileName = "C3", actionType = ActionType.Move, actionPhase = ActionPhase.Execution };
        var attack = new MandatoryTutorialElement { tileName = "D4", actionType = ActionType.Attack, actionPhase = ActionPhase.Execution };
        var asked = new List<MandatoryTutorialElement>();
        var finished = 0;
        var panel = screen.Panel;
        panel.OnMandatoryAction += asked.Add;
        panel.SetTutorial(TutorialScreen.Tutorial(
            TutorialScreen.Step(TutorialElementIdentifier.MoveActionBar, "battle_move_bar"),
            TutorialScreen.Step(TutorialElementIdentifier.MoveTargetTile, "battle_move_tile", TutorialElementType.Mandatory, move),
            TutorialScreen.Step(TutorialElementIdentifier.CharacterButton, "battle_party"),
            TutorialScreen.Step(TutorialElementIdentifier.AttackTargetTile, "battle_attack_bar", TutorialElementType.Mandatory, attack)));

        // The first step has no mandatory action, so pressing the button must not reach the owner.
        panel.OnActionButton();
        Assert.Empty(asked);
        panel.Next();
        Assert.True(screen.Shown("Action Button"));
        // With the step buttons gone the player cannot walk past a mandatory step; the way on is
        // the action, followed by the owner's resume.
        Assert.False(screen.Shown("Box/Next") || screen.Shown("Box/Previous") || screen.Shown("Box/Finish"));
        Assert.Equal(panel.mandatoryAction, panel.firstToFocus);
        panel.OnActionButton();
        Assert.Equal([move], asked);

        // Suspending hides the panel but keeps the tutorial in progress, and the resume then moves
        // from step 1 to step 2.
        panel.SuspendPanel();
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.True(panel.InProgress);
        panel.ResumePanel(() => finished++);
        Assert.Equal(2, panel.CurrentIndex);

        // The cancel input closes the panel; the tutorial goes on from the following step.
        panel.OnCancelPressed();
        Assert.True(panel.InProgress);
        panel.ResumePanel(() => finished++);
        Assert.Equal(3, panel.CurrentIndex);
        panel.OnActionButton();
        Assert.Equal([move, attack], asked);
        // The mandatory step at index 3 is the last, so this resume finds no further step and ends
        // the tutorial without a call to FinishTutorial. The callback was passed in three times
        // but runs only here.
        panel.SuspendPanel();
        panel.ResumePanel(() => finished++);

        Assert.False(panel.InProgress);
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.Equal(1, finished);
        // Four openings, each with its closing: start and suspend, resume and cancel, resume and
        // suspend, then the last resume and the finish it leads to.
        Assert.Equal([true, false, true, false, true, false, true, false], screen.Pauses);
    }

    /// <summary>
    /// Pause requests must stay paired even when calls repeat: a second SetTutorial on an open
    /// panel adds no second true, and a suspend after the close adds no second false.
    /// </summary>
    [Fact]
    public void Each_opening_pauses_once_and_each_closing_resumes_once()
    {
        using var screen = new TutorialScreen();
        var tutorial = TutorialScreen.Tutorial(TutorialScreen.Step(TutorialElementIdentifier.SkipButton, "battle_skip"),
            TutorialScreen.Step(TutorialElementIdentifier.SkipButton, "battle_skip"));
        screen.Panel.SetTutorial(tutorial);
        screen.Panel.SetTutorial(tutorial);
        screen.Panel.ClosePanel();
        screen.Panel.SuspendPanel();
        Assert.Equal([true, false], screen.Pauses);
    }

    [Fact]
    public void Switched_off_tutorials_do_not_start_and_declining_the_prompt_switches_them_off()
    {
        using var screen = new TutorialScreen();
        var started = new List<TutorialPanel>();
        // The event belongs to the type, not to one panel, so the handler receives the panel that
        // started.
        TutorialPanel.OnTutorialSet += started.Add;
        var tutorial = TutorialScreen.Tutorial(TutorialScreen.Step(TutorialElementIdentifier.SkipButton, "battle_skip"));
        screen.Panel.SetTutorial(tutorial);
        Assert.Equal([screen.Panel], started);

        // Declining does two things: it stores the setting as off and ends the tutorial that is
        // open.
        screen.Panel.ProceedWithTutorial(false);
        Assert.False(SettingsValues.GetShouldShowTutorial());
        Assert.False(screen.Panel.InProgress);
        // With the setting off the call must neither announce a start nor open the panel, so the
        // list stays at one entry and no pause is added.
        screen.Panel.SetTutorial(tutorial);
        Assert.Single(started);
        Assert.False(screen.Panel.GameObject.ActiveSelf);
        Assert.Equal([true, false], screen.Pauses);

        // Switched on again so that the missing steps are the only reason left for the next
        // tutorial not to start.
        SettingsValues.SetShouldShowTutorial(true);
        screen.Panel.SetTutorial(new TutorialData());
        Assert.Single(started);
    }

    [Fact]
    public void Messages_follow_the_pad_in_use_and_fall_back_to_the_plain_text()
    {
        using var screen = new TutorialScreen();
        var input = InputSystem.Current;
        // The wording depends on this flag together with the connected pad, so both are set before
        // the tutorial opens.
        InputManager.IsControllerInUse = true;
        input.SetGamepadConnected(0, true, "Wireless Controller", GamepadFamily.ShapeButtons);
        screen.Panel.SetTutorial(TutorialScreen.Tutorial(
            TutorialScreen.Step(TutorialElementIdentifier.MoveActionBar, "battle_move_bar"),
            TutorialScreen.Step(TutorialElementIdentifier.EnemyIcon, "battle_enemies")));
        Assert.Equal("Choose how your character moves with the D-pad and confirm with Cross.", screen.Label("Box/Message"));

        // The pad is swapped while the step stays open, and the message has to change from Cross
        // to A without any call on the panel.
        input.SetGamepadConnected(0, false);
        input.SetGamepadConnected(1, true, "Pad", GamepadFamily.Other);
        Assert.Equal("Choose how your character moves with the D-pad and confirm with A.", screen.Label("Box/Message"));

        // With no controller in use the same step shows its plain text, which does not mention
        // buttons.
        InputManager.IsControllerInUse = false;
        input.SetGamepadConnected(1, false);
        Assert.Equal("Choose how your character moves. Each move uses up the character's turn.", screen.Label("Box/Message"));

        // The flag is on again but both pads are disconnected, and the next step shows its plain
        // text.
        InputManager.IsControllerInUse = true;
        screen.Panel.Next();
        Assert.Equal("Everyone who stands against you this battle. Hold an icon to read about that enemy.", screen.Label("Box/Message"));
    }

    [Fact]
    public void Holding_the_action_button_locks_the_step_buttons_until_it_ends_and_asks_for_the_long_action()
    {
        using var screen = new TutorialScreen();
        var held = new List<TutorialDataElement>();
        screen.Panel.OnLongAction += held.Add;
        // Placed between two other steps so that both Next and Previous are offered and their
        // locking can be seen.
        var step = TutorialScreen.Step(TutorialElementIdentifier.CharacterInfoLong, "battle_party", TutorialElementType.Optional);
        screen.Panel.SetTutorial(TutorialScreen.Tutorial(TutorialScreen.Step(TutorialElementIdentifier.CharacterButton, "battle_party"), step,
            TutorialScreen.Step(TutorialElementIdentifier.CharacterButton, "battle_party")));
        screen.Panel.Next();
        // The hold is detected by a component on the action button's own object, so the test
        // drives that component directly.
        var hold = screen.Panel.mandatoryAction!.GetComponent<LongClickButton>()!;
        var pointer = new PointerEventData(null);

        // A reset without a press before it must leave the step buttons usable.
        hold.Reset();
        Assert.True(screen.Panel.next!.Interactable);
        hold.OnPointerDown(pointer);
        Assert.False(screen.Panel.next.Interactable || screen.Panel.previous!.Interactable);
        // 0.4 seconds is too short to count as a hold: the release unlocks both step buttons and
        // no long action is asked for.
        screen.Host.RunSeconds(0.4);
        hold.OnPointerUp(pointer);
        Assert.True(screen.Panel.next.Interactable && screen.Panel.previous!.Interactable);
        Assert.Empty(held);

        // The second press lasts 0.8 seconds and is never released, so the completed hold itself
        // must raise the long action once and unlock the step buttons. The hold time therefore
        // lies between 0.4 and 0.8 seconds.
        hold.OnPointerDown(pointer);
        screen.Host.RunSeconds(0.8);
        Assert.Equal([step], held);
        Assert.True(screen.Panel.next.Interactable);
    }

    /// <summary>
    /// Accepts a distance below half a unit, so rounding in the scaled layout does not fail a
    /// placement; the message gives both points.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 0.5f, $"expected {expected}, got {actual}");
}
