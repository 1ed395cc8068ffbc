using MorvathStudio.Corvane.Game;
using MorvathStudio.Engine;
using MorvathStudio.Engine.Core;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.Interactables;

/// <summary>
/// The lore pop-up of an examined item, as far as the panel stack uses it: the item it grants; it is showing while its
/// object is active. Closing goes through the level, which grants the item first.
/// </summary>
public sealed class ObservableInfoPanel : Component
{
    public ObservableItem observableItem = ObservableItem.None;

    /// <summary>The attack a pop-up that grants no weapon or booster unlocks.</summary>
    public string actionAlias = string.Empty;

    private static readonly EventKey<bool> PausedEvent = new("Lore pop-up pause listener");

    /// <summary>Raised with true when the pop-up opens and false when it has closed; the level counts the pausing screens.</summary>
    public static event Action<bool> GamePaused
    {
        add => PausedEvent.InCurrentWorld.Add(value);
        remove => PausedEvent.InCurrentWorld.Remove(value);
    }

    public bool IsShowing => GameObject.ActiveInHierarchy;

    /// <summary>What the close button does: asks the level to grant the item and close the pop-up.</summary>
    public void CloseObservable() => GameObject.FindObjectOfType<LevelManager>()?.CloseObservable();

    public void Close() => GameObject.SetActive(false);

    public static void RaiseGamePaused(bool paused) => PausedEvent.InCurrentWorld.Raise(paused);
}
