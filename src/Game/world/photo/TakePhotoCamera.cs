using System.Numerics;
using MorvathStudio.Engine.Cameras;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Timing;
using MorvathStudio.Library.Utils;

namespace MorvathStudio.Corvane.Photo;

/// <summary>Turns a photo spot's camera with the look input, within its ranges of its starting orientation.</summary>
public class TakePhotoCamera : Component
{
    public float horizontalRange = 10f;
    public float verticalRange = 10f;
    public float movementSpeed = 10f;

    [NonSerialized] private VirtualCamera? virtualCamera;
    [NonSerialized] private Vector3 neutralOrientationVector;
    [NonSerialized] private Vector2 moveVector;

    // The angles are kept here: read back from the rotation they may come in another of the triples that give it.
    [NonSerialized] private Vector3 angles;

    public Vector3 NeutralOrientation => neutralOrientationVector;

    public Vector3 Angles => angles;

    /// <summary>Wraps an angle into (-180, 180].</summary>
    public static float FixAngle(float angle)
    {
        while (angle > 180f)
        {
            angle -= 360f;
        }

        while (angle <= -180f)
        {
            angle += 360f;
        }

        return angle;
    }

    public void Move(Vector2 value) => moveVector = value;

    protected override void Awake()
    {
        virtualCamera = GetComponent<VirtualCamera>();
        var start = Transform.EulerAngles;
        neutralOrientationVector = new Vector3(GeometryUtils.TranslateAngleToEngineAngles(start.X), GeometryUtils.TranslateAngleToEngineAngles(start.Y), start.Z);
        Transform.EulerAngles = neutralOrientationVector;
        angles = neutralOrientationVector;
    }

    protected override void Update()
    {
        if (virtualCamera is null || !virtualCamera.IsLive)
        {
            return;
        }

        // Clamped as offsets from the neutral view, so that a camera facing 180 degrees turns both ways too.
        var pitch = FixAngle(angles.X - (movementSpeed * moveVector.Y * Time.DeltaTime) - neutralOrientationVector.X);
        var yaw = FixAngle(angles.Y + (movementSpeed * moveVector.X * Time.DeltaTime) - neutralOrientationVector.Y);
        angles = new Vector3(
            neutralOrientationVector.X + Math.Clamp(pitch, -verticalRange, verticalRange),
            neutralOrientationVector.Y + Math.Clamp(yaw, -horizontalRange, horizontalRange),
            angles.Z);
        Transform.EulerAngles = angles;
    }
}
