using MorvathStudio.Engine;
using MorvathStudio.Engine.Core;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.Game.Realtime.Hud;

/// <summary>
/// The quest map. For now only its pause notice; the map itself comes with the quest map and compass.
/// </summary>
public class QuestMap : Component
{
    private static readonly EventKey<bool> PausedEvent = new("QuestMap pause listener");

    /// <summary>Raised with true when the screen opens and false when it closes; the level counts the pausing screens.</summary>
    public static event Action<bool> GamePaused
    {
        add => PausedEvent.InCurrentWorld.Add(value);
        remove => PausedEvent.InCurrentWorld.Remove(value);
    }

    public static void RaiseGamePaused(bool paused) => PausedEvent.InCurrentWorld.Raise(paused);
}
