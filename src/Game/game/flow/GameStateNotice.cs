using MorvathStudio.Engine.Input;

namespace MorvathStudio.Corvane.Game;

/// <summary>The listeners of the game-state change and the state last announced, one per world.</summary>
public sealed class GameStateNotice
{
    public CallbackList<GameState> Listeners { get; } = new();

    public GameState Current { get; set; } = GameState.Realtime;
}
