using System.Numerics;
using MorvathStudio.Corvane.Game;
using MorvathStudio.Engine.Animation;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.Boat;

/// <summary>On the character that drives: the left hand's hold on the steering pole (through the animator's IK pass) and the look back while reversing.</summary>
public sealed class Driver : Component, IAnimatorIKHandler
{
    private const string LookBack = "LookBack";

    [NonSerialized] public Animator? animator;
    [NonSerialized] public bool isIkActive;
    [NonSerialized] public Transform? steeringPole;
    [NonSerialized] public float weight = 1f;

    /// <summary>The hand's current weight towards the pole: none in a cinematic or with the hold off.</summary>
    public float HandWeight => isIkActive && steeringPole is not null && LevelManager.CurrentGameState != GameState.Cinematic ? weight : 0f;

    public void SetMovement(Vector2 move, bool isMovingForward)
    {
        animator ??= GetComponent<Animator>();
        if (animator is { Controller: not null } a && a.HasParameter(LookBack))
        {
            a.SetBool(LookBack, move.Y < -0.00001f && !isMovingForward);
        }
    }

    public void SetIkActive(bool active) => isIkActive = active;

    public void OnAnimatorIK(int layerIndex)
    {
        if ((animator ??= GetComponent<Animator>()) is not { } a)
        {
            return;
        }

        var hold = HandWeight;
        a.SetIKPositionWeight(IKGoal.LeftHand, hold);
        a.SetIKRotationWeight(IKGoal.LeftHand, hold);
        if (hold > 0f)
        {
            a.SetIKPosition(IKGoal.LeftHand, steeringPole!.Position);
            a.SetIKRotation(IKGoal.LeftHand, steeringPole.Rotation);
        }
    }

    protected override void Start() => animator ??= GetComponent<Animator>();
}
