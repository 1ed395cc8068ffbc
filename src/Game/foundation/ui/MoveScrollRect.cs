using System.Numerics;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Library.UI.Surface;

namespace MorvathStudio.Library.UI;

/// <summary>A scroll view that keeps the entry being navigated to in view.</summary>
public class MoveScrollRect : Component
{
    public float hPos;
    public float vPos;
    public Vector2 childSize;
    public int childCount;
    public Vector2 parentSize;

    /// <summary>The toolkit's scroll view that this one moves.</summary>
    public IScrollView? view;

    public float VerticalSize => view?.ContentSize.Y ?? 0f;

    public float HorizontalSize => view?.ContentSize.X ?? 0f;

    public void InitializeParentSize(Vector2 size) => parentSize = size;

    public void InitializeChildSize(Vector2 size) => childSize = size;

    public void InitializeChildCount(int count) => childCount = count;

    public void OnButtonSelected(int index, Vector2 moveDirection)
    {
        if (view is null)
        {
            return;
        }

        if (view.Vertical)
        {
            view.NormalizedPosition = CalculateNormalizedPositionVertical(index, moveDirection.Y);
        }
        else if (view.Horizontal)
        {
            view.NormalizedPosition = CalculateNormalizedPositionHorizontal(index, moveDirection.X);
        }
    }

    public Vector2 CalculateNormalizedPositionVertical(int index, float moveY) =>
        Vertical(index, moveY, view?.NormalizedPosition ?? Vector2.Zero, childCount, childSize.Y, parentSize.Y, VerticalSize);

    public Vector2 CalculateNormalizedPositionHorizontal(int index, float moveX) =>
        Horizontal(index, moveX, view?.NormalizedPosition ?? Vector2.Zero, childCount, childSize.X, parentSize.X, HorizontalSize);

    /// <summary>
    /// The position that brings the entry a move selects into view: down scrolls until it is at the bottom,
    /// up until it is at the top; a list that fits its view gives (0, 0).
    /// </summary>
    public static Vector2 Vertical(int index, float moveY, Vector2 current, int count, float childSize, float parentSize, float contentSize)
    {
        if (!TryRange(count, childSize, parentSize, contentSize, out var visible, out var range))
        {
            return Vector2.Zero;
        }

        var target = index + (int)MathF.Round(-moveY);
        var top = Math.Clamp(1f - (float)target / range, 0f, 1f);
        var bottom = MathF.Min(1f - (float)(target - visible + 1) / range, 1f);
        if (moveY < -0.5f)
        {
            return bottom < current.Y ? new Vector2(0f, bottom) : current;
        }

        if (moveY > 0.5f)
        {
            return top > current.Y || current.Y > bottom ? new Vector2(0f, top) : current;
        }

        return current;
    }

    /// <summary>As <see cref="Vertical"/> along x: right moves bring the entry to the right edge, others to the left edge.</summary>
    public static Vector2 Horizontal(int index, float moveX, Vector2 current, int count, float childSize, float parentSize, float contentSize)
    {
        if (!TryRange(count, childSize, parentSize, contentSize, out var visible, out var range))
        {
            return Vector2.Zero;
        }

        var target = index + (int)MathF.Round(moveX);
        var right = MathF.Max((float)(target - visible + 1) / range, 0f);
        var left = Math.Clamp((float)target / range, 0f, 1f);
        if (moveX > 0.5f)
        {
            return right >= current.X ? new Vector2(right, 0f) : current;
        }

        if (moveX == 0.5f)
        {
            return current;
        }

        return left <= current.X ? new Vector2(left, 0f) : current;
    }

    private static bool TryRange(int count, float childSize, float parentSize, float contentSize, out int visible, out int range)
    {
        visible = 0;
        range = 0;
        if (contentSize < parentSize || childSize <= 0f)
        {
            return false;
        }

        // Round half to even, as the entry count that fits the view is counted.
        visible = (int)MathF.Round(parentSize / childSize, MidpointRounding.ToEven);
        range = count - visible;
        return range > 0;
    }
}
