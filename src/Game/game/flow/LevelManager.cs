using MorvathStudio.Engine;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.Game;

/// <summary>
/// The level root: holds the game state and announces every change of it. Only the state and its notice live
/// here so far; the game flow fills in the party, the pause counter, the level start and the rewards.
/// </summary>
public sealed class LevelManager : Component
{
    /// <summary>
    /// Raised with the new state while <see cref="CurrentGameState"/> still holds the previous one; a listener that
    /// fails is logged and the others still hear it.
    /// </summary>
    public static event Action<GameState> OnGameStateChange
    {
        add => Notice.Listeners.Add(value);
        remove => Notice.Listeners.Remove(value);
    }

    public static GameState CurrentGameState => Notice.Current;

    private static GameStateNotice Notice => World.Current.Services.Get<GameStateNotice>();

    public void GameGameStateChanged(GameState newState)
    {
        var notice = Notice;
        notice.Listeners.Invoke(newState, "Game state listener");
        notice.Current = newState;
    }
}
