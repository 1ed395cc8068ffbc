using System.Numerics;

namespace MorvathStudio.Engine.Graphics;

/// <summary>
/// How much of each side of a set of axis-aligned boxes an eye can see, for boxes that stand in rows with narrow gaps
/// between them (a board's floor blocks). A side facing a neighbour across a gap no wider than <see cref="MaxGap"/>,
/// where the neighbour is at least as tall, reaches as deep and spans the whole side, shows only through the gap:
/// a line of sight that reaches the side at some depth must have come down the gap, and it crosses the gap's width
/// before it can climb out of it, so from the top it reaches no deeper than the gap's width allows at its slope; near
/// the side's two ends it may come in from the crossing gaps at any depth, over a width the same slope bounds. The
/// rest of the side lies behind the neighbour for that eye.
/// </summary>
public sealed class BoxSeams
{
    /// <summary>The widest gap to a neighbour that can hide part of a side.</summary>
    public const float MaxGap = 0.1f;

    // What is kept beyond the bounds, against rounding.
    private const float Margin = 1.5f;
    private const float Slack = 1e-3f;
    private const float Tolerance = 1e-4f;
    private const float CellsPerUnit = 1f / MaxGap;

    private readonly List<(Vector3 Min, Vector3 Max)> boxes = [];

    // The boxes by a face across x (axis 0) or z (axis 2), low or high, the face's centre along it and a cell of its
    // position; -1 where more than one box shares a key.
    private readonly Dictionary<(int Axis, bool High, int Along, int Cell), int> faces = [];

    // Per box and side, what the last eye asked for gave (NaN depth: nothing hidden); kept while the boxes and the eye
    // stay as they were, as they do frame after frame on a still board.
    private readonly List<(float Depth, float EndWidth)> answers = [];
    private int count;
    private bool changed = true;
    private Vector3 lastEye = new(float.NaN);
    private float lastClearance = float.NaN;

    public int Count => count;

    /// <summary>Starts over; boxes added again as they were keep what was worked out for them.</summary>
    public void Clear() => count = 0;

    /// <summary>Adds a box by its centre and half extents; its index is the count before the call.</summary>
    public int Add(Vector3 centre, Vector3 half)
    {
        var index = count++;
        half = Vector3.Abs(half);
        var box = (centre - half, centre + half);
        if (index < boxes.Count)
        {
            if (boxes[index] != box)
            {
                boxes[index] = box;
                changed = true;
            }
        }
        else
        {
            boxes.Add(box);
            changed = true;
        }

        return index;
    }

    /// <summary>
    /// Whether part of a side (0 +x, 1 -x, 2 +z, 3 -z) is hidden from the eye by its neighbour, and if so what may show:
    /// the band <paramref name="depth"/> deep under the side's top along the whole side, and the full height over
    /// <paramref name="endWidth"/> at each of its ends.
    /// </summary>
    /// <param name="clearance">How near the eye may come to the neighbour (the view's near plane cuts what is nearer).</param>
    public bool HiddenPart(int box, int side, Vector3 eye, float clearance, out float depth, out float endWidth)
    {
        depth = 0f;
        endWidth = 0f;
        if (side is < 0 or > 3 || box < 0 || box >= count)
        {
            return false;
        }

        Look(eye, clearance);
        (depth, endWidth) = answers[box * 4 + side];
        if (float.IsNaN(depth))
        {
            depth = 0f;
            return false;
        }

        return true;
    }

    private void Look(Vector3 eye, float clearance)
    {
        if (count != boxes.Count)
        {
            boxes.RemoveRange(count, boxes.Count - count);
            changed = true;
        }

        if (changed)
        {
            faces.Clear();
            for (var i = 0; i < boxes.Count; i++)
            {
                var (min, max) = boxes[i];
                Register((0, false, Along((min.Z + max.Z) * 0.5f), Cell(min.X)), i);
                Register((0, true, Along((min.Z + max.Z) * 0.5f), Cell(max.X)), i);
                Register((2, false, Along((min.X + max.X) * 0.5f), Cell(min.Z)), i);
                Register((2, true, Along((min.X + max.X) * 0.5f), Cell(max.Z)), i);
            }
        }
        else if (eye == lastEye && clearance == lastClearance)
        {
            return;
        }

        changed = false;
        lastEye = eye;
        lastClearance = clearance;
        answers.Clear();
        for (var i = 0; i < boxes.Count; i++)
        {
            for (var side = 0; side < 4; side++)
            {
                answers.Add(Work(i, side, eye, clearance, out var depth, out var endWidth) ? (depth, endWidth) : (float.NaN, 0f));
            }
        }
    }

    private bool Work(int box, int side, Vector3 eye, float clearance, out float depth, out float endWidth)
    {
        depth = 0f;
        endWidth = 0f;

        var (min, max) = boxes[box];
        var positive = side % 2 == 0;
        var axis = side < 2 ? 0 : 2;
        var across = axis == 0 ? 2 : 0;
        var face = positive ? Get(max, axis) : Get(min, axis);
        var along = Along((Get(min, across) + Get(max, across)) * 0.5f);
        var first = Cell(positive ? face : face - MaxGap);
        var neighbour = -1;
        for (var cell = first; cell <= first + 1; cell++)
        {
            // A +side meets its neighbour's low face, a -side its high face.
            if (!faces.TryGetValue((axis, !positive, along, cell), out var other))
            {
                continue;
            }

            if (other < 0 || other == box || neighbour >= 0)
            {
                return false;
            }

            neighbour = other;
        }

        if (neighbour < 0)
        {
            return false;
        }

        var (nMin, nMax) = boxes[neighbour];
        var gap = positive ? Get(nMin, axis) - face : face - Get(nMax, axis);
        var distance = positive ? Get(eye, axis) - face : face - Get(eye, axis);
        if (gap < -Tolerance || gap > MaxGap || distance <= 2f * Math.Max(gap, 0f) + Slack || eye.Y <= max.Y
            || nMax.Y < max.Y - Tolerance || nMin.Y > min.Y + Tolerance
            || Get(nMin, across) > Get(min, across) + Tolerance || Get(nMax, across) < Get(max, across) - Tolerance
            || DistanceToBox(eye, nMin, nMax) < clearance)
        {
            return false;
        }

        gap = Math.Max(gap, 0f);
        var centre = (Get(min, across) + Get(max, across)) * 0.5f;
        var half = (Get(max, across) - Get(min, across)) * 0.5f;
        depth = gap * (eye.Y - max.Y) / (distance - gap) * Margin + Slack;
        endWidth = gap * (MathF.Abs(Get(eye, across) - centre) + half) / distance * Margin + Slack;
        return depth < max.Y - min.Y && endWidth < half;
    }

    private static float DistanceToBox(Vector3 p, Vector3 min, Vector3 max) => (Vector3.Clamp(p, min, max) - p).Length();

    private static float Get(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    private static int Along(float v) => (int)MathF.Round(v * 64f);

    private static int Cell(float v) => (int)MathF.Floor(v * CellsPerUnit);

    private void Register((int Axis, bool High, int Along, int Cell) key, int index) =>
        faces[key] = faces.ContainsKey(key) ? -1 : index;
}
