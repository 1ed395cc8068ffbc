using MorvathStudio.Corvane.Game;
using MorvathStudio.Engine;
using MorvathStudio.Engine.Core;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.Cinematics;

/// <summary>
/// Plays the level's cinematics. For now only its state notice (Cinematic when a cinematic that stops gameplay starts, Realtime when it ends); playback comes with the cinematics.
/// </summary>
public class CinematicPlayer : Component
{
    private static readonly EventKey<GameState> StateEvent = new("CinematicPlayer state listener");

    /// <summary>The game state this component's work needs; the level manager adopts it.</summary>
    public static event Action<GameState> OnGameStateChanged
    {
        add => StateEvent.InCurrentWorld.Add(value);
        remove => StateEvent.InCurrentWorld.Remove(value);
    }

    public static void RaiseGameStateChanged(GameState state) => StateEvent.InCurrentWorld.Raise(state);
}
