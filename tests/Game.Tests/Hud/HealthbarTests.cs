/*
 * Checks the health bars that the battle HUD shows for units and props: pip colours, damage
 * previews, effect icons, layout and removal. Each test builds its own HudBoard, hands a placed
 * unit or prop to Bars.Setup and reads the state back from the bars that Setup created. TargetUnit
 * with a list of DamageInfo starts a preview, and TargetUnit with null ends it. Bars then go
 * through the owner's death or destruction, or through a removal call. The HudBoard has to live
 * until the last assertion, since disposing it disposes the board that the units stand on.
 */
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Props;
using MorvathStudio.Corvane.BattleSystem.Traits;
using MorvathStudio.Corvane.BattleSystem.UndoSystem;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Corvane.UI.BattleHud;
using MorvathStudio.Engine.Mathematics;
using Xunit;

namespace MorvathStudio.Game.Tests.Hud;

public sealed class HealthbarTests
{
    /// <summary>
    /// Filled pips on a party unit's bar. Later tests expect pure red for an enemy and cyan for a
    /// prop, so this value fits party prefabs only.
    /// </summary>
    private static readonly Color Side = new(0f, 1f, 0f, 1f);
    private static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1f);
    /// <summary>
    /// The last filled pip at one health: 1 of 5 reads YXXXX, while 2 of 5 still reads GGXXX.
    /// </summary>
    private static readonly Color Low = new(1f, 235f / 255f, 4f / 255f, 1f);

    // Health of 5 starting points; pip colours as G(side), X(grey), Y(yellow); the pips a preview blinks.
    [Theory]
    [InlineData(5, 2, false, "GGGGG", "00011")]
    [InlineData(5, 9, false, "GGGGG", "11111")]
    [InlineData(2, 1, false, "GGXXX", "01000")]
    [InlineData(1, 3, false, "YXXXX", "10000")]
    [InlineData(3, 2, false, "GGGXX", "01100")]
    [InlineData(5, 4, true, "GGGGG", "00001")]
    [InlineData(3, 9, true, "GGGXX", "00100")]
    public void Pips_follow_health_and_preview_blinks_the_points_a_hit_takes(int health, int damage, bool tickSkinned, string colours, string blinking)
    {
        using var hud = new HudBoard();
        var unit = hud.Board.Place("Party/Dador", 1, 1);
        // Fixes the number of pips at five, then adds zero or a negative amount so that only the
        // current health drops. Health 2 adds -3, which leaves two coloured pips and three grey
        // ones.
        unit.SetHelathPoints(5);
        unit.AddHealthPoints(health - 5);
        // With this trait a hit blinks one pip whatever its damage: 4 damage at full health gives
        // 00001, and 9 damage at three health gives 00100.
        if (tickSkinned)
        {
            unit.AddTemporaryTrait(new TickSkinned());
        }

        hud.Bars.Setup([unit]);
        hud.Board.RunSeconds(0.05);
        var bar = Assert.Single(hud.Bars.Bars);
        Assert.Equal(colours, string.Concat(bar.Indicators.Select(pip => Code(pip.InitColor))));

        // Blinking pips are counted back from the last filled one and stop at the first pip. Three
        // health and 2 damage blink the second and third pip (01100); five health and 9 damage
        // blink all five, not nine.
        hud.Bars.TargetUnit([new DamageInfo(unit, unit.currentNode!, damage)]);
        Assert.Equal(blinking, string.Concat(bar.Indicators.Select(pip => pip.IsBlinking ? '1' : '0')));

        hud.Bars.TargetUnit(null);
        Assert.DoesNotContain(bar.Indicators, pip => pip.IsBlinking);
    }

    // The pips a preview takes flash far from their colour in brightness over a blink cycle, on either side's bar; the rest hold.
    [Theory]
    [InlineData("Party/Dador")]
    [InlineData("Enemy/Viking")]
    public void Preview_pips_flash_plainly_against_the_steady_ones(string prefab)
    {
        using var hud = new HudBoard();
        var unit = hud.Board.Place(prefab, 1, 1);
        unit.SetHelathPoints(5);
        hud.Bars.Setup([unit]);
        hud.Board.RunSeconds(0.05);
        var bar = Assert.Single(hud.Bars.Bars);
        // Two damage out of five takes the last two pips, so the first pip serves as the steady
        // reference and the last as the blinking one.
        var steady = bar.Indicators[0].InitColor;
        hud.Bars.TargetUnit([new DamageInfo(unit, unit.currentNode!, 2)]);

        var widest = 0f;
        // Samples 30 times over 1.5 seconds and keeps the widest gap, because at a single moment
        // the blinking pip may be close to its resting colour. The first pip must match its
        // resting colour in every sample.
        for (var step = 0; step < 30; step++)
        {
            hud.Board.RunSeconds(0.05);
            var shown = bar.Indicators[^1].indicatorImage!.color;
            widest = MathF.Max(widest, MathF.Abs(HelathbarIndicator.Luminance(shown) - HelathbarIndicator.Luminance(steady)));
            Assert.Equal(steady, bar.Indicators[0].indicatorImage!.color);
        }

        Assert.True(widest > 0.5f, $"the blinking pip's brightness moved only {widest:0.00}");
    }

    [Fact]
    public void Pips_are_laid_out_centred_and_the_background_fits_them()
    {
        using var hud = new HudBoard();
        var unit = hud.Board.Place("Party/Dador", 1, 1);
        unit.SetHelathPoints(4);
        hud.Bars.Setup([unit]);
        var bar = hud.Bars.Bars[0];
        var x = bar.Indicators.Select(pip => MorvathStudio.Engine.UI.RectTransform.Of(pip.GameObject).AnchoredPosition.X).ToArray();
        // Pips stand 10 apart around zero, so the first of four sits at -(4 - 1) * 10 / 2 = -15.
        Assert.Equal([-15f, -5f, 5f, 15f], x);
        // The background takes 10 per pip plus 4 in total, which is 44 for four pips.
        Assert.Equal(10f * 4 + 4f, bar.background!.SizeDelta.X);
    }

    [Fact]
    public void Preview_icons_blink_and_go_while_shown_effects_stay()
    {
        using var hud = new HudBoard();
        var unit = hud.Board.Place("Enemy/Viking", 2, 2);
        hud.Bars.Setup([unit]);
        var bar = hud.Bars.Bars[0];
        // Fire is put on the bar before the preview, so the preview names one effect that is
        // already shown and one that is new.
        bar.AddBuffData(BuffID.Fire);

        hud.Bars.TargetUnit([new DamageInfo(unit, unit.currentNode!, 1, [BuffID.Fire, BuffID.Stun])]);
        // An effect the unit already has must not look like a forecast, so only the new Stun icon
        // blinks.
        Assert.False(bar.GetBuffIcon(BuffID.Fire)!.Blinking);
        Assert.True(bar.GetBuffIcon(BuffID.Stun)!.Blinking);
        Assert.Equal("ui/icons/buffs/Stun.png", bar.GetBuffIcon(BuffID.Stun)!.BuffImage.sprite);

        // Ending the preview may hide only what the preview brought in: Stun goes, Fire stays.
        hud.Bars.TargetUnit(null);
        Assert.True(bar.GetBuffIcon(BuffID.Fire)!.IsActive);
        Assert.False(bar.GetBuffIcon(BuffID.Stun)!.IsActive);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), bar.Indicators[0].InitColor);
    }

    [Fact]
    public void Effect_refresh_keeps_trait_icons_and_undo_brings_the_recorded_traits_back()
    {
        using var hud = new HudBoard();
        var unit = hud.Board.Place("Party/Dador", 1, 1);
        hud.Bars.Setup([unit]);
        hud.Board.RunSeconds(0.05);
        var bar = hud.Bars.Bars[0];
        var berserk = new Berseker();
        hud.Bars.UpdateTraitBuffData(unit, berserk, true);
        bar.AddBuffData(BuffID.Bleeding);

        // An empty refresh clears Bleeding, which was an ordinary effect, but not the Berserker
        // icon, which a trait holds in place.
        hud.Bars.UpdateBuffData([]);
        Assert.True(bar.GetBuffIcon(BuffID.Berserker)!.IsActive);
        Assert.False(bar.GetBuffIcon(BuffID.Bleeding)!.IsActive);

        // The record must be taken while the Berserker icon is still shown, because Undo returns
        // the bar to this moment.
        UndoManager.Record(unit);
        hud.Bars.UpdateTraitBuffData(unit, berserk, false);
        Assert.False(bar.GetBuffIcon(BuffID.Berserker)!.IsActive);

        UndoManager.Undo();
        Assert.True(bar.GetBuffIcon(BuffID.Berserker)!.IsActive);
        // The trait mark has to come back along with the icon; without it the next effect refresh
        // could clear the icon like any ordinary effect.
        Assert.True(bar.GetBuffIcon(BuffID.Berserker)!.IsTrait);

        // Removing the bars also drops their undo history, so no entry is left under the id of a
        // bar that is gone.
        hud.Bars.RemoveAll();
        Assert.False(UndoManager.HistoryDictionary.ContainsKey(bar.OriginatorId()));
    }

    [Fact]
    public void A_dead_units_bar_goes_once_and_unknown_owners_are_ignored()
    {
        using var hud = new HudBoard();
        var unit = hud.Board.Place("Party/Dador", 1, 1);
        hud.Bars.Setup([unit]);
        // A second Setup adds another bar for the same unit instead of replacing the first. One
        // death must then take away exactly one of the two.
        hud.Bars.Setup([unit]);
        Assert.Equal(2, hud.Bars.Bars.Count);
        unit.onUnitDied!.Invoke(unit);
        Assert.Single(hud.Bars.Bars);
        // This viking was never passed to Setup and owns no bar, so the call must leave the
        // remaining one alone.
        hud.Bars.RemoveHealthBar((IUnit)hud.Board.Place("Enemy/Viking", 3, 3));
        Assert.Single(hud.Bars.Bars);
    }

    [Fact]
    public void A_props_bar_is_cyan_and_goes_once_per_destruction_however_often_the_bars_were_built()
    {
        using var hud = new HudBoard();
        var gate = hud.Board.Instantiate("prefabs/Props/Gate.yaml").GetComponent<Prop>()!;
        hud.Bars.Setup([gate]);
        hud.Bars.Setup([gate]);
        hud.Board.RunSeconds(0.05);
        Assert.Equal(2, hud.Bars.Bars.Count);
        Assert.Equal(new Color(0f, 1f, 1f, 1f), hud.Bars.Bars[0].Indicators[0].InitColor);

        // Two Setup calls made two bars for the gate, yet a single destruction removes one, not
        // both.
        gate.SetPropDestroyed();
        Assert.Single(hud.Bars.Bars);
    }

    /// <summary>
    /// An unexpected colour becomes '?', so a failed comparison shows which pip is wrong instead of
    /// throwing.
    /// </summary>
    private static char Code(Color color) => color == Side ? 'G' : color == Grey ? 'X' : color == Low ? 'Y' : '?';
}
