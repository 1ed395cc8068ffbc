namespace MorvathStudio.Engine.Cameras;

/// <summary>How a position along a <see cref="CameraPath"/> is measured.</summary>
public enum PathUnits
{
    /// <summary>The path's own positions: 0 at the first waypoint, 1 at the second, and so on.</summary>
    PathUnits,

    /// <summary>Distance along the path from its start, in metres.</summary>
    Distance,

    /// <summary>0 at the start, 1 at the end.</summary>
    Normalized,
}
