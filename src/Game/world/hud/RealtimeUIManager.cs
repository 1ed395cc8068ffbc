using MorvathStudio.Corvane.Interactables;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.UI.HUD;

/// <summary>
/// The exploration HUD's state that the walking world reads: whether the interaction button is up. It is raised
/// when the lead comes near something usable and dropped when it leaves or the interaction has run.
/// </summary>
public class RealtimeUIManager : Component
{
    [NonSerialized] private IInteractable? shownFor;

    public bool IsInteractVisible { get; private set; }

    public void OnNearBy(IInteractable interactable, bool isNear)
    {
        if (isNear)
        {
            shownFor = interactable;
            IsInteractVisible = true;
        }
        else if (shownFor == interactable)
        {
            shownFor = null;
            IsInteractVisible = false;
        }
    }

    /// <summary>The interaction ran: the button goes until the next near-by notice.</summary>
    public void OnInteractionExecuted()
    {
        shownFor = null;
        IsInteractVisible = false;
    }
}
