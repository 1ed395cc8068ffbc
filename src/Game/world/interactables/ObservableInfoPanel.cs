using MorvathStudio.Corvane.Game;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.Interactables;

/// <summary>
/// The lore pop-up of an examined item, as far as the panel stack uses it: the item it grants; it is showing while its
/// object is active. Closing goes through the level, which grants the item first.
/// </summary>
public sealed class ObservableInfoPanel : Component
{
    public ObservableItem observableItem = ObservableItem.None;

    public bool IsShowing => GameObject.ActiveInHierarchy;

    /// <summary>What the close button does: asks the level to grant the item and close the pop-up.</summary>
    public void CloseObservable() => GameObject.FindObjectOfType<LevelManager>()?.CloseObservable();

    public void Close() => GameObject.SetActive(false);
}
