/*
 * Checks UiRect.Outside, which cuts a rectangle into at most four pieces around a hole and returns
 * how many it wrote to the caller's span. Random cases test the pieces by their properties, and
 * fixed cases pin the counts for a hole inside, one over everything and one that misses.
 */
using MorvathStudio.Engine.UI;

namespace MorvathStudio.Engine.Tests.UI;

public sealed class UiRectOutsideTests
{
    private static float Area(UiRect r) => r.Width * r.Height;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void ThePiecesCoverExactlyWhatLiesOutsideTheHole(int seed)
    {
        // Whole-number corners on a small grid: holes inside, across an edge, touching, outside and covering all come up.
        var random = new Random(seed);
        // Allocated once outside the loop, as stack memory is not given back until the method
        // returns.
        Span<UiRect> pieces = stackalloc UiRect[4];
        for (var n = 0; n < 400; n++)
        {
            // Sizes may be 0, and such an empty rectangle must yield no pieces.
            var rect = new UiRect(random.Next(0, 8), random.Next(0, 8), random.Next(0, 8), random.Next(0, 8));
            var hole = new UiRect(random.Next(-2, 10), random.Next(-2, 10), random.Next(0, 10), random.Next(0, 10));
            var count = rect.Outside(hole, pieces);
            var covered = rect.Intersect(hole);
            var total = 0f;
            for (var i = 0; i < count; i++)
            {
                var piece = pieces[i];
                Assert.True(piece.Width > 0f && piece.Height > 0f);
                // Cutting the piece to the rectangle changes nothing, so it lies fully inside.
                Assert.Equal(piece, rect.Intersect(piece));
                Assert.Equal(0f, Area(piece.Intersect(hole)));
                for (var j = i + 1; j < count; j++)
                {
                    Assert.Equal(0f, Area(piece.Intersect(pieces[j])));
                }

                total += Area(piece);
            }

            // Inside, clear of the hole and free of overlap, the pieces can reach this total only
            // by leaving no gap. Small whole numbers are exact in float, so no tolerance is
            // needed.
            Assert.Equal(Area(rect) - Area(covered), total);
        }
    }

    [Fact]
    public void AHoleInTheMiddleLeavesAFrameAndOneOverEverythingLeavesNothing()
    {
        Span<UiRect> pieces = stackalloc UiRect[4];
        var rect = new UiRect(0f, 0f, 10f, 10f);
        // The hole leaves strips of 2 and 4 units at the sides and of 3 and 2 units along y, hence
        // four pieces.
        Assert.Equal(4, rect.Outside(new UiRect(2f, 3f, 4f, 5f), pieces));
        Assert.Equal(0, rect.Outside(UiRect.Everything, pieces));
        Assert.Equal(1, rect.Outside(new UiRect(20f, 20f, 1f, 1f), pieces));
        Assert.Equal(rect, pieces[0]);
    }
}
