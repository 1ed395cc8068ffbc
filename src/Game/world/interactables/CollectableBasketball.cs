/*
 * Defers the pick-up until the collecting cinematic has ended: ExecuteInteraction hides the ball
 * and plays it, and Collect then runs the base interaction and shows the ball again. Without a
 * cinematic, Collect runs at once.
 */
using System.Numerics;
using MorvathStudio.Corvane.Cinematics;
using MorvathStudio.Engine.Graphics;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.Game.Realtime.CollectableItems;

/// <summary>The ball: picked up through its cinematic, then carried in the right hand to the boat's ball spot.</summary>
public class CollectableBasketball : Interactables.QuestCollectable
{
    public GameObject? particleEffect;
    public CinematicPlayer? collectCinematic;
    public MeshRenderer? ballVisual;

    [NonSerialized] private Action? cinematicEnded;

    public override bool IsBallCollectable => true;

    public override void ExecuteInteraction()
    {
        if (ballVisual is not null)
        {
            ballVisual.Enabled = false;
        }

        particleEffect?.SetActive(false);
        if (collectCinematic is null)
        {
            Collect();
            return;
        }

        // The delegate is kept so that Collect can remove the same one, and it is attached before
        // Play so that the finish cannot be missed.
        cinematicEnded = Collect;
        collectCinematic.OnCinematicFinished += cinematicEnded;
        collectCinematic.Play();
        // The near-by check loops only while Enabled holds, so this ends it.
        Enabled = false;
    }

    public override void SetCarryingPosition()
    {
        if (LeadCharacter?.rightHand is { } hand)
        {
            // Parenting without keeping the world position, then zeroing the local offset and
            // angles, puts the ball exactly on the hand.
            Transform.SetParent(hand, worldPositionStays: false);
            Transform.LocalPosition = Vector3.Zero;
            Transform.LocalEulerAngles = Vector3.Zero;
        }
    }

    public override Transform? GetInBoatPosition() => Boat?.basketballSpot;

    private void Collect()
    {
        base.ExecuteInteraction();
        if (collectCinematic is not null && cinematicEnded is not null)
        {
            collectCinematic.OnCinematicFinished -= cinematicEnded;
        }

        cinematicEnded = null;
        if (ballVisual is not null)
        {
            ballVisual.Enabled = true;
        }
    }
}
