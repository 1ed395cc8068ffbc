using System.Numerics;

#pragma warning disable CA1050 // the sticks' shared types live in the global namespace, where the HUD's data names them

/// <summary>
/// What a stick publishes for the adapter that polls it each frame: the last vector, whether a finger drags it,
/// and a release the adapter has not yet passed on (the adapter clears it after sending one zero vector).
/// </summary>
public sealed class JoystickArgData
{
    public Vector2 direction;
    public bool isActive;
    public bool isCancel;
}
