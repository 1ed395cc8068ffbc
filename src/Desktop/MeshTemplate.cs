using System.Numerics;
using MorvathStudio.Engine.Graphics;

namespace MorvathStudio.Desktop;

/// <summary>
/// A built-in mesh as the batch copies it: corners centred on the object, triangles, the farthest corner's distance,
/// and whether it is drawn with flat faces, each triangle lit the same at every point from its last corner's normal,
/// which is then the triangle's face normal.
/// </summary>
public sealed record MeshTemplate(Vector3[] Positions, Vector3[] Normals, ushort[] Indices, float Radius, bool Faceted)
{
    /// <summary>Each triangle's plane in the template's space (<see cref="FacingTriangles.Planes"/>).</summary>
    public Vector4[] Planes { get; } = FacingTriangles.Planes(Positions, Indices);

    /// <summary>Runs of alike triangles that picking settles with one test each (<see cref="FacingTriangles.Runs"/>).</summary>
    public TriangleRun[] Runs { get; } = FacingTriangles.Runs(Positions, Indices, FacingTriangles.Planes(Positions, Indices));
}
