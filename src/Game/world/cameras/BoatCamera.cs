/*
 * Turns look input into horizontal axis values on the OrbitalRig of the same object.
 * SetCameraInput compares touch input with the previous call's vector, held in lastRotation.
 * SetRecenterToTargetEnabled sets the recentring that comes back once the input rests.
 */
using System.Numerics;
using MorvathStudio.Engine.Cameras;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.Game.Realtime.Cameras;

/// <summary>The look input of one boat orbit camera: turning it switches recentring off until the input rests.</summary>
public class BoatCamera : Component
{
    public const float TouchMultiplier = 5f;

    public bool isRecenterToTargetEnabled = true;

    [NonSerialized] private OrbitalRig? freeLookCamera;
    [NonSerialized] private Vector2 lastRotation;

    public OrbitalRig? FreeLook => freeLookCamera ??= GetComponent<OrbitalRig>();

    /// <summary>For touch: the drag's change, against its direction while it shrinks.</summary>
    public static float GetUpdateAxis(float newValue, float oldValue, float multiplier) =>
        MathF.Abs(newValue) < MathF.Abs(oldValue) ? -newValue * multiplier : newValue * multiplier;

    public void SetCameraInput(Vector2 input, bool cameraIsTouch)
    {
        if (FreeLook is not { } rig)
        {
            lastRotation = input;
            return;
        }

        // Squared length, so input up to about 0.1 long counts as rest; vertical input counts here
        // too, though only X turns the rig.
        if ((input.X * input.X) + (input.Y * input.Y) > 0.01f)
        {
            rig.recenterToTargetHeading = false;
            // A stick's X passes straight through; touch works on the change. With 0.3 before, 0.5
            // gives 2.5, then falling back to 0.4 gives -2, and a finger held still gives 0.
            rig.horizontalAxis.inputValue = !cameraIsTouch ? input.X
                : MathF.Abs(lastRotation.X - input.X) <= 0.01f ? 0f
                : GetUpdateAxis(input.X, lastRotation.X, TouchMultiplier);
        }
        else
        {
            rig.recenterToTargetHeading = isRecenterToTargetEnabled;
            rig.horizontalAxis.inputValue = 0f;
        }

        lastRotation = input;
    }

    public void SetRecenterToTargetEnabled(bool enabled)
    {
        isRecenterToTargetEnabled = enabled;
        if (FreeLook is { } rig)
        {
            rig.recenterToTargetHeading = enabled;
        }
    }

    protected override void Start() => SetRecenterToTargetEnabled(isRecenterToTargetEnabled);
}
