using System.Numerics;

namespace MorvathStudio.Corvane.Input;

// A seam: the input layer of the battle HUD, player input and UI framework subsystem calls it.
/// <summary>What the battle input layer asks of the battle camera.</summary>
public interface ICameraInput
{
    /// <summary>Turns the orbit by angle degrees.</summary>
    void Rotate(float angle);

    void Zoom(float difference);

    /// <summary>Pans the focus point; the camera keeps it over the board.</summary>
    void Move(Vector3 deltaMove);

    /// <summary>The height of the focus point.</summary>
    float GetPlaneY();

    /// <summary>Eases the focus point's height towards desiredY (called every frame).</summary>
    void AdjustVerticalPosition(float desiredY);

    Vector3 FocusPosition { get; }

    /// <summary>True while the camera moves on its own, so the input layer holds its focus node.</summary>
    bool IsInTransition { get; }
}
