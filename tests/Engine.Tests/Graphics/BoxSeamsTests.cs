/*
 * Checks how much of a box's side is reported as hidden by the neighbour across a narrow gap.
 * Boxes are added in order and then asked about by number, side and eye; a positive answer gives a
 * band depth below the top and an end width that must stay visible, and the rest counts as hidden.
 * The random test samples that rest and traces a segment from the eye to each sample through the
 * same boxes. The other tests fix one box and vary the neighbour, the eye or the frame to pin down
 * when nothing may be hidden.
 */
using System.Numerics;
using MorvathStudio.Engine.Graphics;

namespace MorvathStudio.Engine.Tests.Graphics;

public sealed class BoxSeamsTests
{
    private const float Node = 1f;
    /// <summary>
    /// Boxes one Node apart leave a gap of 0.02 between their facing sides, for example from 0.49
    /// to 0.51.
    /// </summary>
    private const float Size = 0.98f;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void Every_point_of_a_hidden_part_lies_behind_another_box_from_the_eye(int seed)
    {
        var random = new Random(seed);
        var (seams, boxes) = Board(random, 7);
        var hiddenSamples = 0;
        for (var view = 0; view < 40; view++)
        {
            // Eyes from far and high to low and grazing, over the board and beyond its edges.
            var eye = new Vector3(Range(random, -10f, 17f), Range(random, 2.05f, 16f), Range(random, -10f, 17f));
            for (var box = 0; box < boxes.Count; box++)
            {
                for (var side = 0; side < 4; side++)
                {
                    // A refused side is skipped and not checked, as drawing it whole hides
                    // nothing. The sample count at the end keeps a version that refuses everything
                    // from passing.
                    if (!seams.HiddenPart(box, side, eye, 0.3f, out var depth, out var endWidth))
                    {
                        continue;
                    }

                    var (min, max) = boxes[box];
                    for (var k = 0; k < 12; k++)
                    {
                        // Half the samples just past the kept band and end strips, where a wrong bound shows first.
                        var edge = k % 2 == 0;
                        var y = edge ? max.Y - depth - 1e-4f : Range(random, min.Y, max.Y - depth);
                        // Edge samples take 0 or 1, the two ends of the span, so together with y
                        // just below the band they land on an upper corner of the hidden part.
                        var along = edge ? random.Next(2) : Range(random, 0f, 1f);
                        var point = SidePoint(min, max, side, y, along, endWidth + 1e-4f);
                        Assert.True(Blocked(eye, point, boxes), $"seed {seed}: box {box} side {side} point {point} seen from {eye}");
                        hiddenSamples++;
                    }
                }
            }
        }

        // The boards have rows of equal blocks: most views hide a good part of their sides.
        Assert.True(hiddenSamples > 2000, $"only {hiddenSamples} hidden samples");
    }

    [Fact]
    public void From_a_battle_camera_the_sides_between_equal_blocks_keep_only_a_thin_band_and_thin_ends()
    {
        var seams = new BoxSeams();
        var far = seams.Add(new Vector3(0f, -1f, 0f), new Vector3(Size, 2f, Size) * 0.5f);
        seams.Add(new Vector3(0f, -1f, -Node), new Vector3(Size, 2f, Size) * 0.5f);

        // The far block's -z side faces the camera across the gap to the block in front of it.
        Assert.True(seams.HiddenPart(far, 3, new Vector3(0.3f, 8f, -7f), 0.3f, out var depth, out var endWidth));
        // The sight line over the front block's top edge at z -0.51 falls 8 over a run of 6.49, so
        // across the 0.02 gap it drops about 0.025. The band must be at least that deep, and the
        // upper limit keeps it from growing far beyond need.
        Assert.InRange(depth, 0.001f, 0.06f);
        Assert.InRange(endWidth, 0.001f, 0.02f);
    }

