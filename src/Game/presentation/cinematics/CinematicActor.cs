using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.Cinematics;

/// <summary>Marks a timeline participant in the scene: who it is, where it starts and ends. Nothing reads it at run time.</summary>
public sealed class CinematicActor : Component
{
    public string character = string.Empty;
    public Transform? startingPosition;
    public bool endInBoat;
    public Transform? endPosition;
}
