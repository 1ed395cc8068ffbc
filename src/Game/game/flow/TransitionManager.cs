using MorvathStudio.Engine;
using MorvathStudio.Engine.Core;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.Game;

/// <summary>
/// A battle site of the walking world. For now only its state notice (Cinematic before a battle, PreparingForBattle, Battle, Realtime after a win); starting and ending its battle comes with the battle sites.
/// </summary>
public class TransitionManager : Component
{
    private static readonly EventKey<GameState> StateEvent = new("TransitionManager state listener");

    /// <summary>The game state this component's work needs; the level manager adopts it.</summary>
    public static event Action<GameState> OnGameStateChanged
    {
        add => StateEvent.InCurrentWorld.Add(value);
        remove => StateEvent.InCurrentWorld.Remove(value);
    }

    public static void RaiseGameStateChanged(GameState state) => StateEvent.InCurrentWorld.Raise(state);
}
