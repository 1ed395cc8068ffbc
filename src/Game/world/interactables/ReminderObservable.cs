namespace MorvathStudio.Corvane.Interactables;

/// <summary>
/// Stands for an open quest: the level shows its reminder while the party is near; there is nothing to use, so no
/// interaction button shows for it.
/// </summary>
public class ReminderObservable : Observable
{
    public override bool CanInteractWith(bool playerOnGround) => HasActiveQuest();

    public override void ExecuteInteraction()
    {
    }

    protected override void Start()
    {
        base.Start();
        StartRoutine(CheckNearBy());
    }
}