    [Theory]
    [InlineData("shorter neighbour", 0.1f, 0f, 0f, -2f)]
    [InlineData("narrower neighbour", 0f, 0.1f, 0f, -2f)]
    [InlineData("gap too wide", 0f, 0f, 0.15f, -2f)]
    [InlineData("neighbour not as deep", 0f, 0f, 0f, -1f)]
    public void A_neighbour_that_does_not_cover_the_side_hides_none_of_it(string why, float lower, float narrower, float wider, float bottom)
    {
        var seams = new BoxSeams();
        var box = seams.Add(new Vector3(0f, -1f, 0f), new Vector3(Size, 2f, Size) * 0.5f);
        // The box spans y -2 to 0, so a lower of 0.1 puts the neighbour's top at -0.1, and the
        // box's upper 0.1 shows above it. Each row spoils one measure and leaves the others
        // matching.
        var top = 0f - lower;
        var neighbourZ = Node + wider;
        // Centre and half size are worked out from top and bottom: with top -0.1 and bottom -2 the
        // centre is at y -1.05 and the full height is 1.9.
        seams.Add(new Vector3(0f, (top + bottom) * 0.5f, neighbourZ), new Vector3(Size - narrower, top - bottom, Size) * 0.5f);

        Assert.False(seams.HiddenPart(box, 2, new Vector3(0.2f, 6f, 8f), 0.3f, out _, out _), why);
    }

    /// <summary>
    /// The side asked about lies at z 0.49 and the neighbour starts at 0.51. The four eyes are
    /// under the top at y 0, inside the gap at z 0.5, behind the side, and only 0.1 above the
    /// neighbour's top, which is less than the 0.3 passed in.
    /// </summary>
    [Theory]
    [InlineData("eye below the top", 0.2f, -0.5f, 8f)]
    [InlineData("eye inside the gap's plane", 0.2f, 6f, 0.5f)]
    [InlineData("eye on the far side", 0.2f, 6f, -6f)]
    [InlineData("eye nearer the neighbour than the near plane", 0.2f, 0.1f, 1.2f)]
    public void No_side_is_cut_for_an_eye_the_bounds_do_not_hold_for(string why, float x, float y, float z)
    {
        var seams = new BoxSeams();
        var box = seams.Add(new Vector3(0f, -1f, 0f), new Vector3(Size, 2f, Size) * 0.5f);
        seams.Add(new Vector3(0f, -1f, Node), new Vector3(Size, 2f, Size) * 0.5f);

        // These two boxes do hide part of the side from an eye at (0.2, 6, 8), as the frame test
        // below shows, so a refusal here comes from the eye alone.
        Assert.False(seams.HiddenPart(box, 2, new Vector3(x, y, z), 0.3f, out _, out _), why);
    }

    [Fact]
    public void Two_boxes_across_the_same_gap_leave_the_side_whole()
    {
        var seams = new BoxSeams();
        var box = seams.Add(new Vector3(0f, -1f, 0f), new Vector3(Size, 2f, Size) * 0.5f);
        seams.Add(new Vector3(0f, -1f, Node), new Vector3(Size, 2f, Size) * 0.5f);
        // This box lies inside the lower half of the previous one, across the same gap. The first
        // neighbour alone would hide the side, but with two candidates the answer must be no.
        seams.Add(new Vector3(0f, -1.5f, Node), new Vector3(Size, 1f, Size) * 0.5f);

        Assert.False(seams.HiddenPart(box, 2, new Vector3(0.2f, 6f, 8f), 0.3f, out _, out _));
    }

    [Fact]
    public void Answers_kept_from_the_last_frame_follow_a_box_that_moved_or_went()
    {
        var seams = new BoxSeams();
        var eye = new Vector3(0.2f, 6f, 8f);
        var box = seams.Add(new Vector3(0f, -1f, 0f), new Vector3(Size, 2f, Size) * 0.5f);
        seams.Add(new Vector3(0f, -1f, Node), new Vector3(Size, 2f, Size) * 0.5f);
        Assert.True(seams.HiddenPart(box, 2, eye, 0.3f, out _, out _));

        // Next frame the neighbour has sunk below the box's top.
        seams.Clear();
        // The box is added first again after Clear, so the number kept in box still names it.
        // Adding in another order would ask about the wrong box.
        seams.Add(new Vector3(0f, -1f, 0f), new Vector3(Size, 2f, Size) * 0.5f);
        // The neighbour now spans y -2 to -1, so an answer remembered from the previous frame
        // would hide a side that is in plain view.
        seams.Add(new Vector3(0f, -1.5f, Node), new Vector3(Size, 1f, Size) * 0.5f);
        Assert.False(seams.HiddenPart(box, 2, eye, 0.3f, out _, out _));

        // Then it is back, and then it is gone.
        seams.Clear();
        seams.Add(new Vector3(0f, -1f, 0f), new Vector3(Size, 2f, Size) * 0.5f);
        seams.Add(new Vector3(0f, -1f, Node), new Vector3(Size, 2f, Size) * 0.5f);
        Assert.True(seams.HiddenPart(box, 2, eye, 0.3f, out _, out _));
        seams.Clear();
        seams.Add(new Vector3(0f, -1f, 0f), new Vector3(Size, 2f, Size) * 0.5f);
        Assert.False(seams.HiddenPart(box, 2, eye, 0.3f, out _, out _));
    }

