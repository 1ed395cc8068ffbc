/*
 * Lays out a canvas tree top-down: LayoutCanvas sets the root's rectangle and scale,
 * ArrangeAndRecurse lets an active layout group arrange its children, and Place gives each child
 * its layout and screen placement before descending into it. Sizes come from ElementSizes, which
 * caches them on the rectangle under the pass number. Drive stamps rectangles with the same
 * number, so each pass needs a new one, or sizes and placements of an earlier pass are taken as
 * current.
 */
using System.Numerics;

namespace MorvathStudio.Engine.UI;

/// <summary>
/// One layout pass over a canvas tree: each rectangle from its anchors (or from the layout group above it), sized by
/// its content-size fitter, then placed on the screen through the canvas scale and the local scales above it.
/// Content sizes are computed bottom-up once per pass.
/// </summary>
internal static class UiLayout
{
    public static void LayoutCanvas(Canvas canvas, Vector2 screen, int pass)
    {
        var rect = canvas.RectTransform;
        var scale = canvas.GetComponent<CanvasScaler>() is { IsActiveAndEnabled: true } scaler ? scaler.ScaleFor(screen.X, screen.Y) : 1f;
        // The negated test also catches NaN, which fails every comparison. The scale divides the
        // screen size below, so zero, negative, tiny and infinite values fall back to 1.
        if (!(scale > 1e-4f) || float.IsInfinity(scale))
        {
            scale = 1f;
        }

        canvas.ScaleFactor = scale;
        rect.RootCanvas = canvas;
        // Canvas units: a 1920 x 1080 screen at scale 2 gives 960 x 540, and ScreenScale turns
        // that back into pixels.
        rect.LayoutRect = new UiRect(0f, 0f, screen.X / scale, screen.Y / scale);
        rect.ScreenOrigin = Vector2.Zero;
        rect.ScreenScale = new Vector2(scale, scale);
        ArrangeAndRecurse(rect, canvas, pass);
    }

    /// <summary>Min, preferred and flexible sizes a layout group sees for a child; an axis it does not control is the child's own size.</summary>
    public static void ChildSizes(RectTransform child, int pass, bool controlWidth, bool controlHeight, out Vector2 min, out Vector2 preferred, out Vector2 flexible)
    {
        ElementSizes(child, pass, out min, out preferred, out flexible);
        // Only the out values are overridden; the sizes cached on the child stay those of its
        // content, whichever axes the caller controls.
        var own = child.SizeDelta;
        if (!controlWidth)
        {
            min.X = preferred.X = own.X;
            flexible.X = 0f;
        }

        if (!controlHeight)
        {
            min.Y = preferred.Y = own.Y;
            flexible.Y = 0f;
        }
    }

    /// <summary>
    /// An active layout group supplies the sizes, otherwise an active text its preferred size,
    /// otherwise they are zero; a layout element then overrides single values.
    /// </summary>
    public static void ElementSizes(RectTransform rect, int pass, out Vector2 min, out Vector2 preferred, out Vector2 flexible)
    {
        if (rect.SizePass == pass)
        {
            min = rect.MinSize;
            preferred = rect.PreferredSize;
            flexible = rect.FlexibleSize;
            return;
        }

        min = preferred = flexible = Vector2.Zero;
        var parts = UiParts.Of(rect.GameObject);
        if (parts.Group is { IsActiveAndEnabled: true } group)
        {
            group.CalculateSizes(pass, out min, out preferred, out flexible);
        }
        else if (parts.Text is { IsActiveAndEnabled: true } text)
        {
            preferred = new Vector2(text.PreferredWidth, text.PreferredHeight);
        }

        // A negative element value leaves the measured one: preferredWidth -1 keeps a text's 80,
        // while 0 replaces it with 0.
        if (parts.Element is { IsActiveAndEnabled: true } element)
        {
            min = new Vector2(element.minWidth >= 0f ? element.minWidth : min.X, element.minHeight >= 0f ? element.minHeight : min.Y);
            preferred = new Vector2(element.preferredWidth >= 0f ? element.preferredWidth : preferred.X, element.preferredHeight >= 0f ? element.preferredHeight : preferred.Y);
            flexible = new Vector2(element.flexibleWidth >= 0f ? element.flexibleWidth : flexible.X, element.flexibleHeight >= 0f ? element.flexibleHeight : flexible.Y);
        }

        preferred = Vector2.Max(preferred, min);
        rect.MinSize = min;
        rect.PreferredSize = preferred;
        rect.FlexibleSize = flexible;
        rect.SizePass = pass;
    }

