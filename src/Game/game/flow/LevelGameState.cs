namespace MorvathStudio.Corvane.Game;

/// <summary>The game state last announced by <see cref="LevelManager"/>, one per world.</summary>
public sealed class LevelGameState
{
    public GameState Current { get; set; } = GameState.Realtime;
}
