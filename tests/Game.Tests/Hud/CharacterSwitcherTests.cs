/*
 * Drives the HUD's character switcher and the unit sheet it opens, by sending pointer events
 * directly and advancing the host's clock. NewSwitcher builds both from prefabs and links them,
 * and Swipe fakes a horizontal drag. The tests watch the sheet's pause events, the callbacks for
 * next, previous and current unit, the slide positions and the sounds started. Callbacks and
 * neighbours must be set before the gesture that uses them.
 */
using MorvathStudio.Corvane.BattleSystem.Traits;
using MorvathStudio.Corvane.UI;
using MorvathStudio.Engine.Audio;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Timing;
using MorvathStudio.Engine.UI;
using Xunit;

namespace MorvathStudio.Game.Tests.Hud;

public sealed class CharacterSwitcherTests
{
    /// <summary>
    /// Time.TimeScale is 0 throughout, so a timer running on scaled game time would never fire and
    /// the long press and tap would both fail.
    /// </summary>
    [Fact]
    public void Long_press_tap_and_double_tap_run_on_the_real_clock_while_the_game_is_paused()
    {
        using var hud = new HudBoard();
        var dador = hud.Board.Place("Party/Dador", 1, 1);
        var (switcher, sheet) = NewSwitcher(hud);
        var pauses = new List<bool>();
        CharacterInfo.GamePaused += pauses.Add;
        var taps = 0;
        // Counts the taps and returns true each time, since the counter is raised before the
        // comparison.
        switcher.OnCurrentUnit = () => ++taps > 0;
        switcher.SetUnit(dador, null, null);
        Time.TimeScale = 0f;
        var pointer = new PointerEventData(null) { ClickCount = 1 };

        // Releasing after 0.5 seconds cancels the long press. The further wait shows that no timer
        // is left to open the sheet later.
        switcher.OnPointerDown(pointer);
        hud.Board.Host.RunSeconds(0.5);
        switcher.OnPointerUp(pointer);
        hud.Board.Host.RunSeconds(0.5);
        Assert.Empty(pauses);

        // Held for 1.5 seconds, the press opens the sheet while the pointer is still down, so the
        // threshold lies between 0.5 and 1.5 seconds.
        switcher.OnPointerDown(pointer);
        hud.Board.Host.RunSeconds(1.5);
        Assert.Equal([true], pauses);
        Assert.True(sheet.GameObject.ActiveSelf);
        switcher.OnPointerUp(pointer);
        sheet.Hide();

        // A single tap waits for a possible second one: nothing after 0.2 seconds, the callback by
        // 0.3.
        switcher.OnPointerClick(pointer);
        hud.Board.Host.RunSeconds(0.2);
        Assert.Equal(0, taps);
        hud.Board.Host.RunSeconds(0.1);
        Assert.Equal(1, taps);

        // The second click cancels the waiting tap and opens the sheet, so taps stays at 1. In the
        // pause list, false comes from Hide and the last true from this double tap.
        switcher.OnPointerClick(pointer);
        switcher.OnPointerClick(new PointerEventData(null) { ClickCount = 2 });
        hud.Board.Host.RunSeconds(0.5);
        Assert.Equal(1, taps);
        Assert.Equal([true, false, true], pauses);

        // A third click in a row must not be taken for a new single tap.
        switcher.OnPointerClick(new PointerEventData(null) { ClickCount = 3 });
        hud.Board.Host.RunSeconds(1.5);
        Assert.Equal(1, taps);
    }

