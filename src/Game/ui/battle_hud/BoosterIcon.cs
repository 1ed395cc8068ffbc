/*
 * Serializable pair that ties an observable item to the content path of its sprite.
 */
using MorvathStudio.Corvane.Interactables;
using MorvathStudio.Engine.Content;

namespace MorvathStudio.Corvane.UI;

[Serializable]
public sealed class BoosterIcon
{
    [ContentFile]
    public string sprite = string.Empty;
    public ObservableItem observableItem = ObservableItem.None;
}
