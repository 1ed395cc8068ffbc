using System.Numerics;
using MorvathStudio.Engine.Graphics;

namespace MorvathStudio.Corvane.Input;

/// <summary>Camera-relative movement on the ground plane (battle camera keys, walking characters).</summary>
public static class InputUtil
{
    private const float MinHorizontalLength = 1e-5f;

    public static Vector3 GetMainCameraRight(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        return Flatten(camera.Transform.Right);
    }

    public static Vector3 GetMainCameraForward(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        return Flatten(camera.Transform.Forward);
    }

    /// <summary>x goes along the camera's flattened right, y along its flattened forward.</summary>
    public static Vector3 CalculateWorldMoveInput(Vector2 moveInput, Camera camera) =>
        GetMainCameraRight(camera) * moveInput.X + GetMainCameraForward(camera) * moveInput.Y;

    private static Vector3 Flatten(Vector3 direction)
    {
        direction.Y = 0f;
        var length = direction.Length();
        return length <= MinHorizontalLength ? Vector3.Zero : direction / length;
    }
}
