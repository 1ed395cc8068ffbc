namespace MorvathStudio.Library.Subtitles;

/// <summary>A source whose playing time the subtitles follow.</summary>
public interface IPlayerSubtitle
{
    /// <summary>Seconds since the start of the played item.</summary>
    float PlayingTime { get; }

    bool IsPlaying { get; }
}
