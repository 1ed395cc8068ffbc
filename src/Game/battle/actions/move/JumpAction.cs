using System.Collections;
using System.Numerics;
using MorvathStudio.Corvane.BattleSystem.Animations;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Timing;
using MorvathStudio.Library.Utils;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems.MoveActions;

/// <summary>
/// Carries the unit through the air to a tile in reach: it turns to the goal, plays the take-off clip, flies a
/// parabola stepped on physics steps (distance / 10 seconds), plays the landing clip and is set down, after which
/// the unit handles the goal as a reached node of a walk. A goal in deep water is landed 2.5 below the tile,
/// without landing clip, particle or pause.
/// </summary>
public class JumpAction : IMoveActionItem
{
    public const float FlightSpeed = 10f;
    public const float ArcHeight = 2.5f;
    public const float WaterLandingDepth = 2.5f;
    public const float LandingClipLead = 0.06f;
    public const float LandingPause = 0.3f;
    public const float FlightAnimatorSpeed = 6f;

    // A take-off clip that never reports its start must not keep the unit on the ground for ever.
    public const float TakeOffWaitLimit = 3f;

    protected readonly UnitTurnBaseAgent? turnBaseAgent;
    protected readonly Unit? owner;
    protected readonly int range;
    protected readonly AnimationUnitSetup animationSetup;
    protected Node? goalNode;

    private bool airborne;

    public JumpAction(Unit? owner, UnitTurnBaseAgent? turnBaseAgent, int range, AnimationUnitSetup? animationSetup)
    {
        this.owner = owner;
        this.turnBaseAgent = turnBaseAgent;
        this.range = range;
        this.animationSetup = animationSetup ?? new AnimationUnitSetup();
    }

    public virtual string Name => "Jump";

    public AnimationUnitSetup AnimationSetup => animationSetup;

    public bool Overtaken { get; set; }

    public int Range => range;

    public bool IsExecutableOnUnits => false;

    public Node? GoalNode => goalNode;

    public virtual int RemaingingCooldown => 0;

    public virtual int Cooldown => 0;

    /// <summary>Whether the goal is deep water: sunken and flooded.</summary>
    public static bool IsWaterLanding(Node? node) => node is { tileLevel: TileLevel.Sunken, tileCharacteristics.flooded: true };

    public GridSearchType GetMovementSearchType() => GridSearchType.BasicJump;

    public bool IsMoveExecutableOnPath(List<Node> path) => true;

    public bool StopActionOnNode(IUnit unit, Node node) => false;

    public bool ShouldMoveToNextNode() => false;

    public virtual bool IsInCooldown() => false;

    public virtual void DecreaseCooldown()
    {
    }

    /// <summary>Prepares the jump to the path's last node; the agent takes off when the unit's movement begins.</summary>
    public virtual void Move(List<Node> path, bool somethingInHand)
    {
        if (path.Count == 0 || owner is null || turnBaseAgent is null)
        {
            Log.Warning($"{owner?.GameObject.Name ?? "A unit"}: a jump needs a goal and a movement agent; nothing happens.");
            return;
        }

        goalNode = path[^1];
        airborne = false;
        turnBaseAgent.StartSpecialMovement(owner.CurrentNode ?? path[0], goalNode, () => owner.StartRoutine(TakeOff()));
    }

    public virtual void OnAnimationReceive(AnimationEvents animationEvent)
    {
        switch (animationEvent)
        {
            case AnimationEvents.AnimationStarted:
                LiftOff();
                break;
            case AnimationEvents.AnimationFinished:
                Unsubscribe();
                if (owner is { Swimming: false })
                {
                    owner.LoadBasicAnimations();
                }

                break;
        }
    }

    /// <summary>Sets the unit down on the goal; the unit goes on as at a reached node of a walk.</summary>
    public virtual IEnumerator FinishJump()
    {
        if (!IsWaterLanding(goalNode))
        {
            ShowParticle(Name + "Land", goalNode);
            yield return new WaitSeconds(LandingPause);
        }

        turnBaseAgent?.SetOnNode(goalNode!, true, false);
        yield return WaitEndOfFrame.Instance;
    }

