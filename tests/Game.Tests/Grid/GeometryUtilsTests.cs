/*
 * Pins down the edge behaviour of the GeometryUtils helpers: rounding ties, angle ranges,
 * clamping, closeness, curves, and segment, rectangle and line queries. Each test calls the static
 * helpers directly with small values that can be checked by hand and shares no state with the
 * others. Many cases sit exactly on a boundary, so a changed comparison or rounding mode shows up
 * here.
 */
using System.Numerics;
using MorvathStudio.Library.Utils;

namespace MorvathStudio.Game.Tests.Grid;

public sealed class GeometryUtilsTests
{
    /// <summary>
    /// Ties go to the even neighbour whatever the method's name suggests: 2.5 gives 2 but 3.5 gives
    /// 4.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2f)]
    [InlineData(3.5f, 4f)]
    [InlineData(-2.5f, -2f)]
    [InlineData(0.49f, 0f)]
    [InlineData(-0.5f, 0f)]
    public void RoundingGoesHalfToEven(float value, float rounded) =>
        Assert.Equal(new Vector3(rounded), GeometryUtils.RoundUpVector(new Vector3(value)));

    /// <summary>
    /// Whole turns are removed until the angle lies within -180 to 180, both ends included: 190 -
    /// 360 = -170, while 540 stops at 180 and -540 at -180.
    /// </summary>
    [Theory]
    [InlineData(540f, 180f)]
    [InlineData(-540f, -180f)]
    [InlineData(190f, -170f)]
    [InlineData(-190f, 170f)]
    [InlineData(180f, 180f)]
    public void Angle180(float angle, float expected) => Assert.Equal(expected, GeometryUtils.GetAngle180(angle));

    /// <summary>
    /// Negative angles gain a turn (-190 + 360 = 170), but 540 passes unchanged. Above that, turns
    /// come off: 600 - 360 = 240 and 900 - 720 = 180.
    /// </summary>
    [Theory]
    [InlineData(-190f, 170f)]
    [InlineData(200f, 200f)]
    [InlineData(540f, 540f)]
    [InlineData(600f, 240f)]
    [InlineData(900f, 180f)]
    public void EngineAngles(float angle, float expected) => Assert.Equal(expected, GeometryUtils.TranslateAngleToEngineAngles(angle));

    /// <summary>
    /// The quotient is rounded half to even: 22.5 / 45 = 0.5 goes to 0, and 67.5 / 45 = 1.5 goes to
    /// 2, giving 90.
    /// </summary>
    [Theory]
    [InlineData(22.5f, 45f, 0f)]
    [InlineData(67.5f, 45f, 90f)]
    [InlineData(100f, 45f, 90f)]
    [InlineData(-200f, 90f, -180f)]
    public void SnapAngle(float value, float interval, float expected) => Assert.Equal(expected, GeometryUtils.SnapAngle(value, interval));

    /// <summary>
    /// The upper bound is exclusive, and a range such as 350 to 10 runs across zero. A test angle
    /// below the range is raised by a turn: -330 + 360 = 30.
    /// </summary>
    [Theory]
    [InlineData(10f, 50f, 30f, true)]
    [InlineData(10f, 50f, 50f, false)]
    [InlineData(350f, 10f, 0f, true)]
    [InlineData(350f, 10f, 360f, true)]
    [InlineData(350f, 10f, 20f, false)]
    [InlineData(10f, 50f, -330f, true)]
    [InlineData(10f, 50f, 390f, false)] // shifted only by whole turns toward the upper bound
    public void BetweenAngles(float a, float b, float test, bool expected) => Assert.Equal(expected, GeometryUtils.IsBetweenAngles(a, b, test));