    /// <summary>
    /// Two show requests and one close give a single true and a single false, so listeners that
    /// count pauses stay balanced.
    /// </summary>
    [Fact]
    public void A_second_request_for_an_open_sheet_does_not_pause_twice()
    {
        using var hud = new HudBoard();
        var dador = hud.Board.Place("Party/Dador", 1, 1);
        var (_, sheet) = NewSwitcher(hud);
        var pauses = new List<bool>();
        CharacterInfo.GamePaused += pauses.Add;
        sheet.ShowForCharacter(dador.CharacterId, dador.AttackActions, [], null);
        sheet.ShowForCharacter(dador.CharacterId, dador.AttackActions, [], null);
        sheet.ClosePanel();
        Assert.Equal([true, false], pauses);
        Assert.False(sheet.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Dragging left asks for the next unit, dragging right for the previous one. A swipe is
    /// ignored while switching is off, when that neighbour is null, or while a slide is running.
    /// </summary>
    [Fact]
    public void Swipes_slide_to_a_neighbour_only_when_there_is_one_and_switching_is_on()
    {
        using var hud = new HudBoard();
        var dador = hud.Board.Place("Party/Dador", 1, 1);
        var deved = hud.Board.Place("Party/Deved", 2, 1);
        var (switcher, _) = NewSwitcher(hud);
        var asked = new List<string>();
        switcher.OnNextUnit = () => { asked.Add("next"); return true; };
        switcher.OnPreviousUnit = () => { asked.Add("previous"); return true; };
        // No previous unit and deved as the next, so only a left swipe can succeed.
        switcher.SetUnit(dador, null, deved);
        switcher.SetCombatUISound(new CombatUISounds());
        AudioSystem.Current.RegisterEvent(new EventDescription(CombatUISounds.MainPopDown, 300, is3D: false));
        AudioSystem.Current.RegisterEvent(new EventDescription(CombatUISounds.MainPopUp, 300, is3D: false));

        Swipe(switcher, 900, 600);
        Assert.False(switcher.IsAnimating);
        switcher.SetCanSelectOtherCharacter(true);
        Swipe(switcher, 900, 1200);
        Assert.False(switcher.IsAnimating);

        Swipe(switcher, 900, 600);
        Assert.True(switcher.IsAnimating);
        // Sent during the slide; the single "next" asserted below proves it was dropped rather
        // than queued.
        Swipe(switcher, 900, 600);
        hud.Board.Host.RunFrames(3);
        // After three frames the action bar is already below its resting place; by the end of the
        // slide it is back at 0, with one sound for each way.
        Assert.True(switcher.actionBar!.AnchoredPosition.Y < 0f);
        hud.Board.Host.RunSeconds(1);
        Assert.Equal(["next"], asked);
        var started = ((SilentAudioBackend)AudioSystem.Current.Backend).StartedPaths;
        Assert.Equal([CombatUISounds.MainPopDown, CombatUISounds.MainPopUp], started.Where(p => p.StartsWith("event:/UI/Combat/Main", StringComparison.Ordinal)));
        // The icons stay shifted after the slide until SetUnit supplies the new unit and puts them
        // back at 0.
        Assert.Equal(-260f, switcher.iconsParent!.AnchoredPosition.X);
        Assert.Equal(0f, switcher.actionBar.AnchoredPosition.Y);
        switcher.SetUnit(deved, dador, null);
        Assert.Equal(0f, switcher.iconsParent.AnchoredPosition.X);
    }

    /// <summary>
    /// Tab 1 holds the traits. With an empty trait list, moving steps from 0 to 2 and back to 0;
    /// with one trait, the same move stops at 1.
    /// </summary>
    [Fact]
    public void Sheet_tabs_skip_the_ones_a_unit_lacks()
    {
        using var hud = new HudBoard();
        var dador = hud.Board.Place("Party/Dador", 1, 1);
        var (_, sheet) = NewSwitcher(hud);
        sheet.ShowForCharacter(dador.CharacterId, dador.AttackActions, [], null);
        Assert.DoesNotContain(sheet.characterActions!.Items, item => item is Corvane.BattleSystem.BattleItems.SkipItemAction);
        sheet.SecondaryMovement(1);
        Assert.Equal(2, sheet.CurrentTab);
        sheet.SecondaryMovement(-1);
        Assert.Equal(0, sheet.CurrentTab);

        sheet.ShowForCharacter(dador.CharacterId, dador.AttackActions, [new TraitsDedicated { traitsType = TraitsType.Bloodlust }], null);
        sheet.SecondaryMovement(1);
        Assert.Equal(1, sheet.CurrentTab);
        Assert.Equal("trait_title_Bloodlust", sheet.characterTraits!.actionName!.Value);
    }

    /// <summary>
    /// Sends only the start and end of the drag at equal height, so the sign of to minus from
    /// decides: 900 to 600 is left, 900 to 1200 right.
    /// </summary>
    private static void Swipe(CharacterSwitcher switcher, float from, float to)
    {
        switcher.OnBeginDrag(new PointerEventData(null) { Position = new System.Numerics.Vector2(from, 100) });
        switcher.OnEndDrag(new PointerEventData(null) { Position = new System.Numerics.Vector2(to, 100) });
    }

    internal static (CharacterSwitcher Switcher, CharacterInfo Sheet) NewSwitcher(HudBoard hud)
    {
        var sheetObject = hud.Board.Instantiate("ui/prefabs/hud/UnitSheet.yaml");
        sheetObject.Transform.SetParent(hud.Canvas.Transform);
        var switcherObject = hud.Board.Instantiate("ui/prefabs/hud/CharacterSwitcher.yaml");
        switcherObject.Transform.SetParent(hud.Canvas.Transform);
        var switcher = switcherObject.GetComponent<CharacterSwitcher>()!;
        // Passing true includes inactive objects, so the sheet is found even while it is hidden.
        var sheet = sheetObject.GetComponentInChildren<CharacterInfo>(true)!;
        switcher.characterInfo = sheet;
        // A bare RectTransform stands in for the action bar, so a test can read its slide offset
        // without filling a real one.
        switcher.actionBar = new GameObject("Action Bar").AddComponent<RectTransform>();
        switcher.actionBar.Transform.SetParent(hud.Canvas.Transform);
        return (switcher, sheet);
    }
}
