/*
 * Runs the lead as a small state machine stepped by Update. Move stores stick input, and
 * InteractWithObject stores a target and starts a walk; the regular state then steers the agent,
 * or waits until the target is in reach. From there the state goes to INTERACTING,
 * FINISHING_INTERACTION and back to REGULAR, all timed by interactionTimer. EnterBoat and ExitBoat
 * switch to and from DRIVING_BOAT and tell listeners about it. Stick input and walking orders
 * share the agent, so each one cancels the other.
 */
using System.Numerics;
using MorvathStudio.Corvane.Interactables;
using MorvathStudio.Engine.Core;
using MorvathStudio.Engine.Graphics;
using MorvathStudio.Engine.Mathematics;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Timing;
using MorvathStudio.Library.Utils;

namespace MorvathStudio.Corvane.Game.Characters;

/// <summary>
/// The lead the player walks: the stick steers its navigation agent (relative to the camera), it walks up to an
/// interactable and uses it after a short turn, it sits in the boat's driver seat while the party drives, and it
/// lowers its avoidance priority when it has pushed against its companions for a while without getting anywhere.
/// </summary>
public class PlayableCharacterController : BaseCharacter
{
    /// <summary>
    /// Seconds that the finishing pause lasts after an interactable was used.
    /// </summary>
    public const float INTERACTION_TIMER_DEFAULT = 1.2f;
    public const float STUCK_WAIT_TIME = 2.5f;
    public const int AVOID_PARTY = 51;
    public const int NO_AVOIDANCE = 50;

    // Squared stick deflection at or under which the stick counts as released.
    private const float StickDeadZone = 0.075f;
    /// <summary>
    /// Horizontal distance from the interaction position at which the lead stops walking and starts
    /// the use.
    /// </summary>
    private const float InteractionReach = 0.5f;
    private const float StuckDistance = 0.1f;

    private static readonly EventKey<(bool InBoat, Transform Lead)> BoatEnterEvent = new("Lead boat listener");

    public enum State
    {
        REGULAR = 0,
        INTERACTING = 1,
        DRIVING_BOAT = 2,
        FINISHING_INTERACTION = 3,
    }

    public string characterId = CharacterId.DADOR;
    public Transform? rightHand;
    public Transform? leftHand;
    public float carrySpeed = 1f;

    [NonSerialized] public State state = State.REGULAR;
    [NonSerialized] public IInteractable? objectToInteractWith;
    /// <summary>
    /// Seconds left in the current phase: first the turn towards the object, then the finishing
    /// pause.
    /// </summary>
    [NonSerialized] public float interactionTimer;
    /// <summary>
    /// Signed turning rate about the vertical axis, in degrees per second.
    /// </summary>
    [NonSerialized] public float interactionRotation;
    [NonSerialized] public Vector2 moveInput;
    [NonSerialized] public Camera? mainCamera;
    [NonSerialized] public float stuckTimer = STUCK_WAIT_TIME;
    [NonSerialized] public Vector3 lastPosition;
    [NonSerialized] public bool isForceDisabledAvoidance;

    /// <summary>The lead sat down in the boat (true) or left it (false).</summary>
    public static event Action<(bool InBoat, Transform Lead)> OnBoatEnter
    {
        add => BoatEnterEvent.InCurrentWorld.Add(value);
        remove => BoatEnterEvent.InCurrentWorld.Remove(value);
    }

    public override string GetCharacterId() => characterId;

    /// <summary>
    /// The value stays in force until another call, an accepted walk or boarding replaces it, so
    /// releasing the stick has to be reported as zero.
    /// </summary>
    public void Move(Vector2 input) => moveInput = input;

    public bool IsInBoat() => state == State.DRIVING_BOAT;

    public float CurrentSpeed() => navMeshAgent is null ? 0f : navMeshAgent.Velocity.Length();

    public void SetCarryingCollectable(bool carrying, bool isBall)
    {
        if (animator is null || animator.Controller is null)
        {
            return;
        }

        if (animator.HasParameter("CarryingBall"))
        {
            animator.SetBool("CarryingBall", isBall);
        }

        if (animator.HasParameter("CarryingCollectable"))
        {
            animator.SetBool("CarryingCollectable", carrying);
        }
    }

    public override void GoToPosition(Vector3 position, bool fast)
    {
        // Orders are dropped while the lead is interacting, finishing or driving.
        if (state != State.REGULAR)
        {
            return;
        }

        moveInput = Vector2.Zero;
        // A pending interaction is forgotten once the new walk is accepted; if the walk is
        // refused, the target stays.
        if (Walk(position, fast))
        {
            objectToInteractWith = null;
        }
    }

