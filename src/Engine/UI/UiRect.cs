using System.Numerics;

namespace MorvathStudio.Engine.UI;

/// <summary>An axis-aligned rectangle: its lower-left corner and size (y up).</summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    public static readonly UiRect Everything = new(float.MinValue / 4f, float.MinValue / 4f, float.MaxValue / 2f, float.MaxValue / 2f);

    public Vector2 Min => new(X, Y);

    public Vector2 Max => new(X + Width, Y + Height);

    public Vector2 Size => new(Width, Height);

    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    public bool Contains(Vector2 point) => point.X >= X && point.Y >= Y && point.X <= X + Width && point.Y <= Y + Height;

    public UiRect Intersect(UiRect other)
    {
        var minX = MathF.Max(X, other.X);
        var minY = MathF.Max(Y, other.Y);
        var maxX = MathF.Min(X + Width, other.X + other.Width);
        var maxY = MathF.Min(Y + Height, other.Y + other.Height);
        return new UiRect(minX, minY, MathF.Max(0f, maxX - minX), MathF.Max(0f, maxY - minY));
    }

    /// <summary>
    /// The parts of this rectangle outside the hole, as up to four rectangles that do not overlap (a band below and
    /// above the hole across the whole width, then the pieces left and right of it); the count written to pieces.
    /// </summary>
    public int Outside(UiRect hole, Span<UiRect> pieces)
    {
        if (pieces.Length < 4)
        {
            throw new ArgumentException("Room for four pieces is needed.", nameof(pieces));
        }

        var inner = Intersect(hole);
        if (inner.Width <= 0f || inner.Height <= 0f)
        {
            if (Width <= 0f || Height <= 0f)
            {
                return 0;
            }

            pieces[0] = this;
            return 1;
        }

        var count = 0;
        var top = Y + Height;
        var innerTop = inner.Y + inner.Height;
        var innerRight = inner.X + inner.Width;
        if (inner.Y > Y)
        {
            pieces[count++] = new UiRect(X, Y, Width, inner.Y - Y);
        }

        if (top > innerTop)
        {
            pieces[count++] = new UiRect(X, innerTop, Width, top - innerTop);
        }

        if (inner.X > X)
        {
            pieces[count++] = new UiRect(X, inner.Y, inner.X - X, inner.Height);
        }

        if (X + Width > innerRight)
        {
            pieces[count++] = new UiRect(innerRight, inner.Y, X + Width - innerRight, inner.Height);
        }

        return count;
    }
}
