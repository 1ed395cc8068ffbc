using MorvathStudio.Engine;
using MorvathStudio.Engine.Core;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.Cinematics;

/// <summary>
/// A cinematic of the scene. For now it only declares the notices the HUD listens to; playing, skipping and the
/// game-state changes come with the cinematic player itself.
/// </summary>
public sealed class CinematicPlayer : Component
{
    private static readonly EventKey<CinematicPlayer> SkipableStartEvent = new("Cinematic OnSkipableStart listener");
    private static readonly EventKey<CinematicPlayer> FinishedEvent = new("Cinematic CinematicFinishedPlaying listener");
    private static readonly EventKey<bool> ShowTransitionEvent = new("Cinematic ShowTransition listener");

    /// <summary>A cinematic that may be skipped has started.</summary>
    public static event Action<CinematicPlayer> OnSkipableStart
    {
        add => World.Current.Event(SkipableStartEvent).Add(value);
        remove => World.Current.Event(SkipableStartEvent).Remove(value);
    }

    public static event Action<CinematicPlayer> CinematicFinishedPlaying
    {
        add => World.Current.Event(FinishedEvent).Add(value);
        remove => World.Current.Event(FinishedEvent).Remove(value);
    }

    /// <summary>A cinematic cut asks for the cover (true) or lets it go (false).</summary>
    public static event Action<bool> ShowTransition
    {
        add => World.Current.Event(ShowTransitionEvent).Add(value);
        remove => World.Current.Event(ShowTransitionEvent).Remove(value);
    }

    public void RaiseSkipableStart() => World.Current.Event(SkipableStartEvent).Raise(this);

    public void RaiseFinishedPlaying() => World.Current.Event(FinishedEvent).Raise(this);

    public static void RaiseShowTransition(bool visible) => World.Current.Event(ShowTransitionEvent).Raise(visible);
}
