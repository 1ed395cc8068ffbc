using System.Numerics;

namespace MorvathStudio.Desktop;

/// <summary>A built-in mesh as the batch copies it: corners centred on the object, triangles, and the farthest corner's distance.</summary>
public sealed record MeshTemplate(Vector3[] Positions, Vector3[] Normals, ushort[] Indices, float Radius);
