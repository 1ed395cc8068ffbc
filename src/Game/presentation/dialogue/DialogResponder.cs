using MorvathStudio.Corvane.Game;
using MorvathStudio.Engine;
using MorvathStudio.Engine.Core;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.Dialogue;

/// <summary>
/// Plays one of the level's conversations. For now only its notices: the conversation started and ended, and the
/// state it needs (Dialog while a conversation with the vignette shows, Realtime after); running the conversation
/// comes with the dialogue responders.
/// </summary>
public class DialogResponder : Component
{
    private static readonly EventKey<GameState> StateEvent = new("DialogResponder state listener");

    public event Action? OnDialogStarted;

    public event Action? OnDialogEnded;

    /// <summary>The game state a conversation needs; the level manager adopts it.</summary>
    public static event Action<GameState> OnGameStateChanged
    {
        add => StateEvent.InCurrentWorld.Add(value);
        remove => StateEvent.InCurrentWorld.Remove(value);
    }

    public static void RaiseGameStateChanged(GameState state) => StateEvent.InCurrentWorld.Raise(state);

    public void RaiseDialogStarted() => OnDialogStarted?.Invoke();

    public void RaiseDialogEnded() => OnDialogEnded?.Invoke();
}
