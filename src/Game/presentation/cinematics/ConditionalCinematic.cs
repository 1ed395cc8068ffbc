using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.Cinematics;

/// <summary>A cinematic that plays only when its story condition holds. Until the cinematics exist none plays.</summary>
public class ConditionalCinematic : Component
{
    /// <summary>Plays the cinematic when its condition holds and calls <paramref name="onFinished"/> when it ends; false (and no call) when it does not play.</summary>
    public virtual bool PlayWithCallback(Action onFinished)
    {
        ArgumentNullException.ThrowIfNull(onFinished);
        return false;
    }
}
