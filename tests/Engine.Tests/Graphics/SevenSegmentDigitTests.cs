/*
 * Checks the bar layout of a seven-segment digit without drawing it. Pattern turns the lit state
 * of the bars into a string of # and dots, so that whole digits can be compared, while the
 * rectangles are tested for position, bounds and overlap in pairs.
 */
using MorvathStudio.Engine.Graphics;

namespace MorvathStudio.Engine.Tests.Graphics;

public sealed class SevenSegmentDigitTests
{
    private static string Pattern(float digit) =>
        new(Enumerable.Range(0, SevenSegmentDigit.BarCount).Select(b => SevenSegmentDigit.IsLit(digit, b) ? '#' : '.').ToArray());

    [Fact]
    public void EveryDigitHasItsOwnShapeAndNothingElseLights()
    {
        var patterns = Enumerable.Range(0, 10).Select(d => Pattern(d)).ToList();
        Assert.Equal(10, patterns.Distinct().Count());
        Assert.Equal("#######", Pattern(8));
        // A value between digits must light a whole digit, here 7 for 7.2, while -1, 10 and NaN
        // must light nothing.
        Assert.Equal(Pattern(7), Pattern(7.2f));
        Assert.All(new[] { -1f, 10f, float.NaN }, v => Assert.Equal(".......", Pattern(v)));
    }

    [Fact]
    public void AOneIsTheRightHandBarsAndBarsStayInsideTheBoxWithoutOverlapping()
    {
        for (var b = 0; b < SevenSegmentDigit.BarCount; b++)
        {
            var (centre, size) = SevenSegmentDigit.BarRect(b);
            Assert.Equal(centre.X > 0f, SevenSegmentDigit.IsLit(1, b));
            Assert.True(MathF.Abs(centre.X) + (size.X / 2f) <= 0.5f + 1e-5f && MathF.Abs(centre.Y) + (size.Y / 2f) <= 0.5f + 1e-5f);
            for (var o = b + 1; o < SevenSegmentDigit.BarCount; o++)
            {
                var (c2, s2) = SevenSegmentDigit.BarRect(o);
                // Bars overlap only when they do so on both axes; the 1e-4 slack lets neighbours
                // touch.
                var overlapX = MathF.Abs(centre.X - c2.X) < ((size.X + s2.X) / 2f) - 1e-4f;
                var overlapY = MathF.Abs(centre.Y - c2.Y) < ((size.Y + s2.Y) / 2f) - 1e-4f;
                Assert.False(overlapX && overlapY, $"bars {b} and {o}");
            }
        }
    }
}
