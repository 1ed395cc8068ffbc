using System.Numerics;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Engine.Cameras;

/// <summary>
/// A path a camera (or anything else) can travel: evaluated at native path positions between <see cref="MinPos"/> and
/// <see cref="MaxPos"/>, with a distance table sampled <see cref="m_Resolution"/> times per segment that converts between
/// distances along the path and native positions. Derived paths drop the table with <see cref="InvalidateDistanceCache"/>
/// whenever their shape changes.
/// </summary>
public abstract class CameraPath : Component
{
    /// <summary>Samples per segment of the distance table.</summary>
    public int m_Resolution = 20;

    [NonSerialized]
    private float[]? distances;

    [NonSerialized]
    private float stepSize;

    public abstract float MinPos { get; }

    public abstract float MaxPos { get; }

    public abstract bool Looped { get; }

    /// <summary>The path's length in metres, from the distance table.</summary>
    public float PathLength
    {
        get
        {
            EnsureDistanceTable();
            return distances!.Length == 0 ? 0f : distances[^1];
        }
    }

    /// <summary>World position at a native path position.</summary>
    public abstract Vector3 EvaluatePosition(float pos);

    /// <summary>World direction of travel at a native path position (not normalised).</summary>
    public abstract Vector3 EvaluateTangent(float pos);

    /// <summary>World rotation at a native path position.</summary>
    public abstract Quaternion EvaluateOrientation(float pos);

    public virtual Vector3 EvaluateLocalPosition(float pos) => Transform.InverseTransformPoint(EvaluatePosition(pos));

    public virtual Vector3 EvaluateLocalTangent(float pos) => Transform.InverseTransformDirection(EvaluateTangent(pos));

    public virtual Quaternion EvaluateLocalOrientation(float pos) => Quaternion.Inverse(Transform.Rotation) * EvaluateOrientation(pos);

    public Vector3 EvaluatePositionAtUnit(float pos, PathUnits units) => EvaluatePosition(ToNativePathUnits(pos, units));

    public Quaternion EvaluateOrientationAtUnit(float pos, PathUnits units) => EvaluateOrientation(ToNativePathUnits(pos, units));

    /// <summary>Clamps a position in the given units to the path (no looping).</summary>
    public float StandardizeUnit(float pos, PathUnits units)
    {
        if (float.IsNaN(pos))
        {
            return 0f;
        }

        return units switch
        {
            PathUnits.Distance => Math.Clamp(pos, 0f, PathLength),
            PathUnits.Normalized => Math.Clamp(pos, 0f, 1f),
            _ => Math.Clamp(pos, MinPos, MaxPos),
        };
    }

    /// <summary>A native path position from a position in the given units.</summary>
    public float ToNativePathUnits(float pos, PathUnits units)
    {
        pos = StandardizeUnit(pos, units);
        switch (units)
        {
            case PathUnits.PathUnits:
                return pos;
            case PathUnits.Normalized:
                pos *= PathLength;
                break;
        }

        EnsureDistanceTable();
        var table = distances!;
        if (table.Length < 2 || table[^1] <= 0f)
        {
            return MinPos;
        }

        // Binary search for the sample step holding this distance, then linear inside it.
        int lo = 0, hi = table.Length - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (table[mid] <= pos)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        var span = table[hi] - table[lo];
        var t = span > 1e-6f ? (pos - table[lo]) / span : 0f;
        return Math.Min(MaxPos, MinPos + ((lo + t) * stepSize));
    }

    /// <summary>The distance along the path of a native position.</summary>
    public float FromPathNativeUnits(float pos)
    {
        EnsureDistanceTable();
        var table = distances!;
        if (table.Length < 2)
        {
            return 0f;
        }

        var index = (Math.Clamp(pos, MinPos, MaxPos) - MinPos) / stepSize;
        var i = Math.Min((int)index, table.Length - 2);
        return table[i] + ((table[i + 1] - table[i]) * (index - i));
    }

    public void InvalidateDistanceCache() => distances = null;

    private void EnsureDistanceTable()
    {
        if (distances is not null)
        {
            return;
        }

        var span = MaxPos - MinPos;
        var steps = span <= 0f ? 0 : Math.Max(1, (int)MathF.Round(span * Math.Max(1, m_Resolution)));
        var table = new float[steps + 1];
        stepSize = steps == 0 ? 1f : span / steps;
        var previous = EvaluatePosition(MinPos);
        for (var i = 1; i <= steps; i++)
        {
            var point = EvaluatePosition(MinPos + (i * stepSize));
            table[i] = table[i - 1] + Vector3.Distance(previous, point);
            previous = point;
        }

        distances = steps == 0 ? [] : table;
    }
}
