using System.Numerics;

namespace MorvathStudio.Engine.Input;

/// <summary>One finger in this frame: its phase, where it is, how far it moved since the last frame, and whether it ended as a tap.</summary>
public readonly record struct Touch(
    int FingerId,
    TouchPhase Phase,
    Vector2 ScreenPosition,
    Vector2 Delta,
    Vector2 StartScreenPosition,
    double StartTime,
    bool IsTap)
{
    public bool IsInProgress => Phase is TouchPhase.Began or TouchPhase.Moved or TouchPhase.Stationary;
}
