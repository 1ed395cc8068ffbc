using System.Numerics;

namespace MorvathStudio.Corvane.Interactables;

/// <summary>Something in the walking world the party can use.</summary>
public interface IInteractable
{
    /// <summary>Where the character walks to, and where the HUD anchors.</summary>
    Vector3 GetInteractionPosition();

    /// <summary>Whether it can be used now; playerOnGround is false while the driver and the lead sit in the boat.</summary>
    bool CanInteractWith(bool playerOnGround);

    void ExecuteInteraction();

    /// <summary>Used at once on arrival, without the turn and pick-up.</summary>
    bool IsInstantInteraction();
}
