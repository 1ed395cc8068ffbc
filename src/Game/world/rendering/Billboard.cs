using MorvathStudio.Engine.Graphics;
using MorvathStudio.Engine.Mathematics;
using MorvathStudio.Engine.Objects;

/// <summary>
/// Turns its object to the main camera about the vertical axis only, after the frame's other work: the camera's own
/// heading when <see cref="useStaticBilboard"/> is set, else the heading towards the camera.
/// </summary>
public class Billboard : Component
{
    public bool useStaticBilboard;

    private Camera? mainCamera;

    protected override void Start() => mainCamera = Camera.Main;

    protected override void LateUpdate()
    {
        if (mainCamera is null || mainCamera.IsDestroyed)
        {
            mainCamera = Camera.Main;
            if (mainCamera is null)
            {
                return;
            }
        }

        var towards = useStaticBilboard
            ? mainCamera.Transform.Forward
            : mainCamera.Transform.Position - Transform.Position;
        if (towards.X * towards.X + towards.Z * towards.Z < 1e-12f)
        {
            return;
        }

        var yaw = MathF.Atan2(towards.X, towards.Z) * MathUtil.Rad2Deg;
        if (yaw < 0f)
        {
            yaw += 360f;
        }

        Transform.EulerAngles = new System.Numerics.Vector3(0f, yaw, 0f);
    }
}