    public void InteractWithObject(IInteractable interactable, bool isAsapClick)
    {
        switch (state)
        {
            case State.REGULAR:
                // The target is remembered only when a complete path to it exists, so an
                // unreachable object does not become pending.
                if (Walk(interactable.GetInteractionPosition(), isAsapClick))
                {
                    objectToInteractWith = interactable;
                }

                break;
            case State.DRIVING_BOAT:
                // Aboard the boat there is no walk, turn or finishing pause; the object is used at
                // once.
                interactable.ExecuteInteraction();
                break;
            default:
                break;
        }
    }

    /// <summary>Uses the interactable walked to, now; the finishing pause holds input back for a moment after.</summary>
    public void ExecuteInteraction()
    {
        interactionTimer = INTERACTION_TIMER_DEFAULT;
        // The state and the cleared target are set before the object runs. If using it boards the
        // boat, the DRIVING_BOAT set by EnterBoat survives instead of being overwritten by the
        // pause.
        state = State.FINISHING_INTERACTION;
        var target = objectToInteractWith;
        objectToInteractWith = null;
        target?.ExecuteInteraction();
    }

    public override void EnterBoat(Transform seat)
    {
        moveInput = Vector2.Zero;
        Transform.SetParent(seat, worldPositionStays: true);
        Transform.Position = seat.Position;
        // The facing is rebuilt from the seat's forward direction with world up, so the seat's
        // roll is not taken over.
        Transform.Rotation = Rotation.LookRotation(seat.Forward, Vector3.UnitY);
        if (navMeshAgent is not null)
        {
            navMeshAgent.Enabled = false;
        }

        SetAnimatorBool("InBoat", true);
        state = State.DRIVING_BOAT;
        // Raised last, so listeners find the lead already seated and in the driving state.
        World.Event(BoatEnterEvent).Raise((true, Transform));
    }

    public override void ExitBoat(Vector3 groundPosition)
    {
        Transform.SetParent(DefaultParent, worldPositionStays: true);
        if (navMeshAgent is not null)
        {
            navMeshAgent.Enabled = true;
        }

        SetAnimatorBool("InBoat", false);
        // The transform is placed before the warp, and the state returns to REGULAR only after
        // both, so input steers an agent that is already ashore.
        Transform.Position = groundPosition;
        navMeshAgent?.Warp(groundPosition);
        state = State.REGULAR;
        World.Event(BoatEnterEvent).Raise((false, Transform));
    }

    public override void DisableAvoidance()
    {
        // The flag makes HandleStuckMovement return early; without it the next frame with a
        // released stick would put AVOID_PARTY back. It holds until GoingBackToRt.
        isForceDisabledAvoidance = true;
        SetAvoidance(NO_AVOIDANCE);
    }

    public override void GoingBackToRt()
    {
        isForceDisabledAvoidance = false;
        SetAvoidance(AVOID_PARTY);
    }

    /// <summary>Only holds the agent; calls through the character contract stop it as every character stops.</summary>
    public new void Stop()
    {
        if (navMeshAgent is not null)
        {
            navMeshAgent.IsStopped = true;
        }
    }

    protected override void Start()
    {
        mainCamera = Camera.Main;
        // When a battle is due to load, listeners are told that the lead is not aboard, without
        // any change of state here.
        if (World.Services.Get<BattleSiteStatics>() is { ShouldLoadBattle: true })
        {
            World.Event(BoatEnterEvent).Raise((false, Transform));
        }
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        switch (state)
        {
            case State.REGULAR:
                UpdateRegular(dt);
                break;
            case State.INTERACTING:
                // The rate is scaled by the frame time and converted to radians: 90 degrees per
                // second over 0.02 seconds turns 1.8 degrees. Multiplying from the left turns
                // about the world's vertical axis.
                Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, interactionRotation * dt * MathF.PI / 180f) * Transform.Rotation;
                interactionTimer -= dt;
                if (interactionTimer <= 0f)
                {
                    ExecuteInteraction();
                }

                break;
            case State.FINISHING_INTERACTION:
                interactionTimer -= dt;
                if (interactionTimer <= 0f)
                {
                    state = State.REGULAR;
                }

                break;
            // Driving lands here: stored stick input is not applied to the agent while the lead
            // sits in the boat.
            default:
                break;
        }

