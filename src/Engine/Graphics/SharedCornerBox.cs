using System.Numerics;

namespace MorvathStudio.Engine.Graphics;

/// <summary>
/// The unit box about its centre from its eight corners, for a drawer that takes a triangle's colour from its last
/// corner instead of blending it across the triangle (flat shading): each face's two triangles end on a corner of that
/// face that no other face ends on, and that corner carries the face's normal. Drawn so, it gives the picture of a box
/// whose faces have corners of their own, from a third fewer corners once the faces turned away are left out.
/// Triangles run counter-clockwise seen from outside.
/// </summary>
public static class SharedCornerBox
{
    public static (Vector3[] Positions, Vector3[] Normals, ushort[] Triangles) Build()
    {
        // Corner k lies on the positive side of x, y and z where bits 0, 1 and 2 of k are set.
        var positions = new Vector3[8];
        for (var k = 0; k < 8; k++)
        {
            positions[k] = new Vector3((k & 1) == 0 ? -0.5f : 0.5f, (k & 2) == 0 ? -0.5f : 0.5f, (k & 4) == 0 ? -0.5f : 0.5f);
        }

        // Each face's normal and the corner its triangles end on: six different corners, each on its own face.
        ReadOnlySpan<(Vector3 Normal, int Last)> faces =
        [
            (Vector3.UnitX, 1), (-Vector3.UnitX, 6), (Vector3.UnitY, 3), (-Vector3.UnitY, 4), (Vector3.UnitZ, 7), (-Vector3.UnitZ, 0),
        ];

        // The two corners that end no face keep a unit normal too, so the light worked out at them stays finite.
        var normals = new Vector3[8];
        Array.Fill(normals, Vector3.UnitY);
        var triangles = new List<ushort>(36);
        var beside = new int[2];
        foreach (var (normal, last) in faces)
        {
            normals[last] = normal;
            var across = -1;
            var besideCount = 0;
            for (var k = 0; k < 8; k++)
            {
                if (k == last || Vector3.Dot(positions[k], normal) <= 0f)
                {
                    continue;
                }

                // On the face, the corner across from the last one differs from it along both of the face's axes.
                if (Vector3.DistanceSquared(positions[k], positions[last]) > 1.5f)
                {
                    across = k;
                }
                else
                {
                    beside[besideCount++] = k;
                }
            }

            foreach (var side in beside)
            {
                var outward = Vector3.Dot(Vector3.Cross(positions[across] - positions[side], positions[last] - positions[side]), normal) > 0f;
                triangles.Add((ushort)(outward ? side : across));
                triangles.Add((ushort)(outward ? across : side));
                triangles.Add((ushort)last);
            }
        }

        return (positions, normals, [.. triangles]);
    }
}
