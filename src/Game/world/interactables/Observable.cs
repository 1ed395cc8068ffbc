namespace MorvathStudio.Corvane.Interactables;

/// <summary>Something the party examines on foot.</summary>
public abstract class Observable : Interactable
{
    public override bool CanInteractWith(bool playerOnGround) => playerOnGround;
}