    /// <summary>
    /// Takes effect only if called before Place reaches the child in the same pass; Place then
    /// ignores the child's anchors and fitter.
    /// </summary>
    public static void Drive(RectTransform child, UiRect rect, int pass)
    {
        child.DrivenRect = rect;
        child.DrivenPass = pass;
    }

    private static void ArrangeAndRecurse(RectTransform rect, Canvas canvas, int pass)
    {
        // Runs before the loop, since Place checks whether a child was driven in this pass.
        if (UiParts.Of(rect.GameObject).Group is { IsActiveAndEnabled: true } group)
        {
            group.Arrange(rect.LayoutRect.Size, pass);
        }

        var transform = rect.Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i).GameObject;
            if (!child.ActiveInHierarchy)
            {
                continue;
            }

            var childParts = UiParts.Of(child);
            if (childParts.Rect is not { } childRect)
            {
                continue;
            }

            var childCanvas = canvas;
            // A nested canvas shares the outer scale and becomes the RootCanvas of its own
            // rectangle and those below it.
            if (childParts.Canvas is { IsActiveAndEnabled: true } nested)
            {
                nested.ScaleFactor = canvas.ScaleFactor;
                childCanvas = nested;
            }

            Place(childRect, rect, childCanvas, pass);
        }
    }

    private static void Place(RectTransform rect, RectTransform parent, Canvas canvas, int pass)
    {
        rect.RootCanvas = canvas;
        var parentSize = parent.LayoutRect.Size;
        UiRect layout;
        if (rect.DrivenPass == pass)
        {
            layout = rect.DrivenRect;
        }
        else
        {
            if (UiParts.Of(rect.GameObject).Fitter is { IsActiveAndEnabled: true } fitter)
            {
                Fit(rect, fitter, parentSize, pass);
            }

            layout = FromAnchors(rect, parentSize);
        }

        rect.LayoutRect = layout;
        var local = rect.Transform.LocalScale;
        var pivot = rect.Pivot;
        // Local scale works about the pivot, which stays put on screen. With parent origin 0 and
        // scale 2, layout min (10, 10), size (100, 50), pivot 0.5 and local scale 0.5, the pivot
        // lands at (120, 70), the scale becomes 1 and the origin (70, 45).
        var pivotScreen = parent.ScreenOrigin + (layout.Min + layout.Size * pivot) * parent.ScreenScale;
        var scale = parent.ScreenScale * new Vector2(local.X, local.Y);
        rect.ScreenScale = scale;
        rect.ScreenOrigin = pivotScreen - layout.Size * pivot * scale;
        ArrangeAndRecurse(rect, canvas, pass);
    }

    private static void Fit(RectTransform rect, ContentSizeFitter fitter, Vector2 parentSize, int pass)
    {
        if (fitter.horizontalFit == FitMode.Unconstrained && fitter.verticalFit == FitMode.Unconstrained)
        {
            return;
        }

        // A wrapped text measures its height at the width it is about to get.
        if (fitter.horizontalFit == FitMode.Unconstrained)
        {
            rect.LayoutRect = FromAnchors(rect, parentSize);
        }

        ElementSizes(rect, pass, out var min, out var preferred, out _);
        if (fitter.horizontalFit != FitMode.Unconstrained)
        {
            rect.SetDrivenSize(0, fitter.horizontalFit == FitMode.MinSize ? min.X : preferred.X, parentSize);
        }

        if (fitter.verticalFit != FitMode.Unconstrained)
        {
            rect.SetDrivenSize(1, fitter.verticalFit == FitMode.MinSize ? min.Y : preferred.Y, parentSize);
        }
    }

    /// <summary>
    /// Size is the anchor span plus SizeDelta: across a parent 400 wide, anchors 0 to 1, SizeDelta
    /// -20, pivot 0.5 and position 0 give width 380 starting at x 10.
    /// </summary>
    private static UiRect FromAnchors(RectTransform rect, Vector2 parentSize)
    {
        var anchorMin = rect.AnchorMin * parentSize;
        var anchorMax = rect.AnchorMax * parentSize;
        var size = anchorMax - anchorMin + rect.SizeDelta;
        var pivotPoint = anchorMin + (anchorMax - anchorMin) * rect.Pivot + rect.AnchoredPosition;
        var min = pivotPoint - size * rect.Pivot;
        return new UiRect(min.X, min.Y, size.X, size.Y);
    }
}
