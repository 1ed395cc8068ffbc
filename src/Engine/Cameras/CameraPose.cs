using System.Numerics;
using MorvathStudio.Engine.Mathematics;

namespace MorvathStudio.Engine.Cameras;

/// <summary>Where a camera is, where it looks, and its lens; an <paramref name="Aspect"/> of 0 follows the screen.</summary>
public readonly record struct CameraPose(Vector3 Position, Quaternion Rotation, float FieldOfView, float NearClipPlane, float FarClipPlane, float Aspect = 0f)
{
    public static CameraPose Lerp(in CameraPose from, in CameraPose to, float t)
    {
        t = MathUtil.Clamp01(t);
        return new CameraPose(
            Vector3.Lerp(from.Position, to.Position, t),
            Quaternion.Normalize(Quaternion.Slerp(from.Rotation, to.Rotation, t)),
            MathUtil.Lerp(from.FieldOfView, to.FieldOfView, t),
            MathUtil.Lerp(from.NearClipPlane, to.NearClipPlane, t),
            MathUtil.Lerp(from.FarClipPlane, to.FarClipPlane, t),
            LerpAspect(from.Aspect, to.Aspect, t));
    }

    // A blend between a fixed aspect and the screen's goes through the screen's value, and ends following the screen.
    private static float LerpAspect(float from, float to, float t)
    {
        if (from <= 0f && to <= 0f)
        {
            return 0f;
        }

        if (t >= 1f)
        {
            return to;
        }

        return MathUtil.Lerp(from > 0f ? from : Graphics.Screen.Aspect, to > 0f ? to : Graphics.Screen.Aspect, t);
    }
}
