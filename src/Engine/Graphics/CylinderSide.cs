using System.Numerics;

namespace MorvathStudio.Engine.Graphics;

/// <summary>
/// A cylinder whose side is stacked in rows of the same quads (as generated meshes often are) drawn with its side as
/// one band between its bottom and top rings. The rings' corners are the mesh's own, a side quad is flat and its
/// normals change only round the cylinder, so every point of the side is placed and lit as before, from a fraction of
/// the triangles.
/// </summary>
public static class CylinderSide
{
    /// <summary>
    /// The triangles with the side (those whose corners all have level normals) made again as one band, the caps as
    /// they were, each wound counter-clockwise as seen from where its normals point; null when the side cannot be read
    /// as two rings of the same count, one straight above the other.
    /// </summary>
    public static ushort[]? OneBand(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<ushort> triangles)
    {
        var kept = new List<ushort>(triangles.Length);
        var side = new HashSet<ushort>();
        for (var k = 0; k + 2 < triangles.Length; k += 3)
        {
            if (Level(normals[triangles[k]]) && Level(normals[triangles[k + 1]]) && Level(normals[triangles[k + 2]]))
            {
                side.Add(triangles[k]);
                side.Add(triangles[k + 1]);
                side.Add(triangles[k + 2]);
            }
            else
            {
                kept.AddRange(triangles.Slice(k, 3));
            }
        }

        if (side.Count == 0)
        {
            return null;
        }

        var p = positions.ToArray();
        var n = normals.ToArray();
        var low = side.Min(c => p[c].Y);
        var high = side.Max(c => p[c].Y);
        var bottom = side.Where(c => p[c].Y == low).OrderBy(c => MathF.Atan2(p[c].Z, p[c].X)).ToArray();
        var rim = side.Where(c => p[c].Y == high).ToArray();
        if (bottom.Length < 3 || bottom.Length != rim.Length)
        {
            return null;
        }

        // Each bottom corner's partner is the top corner straight above it, found by place.
        var top = bottom.Select(b => rim.MinBy(t => Vector2.DistanceSquared(new(p[t].X, p[t].Z), new(p[b].X, p[b].Z)))).ToArray();
        if (top.Distinct().Count() != top.Length)
        {
            return null;
        }

        for (var i = 0; i < bottom.Length; i++)
        {
            var j = (i + 1) % bottom.Length;
            AddOutward(kept, p, n, bottom[i], top[i], bottom[j]);
            AddOutward(kept, p, n, bottom[j], top[i], top[j]);
        }

        return [.. kept];
    }

    private static bool Level(Vector3 normal) => MathF.Abs(normal.Y) < 0.5f;

    private static void AddOutward(List<ushort> triangles, Vector3[] p, Vector3[] n, ushort a, ushort b, ushort c)
    {
        var face = Vector3.Cross(p[b] - p[a], p[c] - p[a]);
        triangles.AddRange(Vector3.Dot(face, n[a] + n[b] + n[c]) >= 0f ? [a, b, c] : [a, c, b]);
    }
}
