/*
 * Implements a companion's boarding, walking and turning on top of BaseCharacter. Boarding and
 * landing go to CharacterSeating, walking to the base overload that takes a speed. Turning runs as
 * a routine over several frames, while Update feeds the agent's speed to the animator.
 */
using System.Collections;
using System.Numerics;
using MorvathStudio.Engine.Mathematics;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Timing;

namespace MorvathStudio.Corvane.Game.Characters;

/// <summary>A party member who follows the lead on foot and rides in the boat.</summary>
public class CompanionCharacterController : BaseCharacter
{
    public string characterId = string.Empty;
    public float turnTime = 0.25f;

    [NonSerialized] private Routine? turnRoutine;

    public override string GetCharacterId() => characterId;

    public override void EnterBoat(Transform seat) => CharacterSeating.Sit(this, seat);

    public override void ExitBoat(Vector3 groundPosition) => CharacterSeating.Stand(this, groundPosition);

    public override void GoToPosition(Vector3 position, bool fast) => GoToPosition(position, fast ? runSpeed : walkSpeed);

    public void FaceTransform(Transform target)
    {
        // A turn still in progress is stopped, so two routines never compete for the rotation. The
        // target's position is read once and not followed.
        StopRoutine(turnRoutine);
        turnRoutine = StartRoutine(TurnToPos(target.Position, null));
    }

    /// <summary>Turns to look at the point (its height too) over <see cref="turnTime"/>, then calls back.</summary>
    public IEnumerator TurnToPos(Vector3 position, Action? onFinish)
    {
        var look = position - Transform.Position;
        // The length is squared, so a point within 0.1 units counts as faced, and the callback
        // still runs.
        if (look.LengthSquared() <= 0.01f)
        {
            onFinish?.Invoke();
            yield break;
        }

        var target = Rotation.LookRotation(look, Vector3.UnitY);
        var start = Transform.Rotation;
        var startTime = Time.GameTime;
        // With the default 0.25 seconds, the blend is 0.4 after 0.1 seconds. A zero turnTime skips
        // the loop, and with it the division.
        while (Time.GameTime < startTime + turnTime)
        {
            Transform.Rotation = Quaternion.Lerp(start, target, (Time.GameTime - startTime) / turnTime);
            yield return WaitEndOfFrame.Instance;
        }

        Transform.Rotation = target;
        onFinish?.Invoke();
    }

    protected override void Update()
    {
        if (navMeshAgent is { IsActiveAndEnabled: true } agent && HasAnimatorParameter("WalkSpeed"))
        {
            var velocity = agent.Velocity;
            animator!.SetFloat("WalkSpeed", MathF.Sqrt((velocity.X * velocity.X) + (velocity.Z * velocity.Z)), 0.05f, Time.DeltaTime);
        }
    }
}
