namespace MorvathStudio.Corvane.Input;

/// <summary>The listeners of the cinematic skip notices, one set per world.</summary>
public sealed class CinematicSkipNotices
{
    public Action? SkipStarted { get; set; }

    public Action? SkipCanceled { get; set; }

    public Action? OnSkip { get; set; }

    public Action? OnSimpleSkip { get; set; }
}
