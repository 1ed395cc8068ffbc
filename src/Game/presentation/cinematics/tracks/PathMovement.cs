namespace MorvathStudio.Corvane.Cinematics.CharacterPosition;

/// <summary>How a path clip's time maps to the distance along its path.</summary>
public enum PathMovement
{
    /// <summary>Slow at both ends (a new clip's default).</summary>
    EaseInOut,
    Linear,
}