    [Fact]
    public void AngleLerpTakesTheShortWayRound()
    {
        // From 350 to 10 the short way is +20, so halfway is 360, and it is not wrapped back to 0.
        // In the next check a factor of -3 is clamped to 0 and returns the start.
        Assert.Equal(new Vector3(360f, 0f, 90f), GeometryUtils.AngleLerp(new Vector3(350f, 0f, 0f), new Vector3(10f, 0f, 180f), 0.5f));
        Assert.Equal(new Vector3(10f, 0f, 0f), GeometryUtils.AngleLerp(new Vector3(10f, 0f, 0f), new Vector3(20f, 0f, 0f), -3f));
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(1e-6f, 0f, 0f)]
    [InlineData(3f, 4f, 5f)]
    public void ClampMagnitudeKeepsTinyVectorsAtZero(float x, float y, float expectedLength)
    {
        // The arguments are maximum 10, then minimum 2. A near-zero vector has no usable
        // direction, so it is not stretched to the minimum; length 5 is already inside the band.
        var clamped = GeometryUtils.ClampMagnitude(new Vector3(x, y, 0f), 10f, 2f);
        Assert.Equal(expectedLength, clamped.Length(), 5);
    }

    [Fact]
    public void ClampMagnitudeRescalesOnlyOutsideTheBand()
    {
        // Its length is about 2.93, inside 1 to 10. The exact comparison requires it back
        // unscaled, as rescaling could change the last digits.
        var inside = new Vector3(0.3f, 1.1f, 2.7f);
        Assert.Equal(inside, GeometryUtils.ClampMagnitude(inside, 10f, 1f));
        Assert.Equal(new Vector3(0f, 0f, 4f), GeometryUtils.ClampMagnitude(new Vector3(0f, 0f, 9f), 4f, 1f));
        Assert.Equal(new Vector3(0f, 2f, 0f), GeometryUtils.ClampMagnitude(new Vector3(0f, 0.5f, 0f), 4f, 2f));
    }

    /// <summary>
    /// Two zero vectors count as the same direction, but a zero or 1e-6 vector never matches a real
    /// one.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 1f, 0f, 0.1f, true)]
    [InlineData(1f, 0f, 0f, 0f, 0.1f, false)]
    [InlineData(0f, 0f, 0f, 0f, 2f, true)]
    [InlineData(1f, 0f, 1e-6f, 0f, 0.1f, false)]
    public void SameDirectionTreatsNearZeroAsNoDirection(float x1, float z1, float x2, float z2, float tolerance, bool expected) =>
        Assert.Equal(expected, GeometryUtils.AreSameDirection(new Vector3(x1, 0f, z1), new Vector3(x2, 0f, z2), tolerance));

    [Fact]
    public void ClosenessIsStrict()
    {
        // A distance equal to the limit is not close, so a limit of 0 rejects even identical
        // points. The horizontal versions ignore Y: 3 and 4 across give 5.
        Assert.False(GeometryUtils.AreCloseEnough(Vector3.Zero, new Vector3(1f, 0f, 0f), 1f));
        Assert.False(GeometryUtils.AreCloseEnough(Vector3.Zero, Vector3.Zero, 0f));
        Assert.True(GeometryUtils.AreCloseEnoughHorizontally(Vector3.Zero, new Vector3(0.5f, 100f, 0f), 1f));
        Assert.Equal(5f, GeometryUtils.HorizontalDistance(new Vector3(0f, 7f, 0f), new Vector3(3f, -2f, 4f)));
    }

    [Fact]
    public void ParabolaClampsTAndPeaksAtHeight()
    {
        var start = new Vector3(0f, 1f, 0f);
        var end = new Vector3(4f, 1f, 0f);
        Assert.Equal(start, GeometryUtils.ParabolaLerp(start, end, 3f, -1f));
        Assert.Equal(end, GeometryUtils.ParabolaLerp(start, end, 3f, 2f));
        // Halfway, the height of 3 is added to the base of 1, giving Y 4. The Bezier midpoint
        // weighs its points 1/4, 1/2, 1/4, so Y is 0.5.
        Assert.Equal(new Vector3(2f, 4f, 0f), GeometryUtils.ParabolaLerp(start, end, 3f, 0.5f));
        Assert.Equal(new Vector3(2f, 0.5f, 0f), GeometryUtils.QuadraticBezier(Vector3.Zero, new Vector3(2f, 1f, 0f), new Vector3(4f, 0f, 0f), 0.5f));
    }

