using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Engine.Director;

/// <summary>A binding set in the scene: the track (by name) and the object it drives.</summary>
[Serializable]
public sealed class TimelineBinding
{
    public string trackName = string.Empty;
    public EngineObject? target;
}
