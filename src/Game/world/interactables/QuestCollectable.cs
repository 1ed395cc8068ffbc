using MorvathStudio.Corvane.Boat;
using MorvathStudio.Corvane.Game.Characters;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.Interactables;

/// <summary>
/// An item the lead picks up and carries to the boat: once the lead sits down in the boat it goes to its seat there
/// and its boat saver remembers it. Leaving the boat does not drop it.
/// </summary>
public class QuestCollectable : Collectable
{
    public CollectableBoatSaver? collectableBoatSaver;

    [NonSerialized] private Action<(bool InBoat, Transform Lead)>? boatEnter;

    public virtual bool IsBallCollectable => false;

    public override void ExecuteInteraction()
    {
        base.ExecuteInteraction();
        if (IsCarryingCollectable())
        {
            LeadCharacter?.SetCarryingCollectable(true, IsBallCollectable);
            SetCarryingPosition();
            if (boatEnter is null)
            {
                boatEnter = notice => PutInBoat(notice.InBoat, notice.Lead);
                PlayableCharacterController.OnBoatEnter += boatEnter;
            }
        }

        QuestCompeted();
    }

    public virtual void PutInBoat(bool inBoat, Transform transform)
    {
        if (!inBoat)
        {
            return;
        }

        LeadCharacter?.SetCarryingCollectable(false, false);
        if (GetInBoatPosition() is { } seat)
        {
            Transform.SetParent(seat, worldPositionStays: false);
        }

        StopWatchingBoat();
        collectableBoatSaver?.SetInBoat();
    }

    public virtual void SetCarryingPosition()
    {
    }

    public virtual Transform? GetInBoatPosition() => null;

    public virtual bool IsCarryingCollectable() => true;

    protected void StopWatchingBoat()
    {
        if (boatEnter is not null && GameObject.Scene?.World is not null)
        {
            PlayableCharacterController.OnBoatEnter -= boatEnter;
        }

        boatEnter = null;
    }

    protected override void DestroyInternal()
    {
        StopWatchingBoat();
        base.DestroyInternal();
    }
}
