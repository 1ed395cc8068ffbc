using MorvathStudio.Corvane.Game;
using MorvathStudio.Engine;
using MorvathStudio.Engine.Core;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.Photo;

/// <summary>
/// The photo camera overlay. For now only its state notice (TakePhoto when it opens, Realtime after the picture); the overlay comes with photo mode.
/// </summary>
public class CameraUI : Component
{
    private static readonly EventKey<GameState> StateEvent = new("CameraUI state listener");

    /// <summary>The game state this component's work needs; the level manager adopts it.</summary>
    public static event Action<GameState> OnGameStateChanged
    {
        add => StateEvent.InCurrentWorld.Add(value);
        remove => StateEvent.InCurrentWorld.Remove(value);
    }

    public static void RaiseGameStateChanged(GameState state) => StateEvent.InCurrentWorld.Raise(state);
}
