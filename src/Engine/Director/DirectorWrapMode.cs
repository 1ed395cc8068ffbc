namespace MorvathStudio.Engine.Director;

/// <summary>What a director does when its time reaches the timeline's duration.</summary>
public enum DirectorWrapMode
{
    /// <summary>Stops (time back to 0) and raises its stopped notice.</summary>
    None,

    /// <summary>Keeps playing on the last moment until stopped.</summary>
    Hold,

    /// <summary>Starts over from 0.</summary>
    Loop,
}
