/*
 * Gives an NPC its own seating, walking and animation on top of BaseCharacter. Boarding disables
 * the navigation agent and landing enables it again, so the two calls belong together, with one id
 * exempt from landing. Update passes the agent's ground speed to the animator.
 */
using System.Numerics;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Timing;

namespace MorvathStudio.Corvane.Game.Characters;

/// <summary>Another person or animal of the world: it can walk, sit in the boat and fight as a character.</summary>
public class NpcCharacter : BaseCharacter
{
    public const string SuicidalGuardId = "Enemy/Suicidal Guard";

    public string characterId = string.Empty;

    [NonSerialized] private bool haveNavMeshAgent;

    public override string GetCharacterId() => characterId;

    public void SetCharacterID(string id) => characterId = id;

    public override void EnterBoat(Transform seat)
    {
        Transform.SetParent(seat, worldPositionStays: false);
        // The world pose is set from the seat after parenting, so whatever local offset the
        // character had before is overwritten.
        Transform.Position = seat.Position;
        Transform.Rotation = seat.Rotation;
        if (navMeshAgent is not null)
        {
            navMeshAgent.Enabled = false;
        }

        SetInBoat(true);
    }

    /// <summary>The suicidal guard stays in its seat whenever the party lands.</summary>
    public override void ExitBoat(Vector3 groundPosition)
    {
        // Returning before any change leaves the parent, the disabled agent and the InBoat flag as
        // boarding set them.
        if (string.Equals(characterId, SuicidalGuardId, StringComparison.Ordinal))
        {
            return;
        }

        Transform.SetParent(DefaultParent, worldPositionStays: true);
        if (navMeshAgent is not null)
        {
            navMeshAgent.Enabled = true;
        }

        SetInBoat(false);
        Transform.Position = groundPosition;
        // Position comes first and the warp second, so the agent resumes from the landing point.
        navMeshAgent?.Warp(groundPosition);
    }

    public override void GoToPosition(Vector3 position, bool fast)
    {
        // Boarding turns the agent off, so a walking order turns it on again before handing over
        // the destination.
        if (navMeshAgent is not null)
        {
            navMeshAgent.Enabled = true;
        }

        GoToPosition(position, fast ? runSpeed : walkSpeed);
    }

    /// <summary>
    /// Read once here; Update then skips the animation for a character that started without an
    /// agent.
    /// </summary>
    protected override void Start() => haveNavMeshAgent = navMeshAgent is not null;

    protected override void Update()
    {
        if (haveNavMeshAgent && navMeshAgent is { IsActiveAndEnabled: true } agent && HasAnimatorParameter("WalkSpeed"))
        {
            // Vertical speed is left out, so a velocity of (3, 2, 4) reports 5.
            var velocity = agent.Velocity;
            animator!.SetFloat("WalkSpeed", MathF.Sqrt((velocity.X * velocity.X) + (velocity.Z * velocity.Z)), 0.1f, Time.DeltaTime);
        }
    }

    private void SetInBoat(bool value)
    {
        if (HasAnimatorParameter("InBoat"))
        {
            animator!.SetBool("InBoat", value);
        }
    }
}
