/*
 * Measures where the glyphs of each drawn text land on the screen and reports, as strings, the
 * places where text meets text or is covered by an image. Visible lays out the UI, builds a draw
 * list and turns each text item into a box through Ink. Overlaps takes those boxes and builds a
 * second draw list from the same UI. The index kept in each box is applied to that second list, so
 * both builds must give the same items in the same order.
 */
using MorvathStudio.Engine;
using MorvathStudio.Engine.Graphics;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.UI;

namespace MorvathStudio.Game.Tests.Hud;

/// <summary>The screen boxes of the drawn glyphs of every visible text, and what lies over them, as the desktop draws the UI.</summary>
internal static class HudTextLayout
{
    /// <summary>A text's ink box on the screen (y up) and its place in the drawing order.</summary>
    public sealed record Box(Text Owner, UiRect Rect, int Order)
    {
        public override string ToString() => $"{Path(Owner.GameObject)} '{Owner.Value}' at ({Rect.X:0},{Rect.Y:0} {Rect.Width:0}x{Rect.Height:0})";
    }

    public static List<Box> Visible(World world)
    {
        var ui = UiSystem.Of(world);
        ui.LayoutAll();
        var list = new UiDrawList();
        list.Build(ui);
        var boxes = new List<Box>();
        for (var i = 0; i < list.Items.Count; i++)
        {
            var item = list.Items[i];
            // Ink gives null for a text with no glyphs or only spaces, and such a text gets no
            // box. The index i still counts the skipped items, so Order is a place in the draw
            // list and not in the returned list.
            if (item.Graphic is Text text && Ink(text, item) is { } ink)
            {
                boxes.Add(new Box(text, ink, i));
            }
        }

        return boxes;
    }

    /// <summary>Every pair of texts whose glyphs overlap, and every text that an image drawn after it covers in part.</summary>
    public static List<string> Overlaps(World world)
    {
        var ui = UiSystem.Of(world);
        var texts = Visible(world);
        var faults = new List<string>();
        for (var a = 0; a < texts.Count; a++)
        {
            for (var b = a + 1; b < texts.Count; b++)
            {
                if (Intersects(texts[a].Rect, texts[b].Rect))
                {
                    faults.Add($"{texts[a]} overlaps {texts[b]}");
                }
            }
        }

        var list = new UiDrawList();
        list.Build(ui);
        foreach (var text in texts)
        {
            // Only later items are painted over the text, so the scan starts one past its own
            // place.
            for (var i = text.Order + 1; i < list.Items.Count; i++)
            {
                var item = list.Items[i];
                // The image counts when its own alpha times the item's exceeds 0.5: 0.8 by 0.7
                // gives 0.56 and counts, 0.8 by 0.6 gives 0.48 and does not. Images below the
                // text's own parent are exempt.
                if (item.Graphic is Image image && image.DrawColor.A * item.Alpha > 0.5f && Covers(item, text)
                    && !image.Transform.IsChildOf(text.Owner.Transform.Parent!))
                {
                    faults.Add($"{text} lies under {Path(image.GameObject)}");
                }
            }
        }

        return faults;
    }

    private static UiRect? Ink(Text text, UiDrawItem item)
    {
        var layout = text.Layout;
        // The bounds start inside out, so minX stays above maxX only when no glyph was measured.
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        foreach (var glyph in layout.Glyphs)
        {
            if (glyph.Codepoint == ' ')
            {
                continue;
            }

            // The layout is y down from the rectangle's top-left corner.
            var left = glyph.X;
            var right = glyph.X + Math.Max(glyph.Glyph.Advance, glyph.Glyph.Width) * glyph.Size;
            var top = glyph.Baseline + glyph.Glyph.Top * glyph.Size;
            var bottom = top + glyph.Glyph.Height * glyph.Size;
            minX = Math.Min(minX, left);
            maxX = Math.Max(maxX, right);
            minY = Math.Min(minY, top);
            maxY = Math.Max(maxY, bottom);
        }

        if (minX > maxX)
        {
            return null;
        }

        // This flips y down to y up. With a rectangle at Y 100 of height 50, scale 1 and ink from
        // 10 to 20 below the top, Y becomes 100 + 50 - 20 = 130 and the height 10.
        var rect = new UiRect(
            item.Rect.X + minX * item.Scale.X,
            item.Rect.Y + item.Rect.Height - maxY * item.Scale.Y,
            (maxX - minX) * item.Scale.X,
            (maxY - minY) * item.Scale.Y);
        return item.Clipped ? rect.Intersect(item.Clip) : rect;
    }

    private static bool Covers(UiDrawItem image, Box text)
    {
        var r = image.Clipped ? image.Rect.Intersect(image.Clip) : image.Rect;
        return Intersects(r, text.Rect);
    }

    /// <summary>
    /// Empty rectangles never intersect, and an overlap of half a unit or less is ignored: spans 0
    /// to 10 and 9.5 to 20 pass as apart, while a start at 9.4 counts.
    /// </summary>
    private static bool Intersects(UiRect a, UiRect b) =>
        a.Width > 0 && a.Height > 0 && b.Width > 0 && b.Height > 0
        && a.X < b.X + b.Width - 0.5f && b.X < a.X + a.Width - 0.5f
        && a.Y < b.Y + b.Height - 0.5f && b.Y < a.Y + a.Height - 0.5f;

    private static string Path(GameObject go) => go.Transform.Parent is { } parent ? Path(parent.GameObject) + "/" + go.Name : go.Name;
}