        if (navMeshAgent is { IsActiveAndEnabled: true } agent && HasAnimatorParameter("WalkSpeed"))
        {
            var velocity = agent.Velocity;
            animator!.SetFloat("WalkSpeed", MathF.Sqrt((velocity.X * velocity.X) + (velocity.Z * velocity.Z)), 0.1f, dt);
        }
    }

    private void UpdateRegular(float dt)
    {
        // The dead zone is compared with a squared length: a deflection of 0.25 gives 0.0625 and
        // counts as released, 0.3 gives 0.09 and counts as input.
        var hasInput = moveInput.LengthSquared() > StickDeadZone;
        HandleStuckMovement(hasInput, dt);
        if (hasInput)
        {
            objectToInteractWith = null;
            if (navMeshAgent is { IsActiveAndEnabled: true } agent)
            {
                // Stick input takes over from a walk in progress: the target was dropped above,
                // and the path goes here, before a velocity is set by hand.
                agent.ResetPath();
                var speed = IsCarrying ? carrySpeed : runSpeed;
                var camera = mainCamera is not null ? mainCamera.Transform : Transform;
                // Both camera axes are flattened, so a camera tilted downwards does not slow the
                // lead. Without a camera the lead's own axes are used.
                var world = (moveInput.X * FlatNormal(camera.Right)) + (moveInput.Y * FlatNormal(camera.Forward));
                var velocity = speed * world;
                // A diagonal of (1, 1) would give about 1.41 times the speed and is cut back to
                // it; a half deflection stays at half speed.
                agent.Velocity = velocity.Length() > speed ? Vector3.Normalize(velocity) * speed : velocity;
            }

            return;
        }

        if (objectToInteractWith is not { } target)
        {
            return;
        }

        var at = target.GetInteractionPosition();
        if (!GeometryUtils.AreCloseEnoughHorizontally(Transform.Position, at, InteractionReach))
        {
            return;
        }

        if (target.IsInstantInteraction())
        {
            ExecuteInteraction();
            return;
        }

        state = State.INTERACTING;
        // Making the current position the destination ends the walk, so the lead turns on the
        // spot.
        navMeshAgent?.SetDestination(Transform.Position);
        interactionTimer = 1f;
        var toTarget = at - Transform.Position;
        // The whole angle is spread over the one second set above: an object 90 degrees to the
        // side gives 90 degrees per second, signed by the side it is on.
        interactionRotation = MathUtil.SignedAngle(FlatNormal(Transform.Forward), FlatNormal(toTarget), Vector3.UnitY) / interactionTimer;
        if (animator is { Controller: not null } && animator.HasParameter("PickUp"))
        {
            animator.SetTrigger("PickUp");
        }
    }

    private void HandleStuckMovement(bool hasInput, float dt)
    {
        if (isForceDisabledAvoidance)
        {
            return;
        }

        if (!hasInput)
        {
            // Letting go of the stick restores the normal priority, even after being stuck had
            // changed it.
            SetAvoidance(AVOID_PARTY);
            return;
        }

        if (GeometryUtils.AreCloseEnoughHorizontally(Transform.Position, lastPosition, StuckDistance))
        {
            stuckTimer -= dt;
            if (stuckTimer < 0f)
            {
                SetAvoidance(NO_AVOIDANCE);
            }
        }
        else
        {
            stuckTimer = STUCK_WAIT_TIME;
        }

        lastPosition = Transform.Position;
    }

    private bool Walk(Vector3 position, bool isAsapClick)
    {
        if (navMeshAgent is null)
        {
            return false;
        }

        // The agent may still be off, so it is enabled before the check below. An inactive agent,
        // a rejected destination or an incomplete path makes the walk fail.
        navMeshAgent.Enabled = true;
        if (!navMeshAgent.IsActiveAndEnabled || !navMeshAgent.SetDestination(position) || navMeshAgent.PathStatus != Engine.Navigation.NavPathStatus.PathComplete)
        {
            return false;
        }

        // Leftover stick input would cancel this walk in the next regular update, so it is
        // cleared; the next line lifts an earlier Stop.
        moveInput = Vector2.Zero;
        navMeshAgent.IsStopped = false;
        // Carrying decides first: a loaded lead moves at carrySpeed even on a fast order.
        navMeshAgent.speed = IsCarrying ? carrySpeed : isAsapClick ? runSpeed : walkSpeed;
        return true;
    }

    private bool IsCarrying => HasAnimatorParameter("CarryingCollectable") && animator!.GetBool("CarryingCollectable");

    private void SetAvoidance(int priority)
    {
        if (navMeshAgent is not null)
        {
            navMeshAgent.avoidancePriority = priority;
        }
    }

    private void SetAnimatorBool(string name, bool value)
    {
        if (HasAnimatorParameter(name))
        {
            animator!.SetBool(name, value);
        }
    }

    private static Vector3 FlatNormal(Vector3 v)
    {
        var flat = new Vector3(v.X, 0f, v.Z);
        // A vector pointing almost straight up or down has no horizontal direction; zero is
        // returned because normalising it would give NaN.
        return flat.LengthSquared() < 1e-10f ? Vector3.Zero : Vector3.Normalize(flat);
    }
}
