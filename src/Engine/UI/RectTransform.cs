using System.Numerics;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Engine.UI;

/// <summary>
/// A rectangle of the UI, placed in its parent's rectangle: <see cref="AnchorMin"/> and <see cref="AnchorMax"/> are
/// fractions of the parent (y up), <see cref="Pivot"/> a fraction of this rectangle, <see cref="AnchoredPosition"/> the
/// pivot's offset from the anchors' reference point and <see cref="SizeDelta"/> the size beyond the anchors' span.
/// Sizes are canvas units; the canvas scale turns them into screen pixels. The object's local scale scales the
/// rectangle and everything under it round the pivot.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100f, 100f);

    [NonSerialized] internal UiRect LayoutRect;
    [NonSerialized] internal Vector2 ScreenOrigin;
    [NonSerialized] internal Vector2 ScreenScale = Vector2.One;
    [NonSerialized] internal int DrivenPass = -1;
    [NonSerialized] internal UiRect DrivenRect;
    [NonSerialized] internal int SizePass = -1;
    [NonSerialized] internal Vector2 MinSize;
    [NonSerialized] internal Vector2 PreferredSize;
    [NonSerialized] internal Vector2 FlexibleSize;
    [NonSerialized] internal Canvas? RootCanvas;

    public Vector2 AnchorMin { get => anchorMin; set => Set(ref anchorMin, value); }

    public Vector2 AnchorMax { get => anchorMax; set => Set(ref anchorMax, value); }

    public Vector2 Pivot { get => pivot; set => Set(ref pivot, value); }

    public Vector2 AnchoredPosition { get => anchoredPosition; set => Set(ref anchoredPosition, value); }

    public Vector2 SizeDelta { get => sizeDelta; set => Set(ref sizeDelta, value); }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var delta = value - OffsetMin;
            SizeDelta = sizeDelta - delta;
            AnchoredPosition = anchoredPosition + delta * (Vector2.One - pivot);
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var delta = value - OffsetMax;
            SizeDelta = sizeDelta + delta;
            AnchoredPosition = anchoredPosition + delta * pivot;
        }
    }

    /// <summary>The rectangle in its own space, measured from the pivot.</summary>
    public UiRect Rect
    {
        get
        {
            Ensure();
            var size = LayoutRect.Size;
            return new UiRect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    public Vector2 Size
    {
        get
        {
            Ensure();
            return LayoutRect.Size;
        }
    }

    /// <summary>Where the rectangle lies on the screen, in pixels (origin bottom-left).</summary>
    public UiRect ScreenRect
    {
        get
        {
            Ensure();
            var size = LayoutRect.Size * ScreenScale;
            return new UiRect(ScreenOrigin.X, ScreenOrigin.Y, size.X, size.Y);
        }
    }

    /// <summary>Screen pixels per canvas unit for this rectangle (canvas scale times the local scales above it).</summary>
    public Vector2 PixelScale
    {
        get
        {
            Ensure();
            return ScreenScale;
        }
    }

    public RectTransform? ParentRect => Transform.Parent?.GameObject.GetComponent<RectTransform>();

    /// <summary>The canvas this rectangle is drawn on, as of the last layout.</summary>
    public Canvas? Canvas
    {
        get
        {
            Ensure();
            return RootCanvas;
        }
    }

    /// <summary>True while a screen marker hides it (its world point is behind the camera).</summary>
    public bool Culled { get; internal set; }

    public static RectTransform Of(GameObject gameObject)
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        return gameObject.GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();
    }

    /// <summary>The four corners on the screen (pixels, z 0): lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        ArgumentNullException.ThrowIfNull(corners);
        if (corners.Length < 4)
        {
            throw new ArgumentException("Four corners are needed.", nameof(corners));
        }

        var r = ScreenRect;
        corners[0] = new Vector3(r.X, r.Y, 0f);
        corners[1] = new Vector3(r.X, r.Y + r.Height, 0f);
        corners[2] = new Vector3(r.X + r.Width, r.Y + r.Height, 0f);
        corners[3] = new Vector3(r.X + r.Width, r.Y, 0f);
    }

    /// <summary>Sets the size along one axis (0 across, 1 up) whatever the anchors span.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var parentSize = ParentRect?.Size ?? Vector2.Zero;
        var span = (anchorMax - anchorMin) * parentSize;
        var delta = sizeDelta;
        if (axis == 0)
        {
            delta.X = size - span.X;
        }
        else
        {
            delta.Y = size - span.Y;
        }

        SizeDelta = delta;
    }

    /// <summary>Screen point (pixels) to a point of this rectangle measured from its pivot; false when it cannot be mapped.</summary>
    public bool ScreenPointToLocal(Vector2 screenPoint, out Vector2 local)
    {
        Ensure();
        if (MathF.Abs(ScreenScale.X) < 1e-6f || MathF.Abs(ScreenScale.Y) < 1e-6f)
        {
            local = Vector2.Zero;
            return false;
        }

        var pivotScreen = ScreenOrigin + LayoutRect.Size * pivot * ScreenScale;
        local = (screenPoint - pivotScreen) / ScreenScale;
        return true;
    }

    internal UiRect ScreenRectNoEnsure
    {
        get
        {
            var size = LayoutRect.Size * ScreenScale;
            return new UiRect(ScreenOrigin.X, ScreenOrigin.Y, size.X, size.Y);
        }
    }

    public bool ContainsScreenPoint(Vector2 screenPoint) => ScreenRect.Contains(screenPoint);

    /// <summary>Sets the anchors' reference point so the pivot lands on a screen point (for markers that follow the world).</summary>
    public void PlaceAtScreenPoint(Vector2 screenPoint)
    {
        var parent = ParentRect;
        if (parent is null)
        {
            return;
        }

        // Health bars and markers place themselves one after the other each frame: the parent is laid out as it
        // needs, without a whole pass for each sibling placed before.
        var ui = GameObject.Scene?.World is { } world ? UiSystem.Of(world) : null;
        ui?.EnsureLayoutToPlaceUnder(parent);
        if (!parent.ScreenPointToLocalAsLaidOut(screenPoint, out var inParent))
        {
            return;
        }

        // From the parent's pivot to the anchors' reference point (with the pivot's share of their span).
        var parentSize = parent.LayoutRect.Size;
        var anchorRef = (anchorMin + (anchorMax - anchorMin) * pivot - parent.pivot) * parentSize;
        var placedAt = inParent - anchorRef;
        if (ui is null)
        {
            AnchoredPosition = placedAt;
        }
        else if (placedAt != anchoredPosition)
        {
            anchoredPosition = placedAt;
            ui.MarkPlaced(this);
        }
    }

    /// <summary>The pass in which <see cref="PlaceAtScreenPoint"/> last moved this rectangle.</summary>
    internal int PlacedInPass { get; set; } = -1;

    private bool ScreenPointToLocalAsLaidOut(Vector2 screenPoint, out Vector2 local)
    {
        if (MathF.Abs(ScreenScale.X) < 1e-6f || MathF.Abs(ScreenScale.Y) < 1e-6f)
        {
            local = Vector2.Zero;
            return false;
        }

        var pivotScreen = ScreenOrigin + LayoutRect.Size * pivot * ScreenScale;
        local = (screenPoint - pivotScreen) / ScreenScale;
        return true;
    }

    /// <summary>A size that a fitter decides: kept in the size delta without asking for another layout.</summary>
    internal void SetDrivenSize(int axis, float size, Vector2 parentSize)
    {
        if (axis == 0)
        {
            sizeDelta.X = size - (anchorMax.X - anchorMin.X) * parentSize.X;
        }
        else
        {
            sizeDelta.Y = size - (anchorMax.Y - anchorMin.Y) * parentSize.Y;
        }
    }

    internal void Dirty() => UiSystem.MarkDirtyCurrent();

    protected override void OnEnable() => Dirty();

    protected override void OnDisable() => Dirty();

    private static void Ensure() => UiSystem.EnsureCurrent();

    private void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value)
        {
            return;
        }

        field = value;
        Dirty();
    }
}
