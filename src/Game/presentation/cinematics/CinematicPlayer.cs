using MorvathStudio.Corvane.Game;
using MorvathStudio.Engine;
using MorvathStudio.Engine.Core;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.Cinematics;

/// <summary>
/// Plays the level's cinematics. For now it only declares its notices: the game state (Cinematic when a cinematic
/// that stops gameplay starts, Realtime when it ends), which the level manager adopts, and the skip and cover notices
/// the HUD and the transition screen listen to; playback, skipping and the state changes come with the cinematics.
/// </summary>
public class CinematicPlayer : Component
{
    private static readonly EventKey<GameState> StateEvent = new("CinematicPlayer state listener");
    private static readonly EventKey<CinematicPlayer> SkipableStartEvent = new("Cinematic OnSkipableStart listener");
    private static readonly EventKey<CinematicPlayer> FinishedEvent = new("Cinematic CinematicFinishedPlaying listener");
    private static readonly EventKey<bool> ShowTransitionEvent = new("Cinematic ShowTransition listener");

    /// <summary>The game state this component's work needs; the level manager adopts it.</summary>
    public static event Action<GameState> OnGameStateChanged
    {
        add => StateEvent.InCurrentWorld.Add(value);
        remove => StateEvent.InCurrentWorld.Remove(value);
    }

    /// <summary>A cinematic that may be skipped has started.</summary>
    public static event Action<CinematicPlayer> OnSkipableStart
    {
        add => SkipableStartEvent.InCurrentWorld.Add(value);
        remove => SkipableStartEvent.InCurrentWorld.Remove(value);
    }

    public static event Action<CinematicPlayer> CinematicFinishedPlaying
    {
        add => FinishedEvent.InCurrentWorld.Add(value);
        remove => FinishedEvent.InCurrentWorld.Remove(value);
    }

    /// <summary>A cinematic cut asks for the cover (true) or lets it go (false).</summary>
    public static event Action<bool> ShowTransition
    {
        add => ShowTransitionEvent.InCurrentWorld.Add(value);
        remove => ShowTransitionEvent.InCurrentWorld.Remove(value);
    }

    public static void RaiseGameStateChanged(GameState state) => StateEvent.InCurrentWorld.Raise(state);

    public void RaiseSkipableStart() => World.Event(SkipableStartEvent).Raise(this);

    public void RaiseFinishedPlaying() => World.Event(FinishedEvent).Raise(this);

    public static void RaiseShowTransition(bool visible) => ShowTransitionEvent.InCurrentWorld.Raise(visible);
}
