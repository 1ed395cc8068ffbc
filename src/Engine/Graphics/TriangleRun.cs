using System.Numerics;

namespace MorvathStudio.Engine.Graphics;

/// <summary>
/// A run of consecutive triangles of a mesh whose planes are alike, so that one test settles which side of all of them
/// an eye lies on (<see cref="FacingTriangles.Runs"/>). Every plane's normal but those of degenerate triangles lies
/// within the cone round <see cref="Axis"/> whose half angle has the given cosine and sine, and each plane's offset
/// from <see cref="Centre"/> (its normal dotted with the centre, less its distance) lies between <see cref="Low"/> and
/// <see cref="High"/>. <see cref="Extent"/> bounds the lengths the test adds up, for its rounding margin. A run that does not
/// settle is too short to be worth the test: its triangles are tested one by one.
/// </summary>
public readonly record struct TriangleRun(int Start, int Count, Vector3 Axis, float Cos, float Sin, Vector3 Centre, float Low, float High, float Extent, bool HasDegenerate, bool Settles);