    /// <summary>The flight starts once per jump: on the take-off clip's start, or when that never comes.</summary>
    protected void LiftOff()
    {
        if (airborne || owner is null)
        {
            return;
        }

        airborne = true;
        owner.StartRoutine(Flight());
        OverrideClip(AnimationClipType.JumpIdle);
        ShowParticle(Name, owner.CurrentNode);
    }

    protected void Unsubscribe()
    {
        if (owner?.GetAnimationEventReceiver() is { } receiver)
        {
            receiver.AnimationEvent -= OnAnimationReceive;
        }
    }

    protected void OverrideClip(AnimationClipType kind) =>
        owner?.GetAnimationController()?.OverrideAnimation(ItemAnimatorController.Instance?.GetAnimation(kind));

    /// <summary>
    /// The named particle under the node's tile at its origin, or (free) at the node's world position; nothing when
    /// there is no such particle.
    /// </summary>
    protected static void ShowParticle(string name, Node? node, bool underTile = true)
    {
        var template = VisualItemGenerator.Instance?.GetParticle(name);
        if (template is null || node is null)
        {
            return;
        }

        var parent = underTile ? node.gridTile?.Transform : null;
        var copy = GameObject.Instantiate(template, parent);
        if (parent is null)
        {
            copy.Transform.Position = node.WorldPosition;
        }
        else
        {
            copy.Transform.LocalPosition = Vector3.Zero;
            copy.Transform.LocalRotation = Quaternion.Identity;
        }

        copy.SetActive(true);
    }

    private IEnumerator TakeOff()
    {
        if (owner is null || goalNode is null || turnBaseAgent is null)
        {
            yield break;
        }

        yield return turnBaseAgent.RotateUnitToNode(goalNode.WorldPosition, false);
        OverrideClip(AnimationClipType.JumpUp);
        owner.GetAnimationController()?.HitActionDefault();
        if (owner.GetAnimationEventReceiver() is { } receiver && owner.GetAnimationController() is not null)
        {
            receiver.AnimationEvent -= OnAnimationReceive;
            receiver.AnimationEvent += OnAnimationReceive;
        }

        var waited = 0f;
        while (!airborne && waited < TakeOffWaitLimit && owner.GetAnimationController() is not null)
        {
            waited += Time.DeltaTime;
            yield return null;
        }

        if (!airborne)
        {
            if (owner.GetAnimationController() is not null)
            {
                Log.Warning($"{owner.GameObject.Name}: the take-off clip never started; the jump goes on without it.");
            }

            LiftOff();
        }
    }

    private IEnumerator Flight()
    {
        var body = owner!.Transform;
        var goal = goalNode!;
        var end = goal.WorldPosition;
        var water = IsWaterLanding(goal);
        if (water)
        {
            end.Y -= WaterLandingDepth;
        }

        var facing = new Vector3(end.X, body.Position.Y, end.Z);
        if (Vector3.DistanceSquared(facing, body.Position) > 1e-8f)
        {
            body.LookAt(facing);
        }

        var start = body.Position;
        var flightTime = Vector3.Distance(start, end) / FlightSpeed;
        var landingTime = flightTime - LandingClipLead;
        var controller = owner.GetAnimationController();
        controller?.SetAnimationsSpeed(FlightAnimatorSpeed);
        var landingShown = false;
        var t = 0f;
        while (true)
        {
            if (t > flightTime)
            {
                controller?.SetAnimationsSpeed(1f);
                yield return FinishJump();
                yield break;
            }

            if (!landingShown && t > landingTime && !water)
            {
                landingShown = true;
                OverrideClip(AnimationClipType.JumpLand);
                controller?.HitActionDefault();
            }

            t += Time.FixedDeltaTime;
            body.Position = GeometryUtils.ParabolaLerp(start, end, ArcHeight, flightTime > 0f ? t / flightTime : 1f);
            yield return WaitPhysicsStep.Instance;
        }
    }
}