    /// <summary>
    /// Segments on one line are reported as not intersecting even where they overlap, while
    /// touching at an end point counts.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 2f, 0f, 1f, 0f, 3f, 0f, false)] // collinear, overlapping
    [InlineData(0f, 0f, 2f, 2f, 2f, 2f, 3f, 0f, true)] // meet at an end point
    [InlineData(0f, 0f, 2f, 2f, 0f, 2f, 2f, 0f, true)]
    [InlineData(0f, 0f, 1f, 1f, 0f, 2f, 2f, 4f, false)]
    public void SegmentsIntersect(float a, float b, float c, float d, float e, float f, float g, float h, bool expected) =>
        Assert.Equal(expected, GeometryUtils.LineIntersectsLine(new(a, b), new(c, d), new(e, f), new(g, h)));

    [Fact]
    public void SegmentsAndRectangles()
    {
        // The rectangle is given by centre and size. This segment lies wholly inside and crosses
        // no edge, yet still counts.
        Assert.True(GeometryUtils.LineIntersectsRect(new(-0.1f, 0f), new(0.1f, 0f), Vector2.Zero, 1f, 1f));
        Assert.True(GeometryUtils.LineIntersectsRect(new(-2f, 0f), new(2f, 0.1f), Vector2.Zero, 1f, 1f));
        Assert.False(GeometryUtils.LineIntersectsRect(new(-2f, 2f), new(2f, 2f), Vector2.Zero, 1f, 1f));
        // Only X and Z matter here, so the drop from Y 9 to -9 has no effect.
        Assert.True(GeometryUtils.LineIntersectsRectHorizontal(new(0f, 9f, -3f), new(0f, -9f, 3f), Vector3.Zero, 1.5f, 1.5f));
        Assert.True(GeometryUtils.RectContainsPoint(new(0.5f, -0.5f), Vector2.Zero, 1f, 1f));
        Assert.True(GeometryUtils.IsPointInBounds(new(1f, 1f), new(2f, 0f), new(0f, 2f)));
        Assert.Equal(new Vector2(1f, 1f), GeometryUtils.GetIntersectionPoint(new(0f, 0f), new(2f, 2f), new(0f, 2f), new(2f, 0f)));
        // Distance is to the endless line: (5, 1) lies past the segment's end, but the answer is
        // still 1.
        Assert.Equal(1f, GeometryUtils.CalculateDistanceBetweenLineAndPoint(new(0f, 0f), new(2f, 0f), new(5f, 1f)), 5);
        // The last argument is a distance from the first point, not a fraction.
        Assert.Equal(new Vector2(0f, 3f), GeometryUtils.GetPointBetweenTwoPoints2D(Vector2.Zero, new(0f, 10f), 3f));
    }

    [Fact]
    public void ClosestPointsOnLinesAndSegments()
    {
        var start = Vector3.Zero;
        var end = new Vector3(4f, 0f, 0f);
        // The line version runs on past the end to X 6, while the segment version stops at 4.
        Assert.Equal(new Vector3(6f, 0f, 0f), GeometryUtils.GetClosestPointOnLine(start, end, new Vector3(6f, 3f, 0f)));
        Assert.Equal(end, GeometryUtils.GetClosestPointOnLineBetween(start, end, new Vector3(6f, 3f, 0f)));
        Assert.Equal(new Vector3(1f, 0f, 0f), GeometryUtils.GetClosestPointOnLineBetween(start, end, new Vector3(1f, 5f, 0f)));
        // With start equal to end there is no direction to project on, so start is returned.
        Assert.Equal(start, GeometryUtils.GetClosestPointOnLine(start, start, new Vector3(1f, 1f, 1f)));
        Assert.Equal(start, GeometryUtils.ClampPoint(start, start, new Vector3(3f, 0f, 0f)));
        // The point is 1 away from the segment and still passes, because only its position along
        // the segment is tested.
        Assert.True(GeometryUtils.IsOnSegment(start, end, new Vector3(2f, 1f, 0f)));
        Assert.False(GeometryUtils.IsOnSegment(start, end, new Vector3(5f, 0f, 0f)));
    }
}
