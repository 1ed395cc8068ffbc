using MorvathStudio.Corvane.Interactables;
using MorvathStudio.Engine;
using MorvathStudio.Engine.Core;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.UI;

/// <summary>
/// The collectables gallery. For now only its item-selected notice (the item and the content path of its background
/// picture); the gallery comes with the front end.
/// </summary>
public class CollectablesPanel : Component
{
    private static readonly EventKey<(ObservableItem Item, string Background)> SelectedEvent = new("Collectables gallery listener");

    public static event Action<(ObservableItem Item, string Background)> OnItemSelected
    {
        add => SelectedEvent.InCurrentWorld.Add(value);
        remove => SelectedEvent.InCurrentWorld.Remove(value);
    }

    public static void RaiseItemSelected(ObservableItem item, string background) => SelectedEvent.InCurrentWorld.Raise((item, background));
}
