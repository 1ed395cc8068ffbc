using System.Numerics;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Engine.Animation;

/// <summary>
/// On an animator's object: the bones of one limb that its <see cref="goal"/> moves. Our clips pose no bones, so the
/// limb's pose before solving is the rest pose it had when created; with no weight the limb stays at rest.
/// </summary>
public sealed class IKChain : Component
{
    public IKGoal goal = IKGoal.LeftHand;
    public Transform? upper;
    public Transform? middle;
    public Transform? end;

    /// <summary>Where the middle joint bends when no hint is weighted, in the animator object's frame.</summary>
    public Vector3 bendDirection = new(0f, 0f, -1f);

    [NonSerialized] private Quaternion upperRest = Quaternion.Identity;
    [NonSerialized] private Quaternion middleRest = Quaternion.Identity;
    [NonSerialized] private Quaternion endRest = Quaternion.Identity;
    [NonSerialized] private bool hasRest;

    public bool IsComplete => upper is not null && middle is not null && end is not null;

    internal void Solve(in IKGoalState state)
    {
        if (!IsComplete || !IsActiveAndEnabled)
        {
            return;
        }

        if (!hasRest)
        {
            (upperRest, middleRest, endRest, hasRest) = (upper!.LocalRotation, middle!.LocalRotation, end!.LocalRotation, true);
        }

        upper!.LocalRotation = upperRest;
        middle!.LocalRotation = middleRest;
        end!.LocalRotation = endRest;
        var positionWeight = Math.Clamp(state.PositionWeight, 0f, 1f);
        if (positionWeight > 0f)
        {
            var start = upper.Position;
            var pole = Transform.TransformDirection(bendDirection);
            var hintWeight = Math.Clamp(state.HintWeight, 0f, 1f);
            if (hintWeight > 0f)
            {
                var toHint = state.HintPosition - start;
                pole = Vector3.Lerp(SafeNormalize(pole), SafeNormalize(toHint), hintWeight);
            }

            TwoBoneIK.Solve(upper, middle, end, Vector3.Lerp(end.Position, state.Position, positionWeight), pole);
        }

        var rotationWeight = Math.Clamp(state.RotationWeight, 0f, 1f);
        if (rotationWeight > 0f)
        {
            end.Rotation = Quaternion.Slerp(end.Rotation, state.Rotation, rotationWeight);
        }
    }

    protected override void Awake()
    {
        if (IsComplete)
        {
            (upperRest, middleRest, endRest, hasRest) = (upper!.LocalRotation, middle!.LocalRotation, end!.LocalRotation, true);
        }
    }

    private static Vector3 SafeNormalize(Vector3 v) => v.LengthSquared() > 1e-10f ? Vector3.Normalize(v) : Vector3.Zero;
}
