using System.Numerics;
using MorvathStudio.Corvane.Graphics;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.Game.Realtime.CollectableItems;

/// <summary>The supplies bag: carried in the left hand; aboard it goes to its seat, or swaps to the bag model already there.</summary>
public class CollectableSuppliesBag : Interactables.QuestCollectable
{
    /// <summary>The outline it may show while it lies around; faded out once it is carried.</summary>
    public InteractableOutline? outline;

    /// <summary>The bag model that stands for the stowed bag, when the boat has one.</summary>
    public GameObject? OtherSupplyBag;

    public override void SetCarryingPosition()
    {
        if (LeadCharacter?.leftHand is { } hand)
        {
            Transform.SetParent(hand, worldPositionStays: false);
            Transform.LocalPosition = Vector3.Zero;
            Transform.LocalEulerAngles = Vector3.Zero;
        }

        outline?.ShowOutline(false);
    }

    public override Transform? GetInBoatPosition() => Boat?.suppliesBagPos;

    public override void PutInBoat(bool inBoat, Transform transform)
    {
        if (!inBoat)
        {
            return;
        }

        if (OtherSupplyBag is null)
        {
            base.PutInBoat(inBoat, transform);
            return;
        }

        StopWatchingBoat();
        OtherSupplyBag.SetActive(true);
        GameObject.SetActive(false);
        LeadCharacter?.SetCarryingCollectable(false, false);
        collectableBoatSaver?.SetInBoat();
    }

    /// <summary>For cinematics: the lead takes the bag, unless sitting in the boat.</summary>
    public void SetBagInHandOfDador()
    {
        if (LeadCharacter is { } lead && !lead.IsInBoat())
        {
            GameObject.SetActive(true);
            lead.SetCarryingCollectable(true, false);
        }
    }

    public void SetBagNotInHandOfDador()
    {
        GameObject.SetActive(false);
        LeadCharacter?.SetCarryingCollectable(false, false);
    }
}
