/*
 * Measures children and places them in a line, with Axis choosing the direction and Get and With
 * reading and writing a vector by axis so that one body of code serves both. CalculateSizes adds
 * sizes along the line and takes the largest across it. Arrange goes over the children three
 * times: it totals their sizes, settles each length from the surplus or shortage, then positions
 * them through UiLayout.Drive.
 */
using System.Numerics;

namespace MorvathStudio.Engine.UI;

/// <summary>Lines its children up along one axis with <see cref="spacing"/> between them.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float spacing;
    public bool childForceExpandWidth = true;
    public bool childForceExpandHeight = true;
    public bool childControlWidth = true;
    public bool childControlHeight = true;

    /// <summary>
    /// Must be 0 (across) or 1 (vertical), because Arrange takes the other axis as 1 - Axis.
    /// </summary>
    internal abstract int Axis { get; }

    internal override void CalculateSizes(int pass, out Vector2 min, out Vector2 preferred, out Vector2 flexible)
    {
        var children = LayoutChildren();
        var along = Axis;
        min = preferred = flexible = Vector2.Zero;
        for (var i = 0; i < children.Count; i++)
        {
            UiLayout.ChildSizes(children[i], pass, Controls(0), Controls(1), out var cMin, out var cPref, out var cFlex);
            for (var axis = 0; axis < 2; axis++)
            {
                if (axis == along)
                {
                    min = With(min, axis, Get(min, axis) + Get(cMin, axis));
                    preferred = With(preferred, axis, Get(preferred, axis) + Get(cPref, axis));
                    flexible = With(flexible, axis, Get(flexible, axis) + Get(cFlex, axis));
                }
                else
                {
                    min = With(min, axis, MathF.Max(Get(min, axis), Get(cMin, axis)));
                    preferred = With(preferred, axis, MathF.Max(Get(preferred, axis), Get(cPref, axis)));
                    flexible = With(flexible, axis, MathF.Max(Get(flexible, axis), Get(cFlex, axis)));
                }
            }
        }

        // A line of n children has n - 1 gaps; the guard keeps an empty group from getting a
        // negative one. Gaps are lengths, so they go into min and preferred but not into the
        // flexible weights.
        var gaps = children.Count > 1 ? spacing * (children.Count - 1) : 0f;
        var pad = new Vector2(padding.Horizontal, padding.Vertical);
        min += pad + (along == 0 ? new Vector2(gaps, 0f) : new Vector2(0f, gaps));
        preferred += pad + (along == 0 ? new Vector2(gaps, 0f) : new Vector2(0f, gaps));
    }

    internal override void Arrange(Vector2 size, int pass)
    {
        var children = LayoutChildren();
        if (children.Count == 0)
        {
            return;
        }

        var along = Axis;
        var cross = 1 - along;
        var padStart = along == 0 ? padding.left : padding.top;
        var available = Get(size, along) - (along == 0 ? padding.Horizontal : padding.Vertical);
        var crossAvailable = Get(size, cross) - (cross == 0 ? padding.Horizontal : padding.Vertical);
        // Cross positions count up from the bottom, hence the bottom padding here, while a
        // vertical line's own offset counts down from the top.
        var crossPadStart = cross == 0 ? padding.left : padding.bottom;

        float sumMin = 0f, sumPref = 0f, sumFlex = 0f;
        for (var i = 0; i < children.Count; i++)
        {
            UiLayout.ChildSizes(children[i], pass, Controls(0), Controls(1), out var cMin, out var cPref, out var cFlex);
            sumMin += Get(cMin, along);
            sumPref += Get(cPref, along);
            // Force expand gives a child a weight of at least 1. The sizing loop below must use
            // the same rule, or the shares would not add up to the surplus.
            sumFlex += MathF.Max(Get(cFlex, along), ForceExpand(along) ? 1f : 0f);
        }

        var gaps = spacing * (children.Count - 1);
        var room = available - gaps;
        var surplus = room - sumPref;
        // How far from minimum towards preferred the room reaches: minimums of 100, preferred 200
        // and room 150 give 0.5. With less room than the minimums it stays 0, so children keep
        // their minimum and overflow. Equal totals skip the division by zero.
        var shrink = sumPref > sumMin ? Math.Clamp((room - sumMin) / (sumPref - sumMin), 0f, 1f) : 1f;
        var used = 0f;
        // Lengths are kept because alignment needs their total before the first child is placed.
        // Large groups use the heap to bound stack use.
        var sizes = children.Count <= 256 ? stackalloc float[children.Count] : new float[children.Count];
        for (var i = 0; i < children.Count; i++)
        {
            UiLayout.ChildSizes(children[i], pass, Controls(0), Controls(1), out var cMin, out var cPref, out var cFlex);
            float s;
            if (surplus >= 0f)
            {
                var flex = MathF.Max(Get(cFlex, along), ForceExpand(along) ? 1f : 0f);
                // The surplus is shared by weight: 90 over weights 1 and 2 adds 30 and 60. With no
                // weights it stays free for alignment.
                s = Get(cPref, along) + (sumFlex > 0f ? surplus * flex / sumFlex : 0f);
            }
            else
            {
                s = Get(cMin, along) + (Get(cPref, along) - Get(cMin, along)) * shrink;
            }

            sizes[i] = s;
            used += s;
        }

        used += gaps;
        // An overflowing line starts at the padding, since free space is never taken below 0. The
        // vertical fraction is flipped because offset counts from the top.
        var offset = padStart + MathF.Max(0f, available - used) * (along == 0 ? AlignmentFraction(childAlignment, 0) : 1f - AlignmentFraction(childAlignment, 1));
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            UiLayout.ChildSizes(child, pass, Controls(0), Controls(1), out _, out var cPref, out var cFlex);
            // A controlled child fills the cross space if expanded or flexible, and otherwise
            // takes its preferred size, capped to that space; an uncontrolled one is not capped.
            var crossSize = Controls(cross)
                ? (ForceExpand(cross) || Get(cFlex, cross) > 0f ? crossAvailable : MathF.Min(Get(cPref, cross), crossAvailable))
                : Get(cPref, cross);
            var crossPos = crossPadStart + (crossAvailable - crossSize) * AlignmentFraction(childAlignment, cross);
            var alongSize = sizes[i];
            if (along == 0)
            {
                UiLayout.Drive(child, new UiRect(offset, crossPos, alongSize, crossSize), pass);
            }
            else
            {
                // Children run downwards from the top.
                UiLayout.Drive(child, new UiRect(crossPos, size.Y - offset - alongSize, crossSize, alongSize), pass);
            }

            offset += alongSize + spacing;
        }
    }

    private bool Controls(int axis) => axis == 0 ? childControlWidth : childControlHeight;

    private bool ForceExpand(int axis) => axis == 0 ? childForceExpandWidth : childForceExpandHeight;

    private static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    private static Vector2 With(Vector2 v, int axis, float value) => axis == 0 ? new Vector2(value, v.Y) : new Vector2(v.X, value);
}
