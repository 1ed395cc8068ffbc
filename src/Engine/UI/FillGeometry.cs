using System.Numerics;

namespace MorvathStudio.Engine.UI;

/// <summary>The shapes a filled image shows, as fractions of its rectangle (0..1, y up), for the drawer and for tests.</summary>
public static class FillGeometry
{
    /// <summary>The part of the rectangle a bar fill covers.</summary>
    public static UiRect Bar(FillMethod method, int origin, float amount)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (method == FillMethod.Horizontal)
        {
            return origin == 1 ? new UiRect(1f - amount, 0f, amount, 1f) : new UiRect(0f, 0f, amount, 1f);
        }

        return origin == 1 ? new UiRect(0f, 1f - amount, 1f, amount) : new UiRect(0f, 0f, 1f, amount);
    }

    /// <summary>
    /// The swept part of a radial fill as a fan round the centre: the centre first, then points on the rectangle's edge
    /// from the origin side (0 bottom, 1 right, 2 top, 3 left) round to the fill amount. Fewer than three points: nothing.
    /// </summary>
    public static void Radial(int origin, float amount, bool clockwise, List<Vector2> fan, int segments = 48)
    {
        ArgumentNullException.ThrowIfNull(fan);
        fan.Clear();
        amount = Math.Clamp(float.IsNaN(amount) ? 0f : amount, 0f, 1f);
        if (amount <= 0f)
        {
            return;
        }

        var start = (origin & 3) switch
        {
            0 => -MathF.PI / 2f,
            1 => 0f,
            2 => MathF.PI / 2f,
            _ => MathF.PI,
        };
        var sweep = amount * MathF.Tau * (clockwise ? -1f : 1f);
        var steps = Math.Max(1, (int)MathF.Ceiling(segments * amount));
        fan.Add(new Vector2(0.5f, 0.5f));
        for (var i = 0; i <= steps; i++)
        {
            var angle = start + sweep * i / steps;
            fan.Add(OnSquare(angle));
        }
    }

    /// <summary>Where a ray from the centre at <paramref name="angle"/> leaves the unit square.</summary>
    private static Vector2 OnSquare(float angle)
    {
        var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var scale = 0.5f / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        return new Vector2(0.5f, 0.5f) + d * scale;
    }
}