    /// <summary>A board of floor blocks 2% of a node apart with mixed heights, some missing, some not reaching as deep.</summary>
    private static (BoxSeams Seams, List<(Vector3 Min, Vector3 Max)> Boxes) Board(Random random, int width)
    {
        var seams = new BoxSeams();
        var boxes = new List<(Vector3, Vector3)>();
        // Four of the seven entries are 0, so equal neighbours are common enough to hide sides,
        // while the others make steps up and down.
        float[] tops = [0f, 0f, 0f, 0f, 0.5f, 1.5f, -0.4f];
        for (var x = 0; x < width; x++)
        {
            for (var z = 0; z < width; z++)
            {
                if (random.Next(10) == 0)
                {
                    continue;
                }

                var top = tops[random.Next(tops.Length)];
                var bottom = random.Next(8) == 0 ? -1f : -2f;
                var centre = new Vector3(x * Node, (top + bottom) * 0.5f, z * Node);
                var half = new Vector3(Size, top - bottom, Size) * 0.5f;
                seams.Add(centre, half);
                // The list grows in step with the seams, so a box's number there is also its index
                // here; the random test relies on this to look up its bounds.
                boxes.Add((centre - half, centre + half));
            }
        }

        return (seams, boxes);
    }

    /// <summary>A point on a side at height y, along it from 0 to 1 over the part between the end strips.</summary>
    private static Vector3 SidePoint(Vector3 min, Vector3 max, int side, float y, float along, float endWidth)
    {
        // Sides 0 and 1 face +X and -X, and sides 2 and 3 face +Z and -Z: an even side lies at the
        // box's maximum and an odd one at its minimum. The across axis is the other level one.
        var axis = side < 2 ? 0 : 2;
        var across = axis == 0 ? 2 : 0;
        var lo = Get(min, across) + endWidth;
        var hi = Get(max, across) - endWidth;
        var t = lo + (hi - lo) * along;
        var n = side % 2 == 0 ? Get(max, axis) : Get(min, axis);
        return axis == 0 ? new Vector3(n, y, t) : new Vector3(t, y, n);
    }

    /// <summary>Whether the segment from the eye to the point passes through the inside of any box before it gets there.</summary>
    private static bool Blocked(Vector3 eye, Vector3 point, List<(Vector3 Min, Vector3 Max)> boxes)
    {
        var d = point - eye;
        foreach (var (min, max) in boxes)
        {
            // The segment is eye + t * d with t from 0 at the eye to 1 at the point. Each axis
            // narrows the stretch of t inside the box, and the segment crosses the box only where
            // all three stretches overlap.
            var enter = 0f;
            var leave = 1f;
            for (var a = 0; a < 3; a++)
            {
                var o = Get(eye, a);
                var v = Get(d, a);
                if (MathF.Abs(v) < 1e-9f)
                {
                    if (o <= Get(min, a) || o >= Get(max, a))
                    {
                        // The segment runs level with this axis and lies outside the box or on its
                        // face. An enter of 2 can't drop below leave, which is at most 1, so the
                        // box counts as missed.
                        enter = 2f;
                    }

                    continue;
                }

                var t0 = (Get(min, a) - o) / v;
                var t1 = (Get(max, a) - o) / v;
                enter = MathF.Max(enter, MathF.Min(t0, t1));
                leave = MathF.Min(leave, MathF.Max(t0, t1));
            }

            // A box whose face holds the point is entered only at t = 1 when the eye is in front
            // of that face, so the second limit keeps a side from blocking itself. The first limit
            // ignores boxes that the segment merely grazes.
            if (enter < leave - 1e-6f && enter < 1f - 1e-5f)
            {
                return true;
            }
        }

        return false;
    }

    private static float Get(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    private static float Range(Random random, float from, float to) => from + (float)random.NextDouble() * (to - from);
}
