using System.Numerics;
using MorvathStudio.Engine.Mathematics;

namespace MorvathStudio.Engine.Graphics;

/// <summary>
/// A polyline through <see cref="positions"/>, drawn as a ribbon facing the camera whose width goes from
/// <see cref="startWidth"/> to <see cref="endWidth"/>. Points are world positions, or local to the object
/// when <see cref="useWorldSpace"/> is off.
/// </summary>
public sealed class LineRenderer : Renderer
{
    public List<Vector3> positions = [];
    public float startWidth = 0.1f;
    public float endWidth = 0.1f;
    public Color color = Color.White;
    public bool useWorldSpace = true;

    public int PositionCount => positions?.Count ?? 0;

    public void SetPositions(IEnumerable<Vector3> points)
    {
        positions ??= [];
        positions.Clear();
        positions.AddRange(points);
    }

    public void SetPosition(int index, Vector3 point) => positions[index] = point;

    public Vector3 GetPosition(int index) => positions[index];

    /// <summary>The i-th point in world space.</summary>
    public Vector3 GetWorldPosition(int index) => useWorldSpace ? positions[index] : Transform.TransformPoint(positions[index]);
}
