/*
 * Moves a character between a boat seat and the ground in two opposite sequences. Sit turns the
 * navigation agent off before attaching the character to the seat; Stand restores parent and
 * position first, and turns the agent on last.
 */
using System.Numerics;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.Game.Characters;

/// <summary>Sitting down on a boat seat and standing up on the shore, shared by the walking controllers.</summary>
internal static class CharacterSeating
{
    private const string InBoatFlag = "InBoat";

    public static void Sit(BaseCharacter character, Transform seat)
    {
        if (character.navMeshAgent is not null)
        {
            character.navMeshAgent.Enabled = false;
        }

        SetInBoat(character, true);
        character.Transform.SetParent(seat, worldPositionStays: false);
        character.Transform.LocalPosition = Vector3.Zero;
        // Measured against the new parent, zero and identity are the seat's own position and
        // rotation.
        character.Transform.LocalRotation = Quaternion.Identity;
    }

    public static void Stand(BaseCharacter character, Vector3 groundPosition)
    {
        SetInBoat(character, false);
        character.Transform.SetParent(character.DefaultParent, worldPositionStays: true);
        character.Transform.Position = groundPosition;
        if (character.navMeshAgent is not null)
        {
            character.navMeshAgent.Enabled = true;
            // The agent is warped to the point the transform already holds, so both agree before
            // it walks again.
            character.navMeshAgent.Warp(groundPosition);
        }
    }

    private static void SetInBoat(BaseCharacter character, bool value)
    {
        if (character.animator is { Controller: not null } animator && animator.HasParameter(InBoatFlag))
        {
            animator.SetBool(InBoatFlag, value);
        }
    }
}
