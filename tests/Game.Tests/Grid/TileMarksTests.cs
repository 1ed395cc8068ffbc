/*
 * Checks the marks that TileMarks.Of derives from a material and keeps in its Derived slot. They
 * must follow real property changes, survive setting a value already there, and take a new alpha
 * in place without allocating. A clone carries no kept marks, so asking it gives freshly computed
 * values to compare with.
 */
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Engine.Graphics;
using MorvathStudio.Engine.Mathematics;
using Xunit;

namespace MorvathStudio.Game.Tests.Grid;

public sealed class TileMarksTests
{
    /// <summary>
    /// Copies the values into a tuple, which compares by value and stays as it was even when the
    /// marks object is updated later. A mark left out of this list is not checked by the tests that
    /// use it.
    /// </summary>
    private static object Seen(TileMarks t) =>
        (t.IsTile, t.Alpha, t.FillColor, t.FillAlpha, t.Plain, t.IsZone, t.Occupant, t.Highlighted,
            (t.Selected, t.SelectColor, t.LineEntry, t.LineExit, t.LineCorners, t.Arrow));

    // The marks are kept between frames: after every kind of change a tile goes through they must read as a
    // material that was never asked before (a clone keeps no marks).
    [Fact]
    public void Marks_kept_on_a_material_follow_every_property_change()
    {
        var m = new Material();
        // Asking before any tile property is set also stores a "not a tile" result, which the
        // first change must replace.
        Assert.False(TileMarks.Of(m).IsTile);

        // The order matters: changes pile up on one material, and each except the last must alter
        // at least one mark given those before it.
        Action<Material>[] changes =
        [
            x => x.SetFloat(Tile.TileStateProperty, (float)Tile.HighlightState.NORMAL),
            x => x.SetFloat(Tile.TileStateProperty, (float)Tile.HighlightState.MOVEMENT_REACHED),
            x => x.SetFloat(Tile.TileClickableProperty, 1f),
            x => x.SetColor(Tile.TileColorProperty, Tile.ZoneOfControlColor),
            x => x.SetColor(Tile.TileColorProperty, Tile.AttackRangeColor),
            x => x.SetFloat(Tile.TileInZoneProperty, 1f),
            x => x.SetFloat(Tile.TileObjectProperty, Tile.TILE_ENEMY),
            x => x.SetFloat(Tile.TileHighlightProperty, 1f),
            x => x.SetFloat(Tile.TileHighlightSelectedProperty, 1f),
            x => x.SetColor(Tile.TileColorSelectProperty, Color.Red),
            x => x.SetFloat(Tile.TileLineEntryDirectionProperty, 3f),
            x => x.SetFloat(Tile.TileLineExitDirectionProperty, 8f),
            x => x.SetFloat(Tile.TileLineFill3Property, 1f),
            x => x.SetFloat(Tile.TileArrowDirectionProperty, 5f),
            x => x.SetFloat(Tile.AlphaColorProperty, 0.25f),
            x => x.SetFloat(Tile.TileStateProperty, (float)Tile.HighlightState.DESTROYED),
            x => x.SetInt("_Unrelated", 2),
        ];
        for (var i = 0; i < changes.Length; i++)
        {
            var before = Seen(TileMarks.Of(m));
            changes[i](m);
            var after = Seen(TileMarks.Of(m));
            Assert.Equal(Seen(TileMarks.Of(m.Clone())), after);
            // The last change sets a property the marks do not read, so it only has to agree with
            // the clone.
            if (i < changes.Length - 1)
            {
                Assert.NotEqual(before, after);
            }
        }

        Assert.Same(TileMarks.Of(m), TileMarks.Of(m));
        // Confirms that the comparison above was independent: a clone starts with nothing kept.
        Assert.Null(m.Clone().Derived);
    }

    // Clearing the board's highlights sets every property of every tile, most to the values they had: those keep
    // their marks, and a tile that fades reads its new alpha into the marks it had.
    [Theory]
    [InlineData("float")]
    [InlineData("int")]
    [InlineData("color")]
    public void Setting_a_property_to_the_value_it_has_keeps_the_marks(string kind)
    {
        var m = new Material();
        m.SetFloat(Tile.TileStateProperty, (float)Tile.HighlightState.NORMAL);
        m.SetInt("_Count", 3);
        m.SetColor(Tile.TileColorProperty, Tile.ZoneOfControlColor);
        var marks = TileMarks.Of(m);

        Action again = kind switch
        {
            "float" => () => m.SetFloat(Tile.TileStateProperty, (float)Tile.HighlightState.NORMAL),
            "int" => () => m.SetInt("_Count", 3),
            _ => () => m.SetColor(Tile.TileColorProperty, Tile.ZoneOfControlColor),
        };
        again();

        // Reads Derived directly, because Of would quietly build new marks if the setter had
        // dropped them.
        Assert.Same(marks, m.Derived);
    }

    [Fact]
    public void A_fading_tile_reads_each_new_alpha_without_allocating()
    {
        var m = new Material();
        m.SetFloat(Tile.TileStateProperty, (float)Tile.HighlightState.NORMAL);
        m.SetFloat(Tile.AlphaColorProperty, 0f);
        var marks = TileMarks.Of(m);

        // Counts the steps whose marks missed the alpha just set (no assertion inside: it would allocate).
        int Fade(int steps)
        {
            var missed = 0;
            for (var i = 1; i <= steps; i++)
            {
                // The same division is used to set and to compare, so exact float equality holds.
                // With 4 steps the values are 0.25, 0.5, 0.75 and 1.
                m.SetFloat(Tile.AlphaColorProperty, i / (float)steps);
                missed += TileMarks.Of(m).Alpha == i / (float)steps ? 0 : 1;
            }

            return missed;
        }

        // A warm-up run, so that one-time allocations on first use fall outside the measured run.
        // It ends at 1 and the next run starts at 1/80, so every measured step is a real change.
        Assert.Equal(0, Fade(4));
        // The counter covers this thread alone, so tests running in parallel do not disturb it.
        // The difference is taken before the assertions, which may allocate.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var missed = Fade(80);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, missed);
        Assert.Equal(0, allocated);
        // The marks object from before both fades is still the one in use and equals a fresh
        // computation, so alpha was written into it.
        Assert.Same(marks, TileMarks.Of(m));
        Assert.Equal(Seen(TileMarks.Of(m.Clone())), Seen(marks));
    }
}
