using System.Collections;
using MorvathStudio.Engine.Timing;

namespace MorvathStudio.Corvane.Interactables;

/// <summary>A weapon or booster lying around; the level puts it into the stash when the panel closes.</summary>
public class InventoryObservable : CommonObservable
{
    public ObservableItem observableItem = ObservableItem.None;

    public override void ExecuteInteraction()
    {
        base.ExecuteInteraction();
        model?.SetActive(false);
        Enabled = false;
        TurningOff();
    }

    /// <summary>For wired events and timelines.</summary>
    public void ExecuteInteractionDelayed(float delay) => StartRoutine(Delayed(delay));

    private IEnumerator Delayed(float delay)
    {
        yield return new WaitSeconds(delay);
        ExecuteInteraction();
    }
}
