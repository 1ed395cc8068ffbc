using MorvathStudio.Engine;
using MorvathStudio.Engine.Core;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.UI.Inventory;

/// <summary>
/// The loadout screen. For now only its pause notice; the screen comes with the loadout issue.
/// </summary>
public class InventoryUI : Component
{
    private static readonly EventKey<bool> PausedEvent = new("InventoryUI pause listener");

    /// <summary>Raised with true when the screen opens and false when it closes; the level counts the pausing screens.</summary>
    public static event Action<bool> GamePaused
    {
        add => PausedEvent.InCurrentWorld.Add(value);
        remove => PausedEvent.InCurrentWorld.Remove(value);
    }

    public static void RaiseGamePaused(bool paused) => PausedEvent.InCurrentWorld.Raise(paused);
}
