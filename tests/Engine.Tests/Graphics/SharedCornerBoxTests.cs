using System.Numerics;
using MorvathStudio.Engine.Graphics;

namespace MorvathStudio.Engine.Tests.Graphics;

public sealed class SharedCornerBoxTests
{
    /// <summary>
    /// Drawn with each triangle coloured from its last corner, the box must show six whole faces, each lit by its own
    /// normal: two outward triangles per face covering it, ending on a corner that carries that face's normal and that
    /// no other face ends on (else one face would take another's light).
    /// </summary>
    [Fact]
    public void Each_face_is_two_outward_triangles_ending_on_a_corner_of_its_own_with_its_normal()
    {
        var (positions, normals, triangles) = SharedCornerBox.Build();
        Assert.Equal(8, positions.Length);
        Assert.Equal(36, triangles.Length);
        var areas = new Dictionary<Vector3, float>();
        var lastOf = new Dictionary<Vector3, HashSet<int>>();
        for (var t = 0; t < 12; t++)
        {
            var (a, b, c) = (positions[triangles[3 * t]], positions[triangles[3 * t + 1]], positions[triangles[3 * t + 2]]);
            var cross = Vector3.Cross(b - a, c - a);
            var face = Vector3.Normalize(cross);
            var axis = new Vector3(MathF.Round(face.X), MathF.Round(face.Y), MathF.Round(face.Z));
            Assert.Equal(1f, axis.Length(), 5);
            Assert.True(Vector3.Dot(axis, (a + b + c) / 3f) > 0f, $"triangle {t} faces into the box");
            areas[axis] = areas.GetValueOrDefault(axis) + cross.Length() / 2f;

            var last = triangles[3 * t + 2];
            Assert.Equal(axis, normals[last]);
            (lastOf.TryGetValue(axis, out var set) ? set : lastOf[axis] = []).Add(last);
        }

        Assert.Equal(6, areas.Count);
        Assert.All(areas.Values, area => Assert.Equal(1f, area, 5));
        Assert.All(lastOf.Values, set => Assert.Single(set));
        Assert.Equal(6, lastOf.Values.Select(set => set.Single()).Distinct().Count());
    }

    [Fact]
    public void The_surface_is_closed_each_edge_run_once_each_way()
    {
        var (_, _, triangles) = SharedCornerBox.Build();
        var edges = new HashSet<(int, int)>();
        for (var t = 0; t < triangles.Length; t += 3)
        {
            for (var c = 0; c < 3; c++)
            {
                Assert.True(edges.Add((triangles[t + c], triangles[t + (c + 1) % 3])), "an edge is run twice the same way");
            }
        }

        Assert.All(edges, edge => Assert.Contains((edge.Item2, edge.Item1), edges));
    }
}
