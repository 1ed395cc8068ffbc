using System.Numerics;
using MorvathStudio.Engine.Mathematics;

namespace MorvathStudio.Engine.Cameras;

/// <summary>Where a camera is, where it looks, and its lens.</summary>
public readonly record struct CameraPose(Vector3 Position, Quaternion Rotation, float FieldOfView, float NearClipPlane, float FarClipPlane)
{
    public static CameraPose Lerp(in CameraPose from, in CameraPose to, float t)
    {
        t = MathUtil.Clamp01(t);
        return new CameraPose(
            Vector3.Lerp(from.Position, to.Position, t),
            Quaternion.Normalize(Quaternion.Slerp(from.Rotation, to.Rotation, t)),
            MathUtil.Lerp(from.FieldOfView, to.FieldOfView, t),
            MathUtil.Lerp(from.NearClipPlane, to.NearClipPlane, t),
            MathUtil.Lerp(from.FarClipPlane, to.FarClipPlane, t));
    }
}
