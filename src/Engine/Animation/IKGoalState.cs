using System.Numerics;

namespace MorvathStudio.Engine.Animation;

/// <summary>One limb's goal on an animator: where the end should be and face, the hint for its bend, and how much of each.</summary>
public struct IKGoalState
{
    public Vector3 Position;
    public Quaternion Rotation;
    public float PositionWeight;
    public float RotationWeight;
    public Vector3 HintPosition;
    public float HintWeight;

    public static IKGoalState Default => new() { Rotation = Quaternion.Identity };
}
