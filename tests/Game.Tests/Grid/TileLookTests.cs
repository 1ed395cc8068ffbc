/*
 * Guards that board states stay distinguishable by colour. A material is given tile properties,
 * TileLook turns it into a fill and an alpha, and the fill is blended over a floor colour to get
 * what is seen. Those results, and the marks drawn on top, are compared pairwise by distance in
 * RGB, with wider margins where fire is involved. A second test covers the zone flag and the plain
 * fill.
 */
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Engine.Graphics;
using MorvathStudio.Engine.Mathematics;
using Xunit;

namespace MorvathStudio.Game.Tests.Grid;

public sealed class TileLookTests
{
    /// <summary>
    /// Only the reached state is made clickable, so the clickable look is part of what is compared
    /// for it.
    /// </summary>
    private static Color Shown(Tile.HighlightState state, Color tint, Color floor)
    {
        var m = new Material();
        m.SetFloat(Tile.TileStateProperty, (float)state);
        m.SetColor(Tile.TileColorProperty, tint);
        m.SetFloat(Tile.TileClickableProperty, state is Tile.HighlightState.MOVEMENT_REACHED ? 1f : 0f);
        var (fill, alpha, _) = TileLook.Fill(m);
        return TileLook.Over(fill, alpha, floor);
    }

    /// <summary>
    /// Straight-line distance over the three channels, alpha left out. Two colours that differ by
    /// 0.1 in each channel are about 0.17 apart.
    /// </summary>
    private static float Distance(Color a, Color b) =>
        MathF.Sqrt((a.R - b.R) * (a.R - b.R) + (a.G - b.G) * (a.G - b.G) + (a.B - b.B) * (a.B - b.B));

    // Every look a player must tell apart on the board, as it shows over its floor: no two alike, fire and zone least of all.
    [Fact]
    public void Each_tile_state_shows_in_a_colour_of_its_own_and_fire_never_looks_like_a_zone()
    {
        // Plain ground and burning have identical materials and differ in the floor alone, so the
        // normal fill must let enough of the floor through.
        var looks = new Dictionary<string, Color>
        {
            ["plain ground"] = Shown(Tile.HighlightState.NORMAL, Color.White, TileLook.GroundFloor),
            ["burning"] = Shown(Tile.HighlightState.NORMAL, Color.White, TileLook.FireFloor),
            ["reach"] = Shown(Tile.HighlightState.MOVEMENT_REACHED, Color.White, TileLook.GroundFloor),
            ["zone of control"] = Shown(Tile.HighlightState.MOVEMENT_REACHED, Tile.ZoneOfControlColor, TileLook.GroundFloor),
            ["attack range"] = Shown(Tile.HighlightState.MOVEMENT_REACHED, Tile.AttackRangeColor, TileLook.GroundFloor),
            ["attack reach"] = Shown(Tile.HighlightState.ATTACK_REACH, Color.White, TileLook.GroundFloor),
            ["destroyed"] = Shown(Tile.HighlightState.DESTROYED, Color.White, TileLook.GroundFloor),
        };
        foreach (var (a, ca) in looks)
        {
            // The ordinal comparison takes each pair once and skips a look paired with itself: 7
            // looks make 21 pairs.
            foreach (var (b, cb) in looks.Where(pair => string.CompareOrdinal(pair.Key, a) > 0))
            {
                Assert.True(Distance(ca, cb) > 0.15f, $"{a} and {b} look alike ({Distance(ca, cb):0.00})");
            }
        }

        // A zone tile that burns still differs from a plain burning one.
        var burningZone = Shown(Tile.HighlightState.MOVEMENT_REACHED, Tile.ZoneOfControlColor, TileLook.FireFloor);
        Assert.True(Distance(burningZone, looks["burning"]) > 0.3f);
        Assert.True(Distance(looks["zone of control"], looks["burning"]) > 0.5f);

        // The frame and marks drawn over the fill stand apart from the fills and from each other.
        Color[] marks = [TileLook.ZoneFrame, TileLook.PathLine, TileLook.PushArrow, TileLook.HighlightFrame, Tile.SelectionColor];
        // Marks are compared as raw colours, without blending: 10 pairs, and each mark against the
        // fire floor as well.
        for (var i = 0; i < marks.Length; i++)
        {
            for (var j = i + 1; j < marks.Length; j++)
            {
                Assert.True(Distance(marks[i], marks[j]) > 0.3f, $"marks {i} and {j} look alike");
            }

            Assert.True(Distance(marks[i], TileLook.FireFloor) > 0.3f, $"mark {i} looks like fire");
        }
    }

    [Fact]
    public void The_in_zone_flag_draws_as_a_zone_and_the_plain_fill_stays_plain()
    {
        var m = new Material();
        m.SetFloat(Tile.TileStateProperty, (float)Tile.HighlightState.NORMAL);
        Assert.False(TileLook.IsZone(m));
        Assert.True(TileLook.Fill(m).Plain);
        // The state stays NORMAL, so the flag by itself is enough to make the tile a zone.
        m.SetFloat(Tile.TileInZoneProperty, 1f);
        Assert.True(TileLook.IsZone(m));
    }
}
