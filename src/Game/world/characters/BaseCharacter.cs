/*
 * Holds the shared behaviour of characters that walk, ride in a boat, obey dialogue staging and
 * turn into battle units. Awake finds the unit, announces the character, subscribes to the
 * dialogue position events and installs the clip set; OnDestroy unsubscribes. Dialogue events pass
 * through DialogCommand, which either teleports the character or starts one walking routine, held
 * in dialogPositionRoutine so that it can be stopped. Whether the character is seated is read from
 * an animator flag, and that flag blocks both walking and the return to the default parent.
 * Subclasses supply the id, boarding and the walk with a fast switch.
 */
using System.Collections;
using System.Numerics;
using MorvathStudio.Corvane.BattleSystem.Animations;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Corvane.Cinematics;
using MorvathStudio.Corvane.Game.Realtime.Animation;
using MorvathStudio.Corvane.Game.Realtime.Docks;
using MorvathStudio.Corvane.SaversSystem;
using MorvathStudio.Corvane.Sound;
using MorvathStudio.Engine;
using MorvathStudio.Engine.Animation;
using MorvathStudio.Engine.Audio;
using MorvathStudio.Engine.Core;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Mathematics;
using MorvathStudio.Engine.Navigation;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Timing;
using MorvathStudio.Library.Utils;

namespace MorvathStudio.Corvane.Game.Characters;

/// <summary>
/// A person or animal of the walking world. The same object is the walking figure (navigation agent and this
/// component on, <see cref="Unit"/> off) and, in a battle, the battle unit (the reverse); <see cref="SwitchToTb"/> and
/// <see cref="SwitchToRt"/> are the only ways between the two. Characters register with the level's registry when
/// they are created.
/// </summary>
public abstract class BaseCharacter : Component, ICharacter, IBubbleSound, IDockable, IPartyMember
{
    public const int MAX_BOOSTER_SLOTS = 2;
    public const int MAX_WEAPON_SLOTS = 2;

    private const string InBoatFlag = "InBoat";
    private const string WalkSpeedParameter = "WalkSpeed";

    public Color characterColor = Color.White;
    public Transform? headRoot;
    public float height = 2.2f;
    public Unit? turnBased;
    public NavAgent? navMeshAgent;
    public Animator? animator;
    public CharacterAnimationOverride? characterAnimationOverride;
    public float runSpeed = 4f;
    public float walkSpeed = 2f;
    public EventReference statementRef;
    public EventReference exclamationRef;
    public EventReference questionRef;

    [NonSerialized] protected Transform? defaultParent;
    [NonSerialized] protected bool hasHeadRoot;
    [NonSerialized] protected float lastHeadFeetDiff;
    [NonSerialized] protected AnimationEventReceiver? animationEventReceiver;
    [NonSerialized] protected Routine? dialogPositionRoutine;
    /// <summary>
    /// These three fields keep the handlers added in Awake so that OnDestroy removes the same ones.
    /// </summary>
    [NonSerialized] private Action<string, Transform, bool, bool>? goToCommand;
    [NonSerialized] private Action<string, Transform, bool, bool>? goToCommandFollow;
    [NonSerialized] private Action<string, bool>? dialogFinished;

    private static readonly EventKey<ICharacter> RegisterEvent = new("Character registry");

    /// <summary>Raised by every character when it is created; the level's registry adds it.</summary>
    public static event Action<ICharacter> Register
    {
        add => RegisterEvent.InCurrentWorld.Add(value);
        remove => RegisterEvent.InCurrentWorld.Remove(value);
    }

    /// <summary>
    /// Cleared when a dialogue walk starts, set by the command's choice on a teleport, and set
    /// again by SwitchToRt or by a finished dialogue that asks for it.
    /// </summary>
    public bool ShouldFollow { get; set; } = true;

    /// <summary>The next boarding of this character is skipped once.</summary>
    public bool SkipEnterBoat { get; set; }

    /// <summary>The next leaving of the boat is skipped once.</summary>
    public bool SkipExitBoat { get; set; }

    /// <summary>Set by whatever wants the character killed once it is back in walking form after a battle.</summary>
    public bool ScheduleDestroy { get; set; }

    public Unit? Unit => turnBased;

    public Vector3 Position => Transform.Position;

    /// <summary>The clip set built at creation, handed to the unit; none without a clip set.</summary>
    public AnimatorOverrideController? OverrideController { get; private set; }

    public Transform? DefaultParent => defaultParent;

    public Transform GetTransform() => Transform;

    string IPartyMember.CharacterId => GetCharacterId();

    bool IPartyMember.IsInBoat
    {
        get => InBoat;
        set
        {
            // The animator flag is the only store of the seated state here. An animator without
            // this parameter ignores the write, and InBoat then reads false.
            if (HasAnimatorParameter(InBoatFlag))
            {
                animator!.SetBool(InBoatFlag, value);
            }
        }
    }

    bool IPartyMember.IsPlayerControlled => this is PlayableCharacterController;

    void IPartyMember.Warp(Vector3 position) => SetPosition(position);

    public virtual void SetParent(Transform? parent, bool hasParent)
    {
        // A seated character ignores a request to go back to its default parent, which would take
        // it off the seat; a request with hasParent true still goes through.
        if (InBoat && !hasParent)
        {
            return;
        }

        Transform.SetParent(hasParent ? parent : defaultParent, worldPositionStays: true);
    }

    public abstract string GetCharacterId();

    public virtual Color GetCharacterColor() => characterColor;

    /// <summary>
    /// Gives the point above the feet where a bubble hangs: at the fixed height without a head
    /// root, otherwise at a remembered head height that ignores small bobbing.
    /// </summary>
    public virtual Vector3 GetBubbleRootPosition(bool skipCache)
    {
        var position = Transform.Position;
        if (!hasHeadRoot || headRoot is null)
        {
            return position + (Vector3.UnitY * height);
        }

        var difference = headRoot.Position.Y - position.Y;
        // With 1.8 remembered, a head at 1.95 differs by 0.15 and the bubble stays at 1.8; at 2.1
        // the difference is 0.3 and 2.1 is stored. skipCache stores the current height whatever
        // the difference.
        if (skipCache || Math.Abs(lastHeadFeetDiff - difference) > 0.2f)
        {
            lastHeadFeetDiff = difference;
        }

        return position + (Vector3.UnitY * lastHeadFeetDiff);
    }

    public virtual bool TryEnterBoat(Transform seat)
    {
        // The refusal uses up the flag, so the following attempt boards normally.
        if (SkipEnterBoat)
        {
            SkipEnterBoat = false;
            return false;
        }

        EnterBoat(seat);
        // Cleared once more after boarding, so a skip requested while EnterBoat runs does not
        // carry over to a later boarding.
        SkipEnterBoat = false;
        return true;
    }

    public virtual bool TryExitBoat(Vector3 groundPosition)
    {
        // Works as in TryEnterBoat: one refusal, then the flag is spent.
        if (SkipExitBoat)
        {
            SkipExitBoat = false;
            return false;
        }

        ExitBoat(groundPosition);
        SkipExitBoat = false;
        return true;
    }

    public abstract void EnterBoat(Transform seat);

    public abstract void ExitBoat(Vector3 groundPosition);

    /// <summary>To battle form: the walking side stops and the unit takes over. The unit's own state is left as it is.</summary>
    public virtual void SwitchToTb()
    {
        if (navMeshAgent is not null)
        {
            navMeshAgent.Enabled = false;
        }

        Enabled = false;
        if (turnBased is not null)
        {
            turnBased.Enabled = true;
        }

        if (animationEventReceiver is not null)
        {
            animationEventReceiver.IsInBattle = true;
        }
    }

    /// <summary>Back to walking form; a character seated in the boat keeps its seat.</summary>
    public virtual void SwitchToRt()
    {
        // The object is made active first, since components enabled on an inactive object do not
        // run.
        if (!GameObject.ActiveInHierarchy)
        {
            GameObject.SetActive(true);
        }

        if (navMeshAgent is not null)
        {
            navMeshAgent.Enabled = true;
        }

        Enabled = true;
        turnBased?.LeaveTb();
        ShouldFollow = true;
        // Goes back to the default parent, except that SetParent returns early for a seated
        // character.
        SetParent(null, false);
        // Follows the reparenting, because keeping the world placement under a new parent can
        // change the local scale.
        Transform.LocalScale = Vector3.One;
        if (animationEventReceiver is not null)
        {
            animationEventReceiver.IsInBattle = false;
        }

        GoingBackToRt();
    }

    /// <summary>Called at the end of <see cref="SwitchToRt"/>.</summary>
    public virtual void GoingBackToRt()
    {
    }

    public abstract void GoToPosition(Vector3 position, bool fast);

    public virtual void SetPosition(Vector3 position) => navMeshAgent?.Warp(position);

    public virtual void Stop()
    {
        if (navMeshAgent is not null)
        {
            // GoToPosition with a speed lifts this stop again when a new walk begins.
            navMeshAgent.IsStopped = true;
        }

        if (HasAnimatorParameter(WalkSpeedParameter))
        {
            animator!.SetFloat(WalkSpeedParameter, 0f);
        }
    }

    /// <summary>
    /// A disabled agent counts as having no path.
    /// </summary>
    public virtual bool HasPath() => navMeshAgent is { Enabled: true, HasPath: true };

    public virtual void DisableAvoidance()
    {
    }

    public virtual void StopDialogPositionMovement() => StopDialogRoutine();

    public virtual EventReference GetStatementSoundEvent() => statementRef;

    public virtual EventReference GetQuestionSoundEvent() => questionRef;

    public virtual EventReference GetExclamationSoundEvent() => exclamationRef;

    public virtual bool CanDock() => false;

    public virtual bool CanUndock() => true;

    /// <summary>
    /// The bounds are measured in the dock position's own space, so the character's world position
    /// is converted before the test.
    /// </summary>
    public virtual bool InDockArea(DockingBounds dockingBounds, Transform dockPosition) =>
        dockingBounds.Contains(dockPosition.InverseTransformPoint(Transform.Position));

    public virtual bool IsInDockArea(Dock dock) => false;

    public virtual bool NearDockingArea(Transform dock, float tolerance) =>
        GeometryUtils.HorizontalDistance(Transform.Position, dock.Position) < tolerance;

    /// <summary>The walking step the controllers share: false when the character cannot walk there now.</summary>
    public bool GoToPosition(Vector3 position, float speed)
    {
        if (navMeshAgent is null)
        {
            return false;
        }

        navMeshAgent.Enabled = true;
        // The agent was enabled just above, so for a character on foot this catches an object that
        // is itself inactive.
        if (InBoat || !navMeshAgent.IsActiveAndEnabled)
        {
            return false;
        }

        // Undoes an earlier Stop, which would otherwise hold the agent in place despite the new
        // destination.
        navMeshAgent.IsStopped = false;
        navMeshAgent.speed = speed;
        return navMeshAgent.SetDestination(position);
    }

    /// <summary>A walk of the follower formation; a speed not above 0 means running speed.</summary>
    public void GoToPositionFollow(Vector3 position, float maxSpeed) => GoToPosition(position, maxSpeed > 0f ? maxSpeed : runSpeed);

    public void GoToPositionCommand(string characterType, Transform positionTransform, bool run, bool isTeleport) =>
        DialogCommand(characterType, positionTransform, run, isTeleport, followAfterTeleport: false);

    public void GoToPositionCommandFollow(string characterType, Transform positionTransform, bool run, bool isTeleport) =>
        DialogCommand(characterType, positionTransform, run, isTeleport, followAfterTeleport: true);

    public void DialogAtPositionFinished(string characterType, bool setFollowOnFinish)
    {
        // The event reaches every subscribed character, so each compares the id exactly and
        // ignores commands meant for others.
        if (!string.Equals(characterType, GetCharacterId(), StringComparison.Ordinal))
        {
            return;
        }

        if (setFollowOnFinish)
        {
            ShouldFollow = true;
        }

        StopDialogRoutine();
    }

    public void TeleportToDialogPosition(Transform dialogTransform, bool shouldFollow)
    {
        ShouldFollow = shouldFollow;
        // With an agent, the move goes through Warp so that navigation knows the new place; only a
        // character without one has its transform set directly.
        navMeshAgent?.Warp(dialogTransform.Position);
        if (navMeshAgent is null)
        {
            Transform.Position = dialogTransform.Position;
        }

        Face(dialogTransform.Forward);
    }

    public void GoToDialogPosition(Transform dialogTransform, bool run)
    {
        ShouldFollow = false;
        // Ends an earlier dialogue walk first, so that two routines never steer the character at
        // once.
        StopDialogRoutine();
        dialogPositionRoutine = StartRoutine(WalkToDialogPosition(dialogTransform, run));
    }

    /// <summary>Puts another clip set over the controller at run time and hands it to the unit.</summary>
    public void SetOverride(CharacterAnimationOverride? clipSet)
    {
        // Needs both a controller to wrap and a clip set; otherwise the present animation setup
        // stays.
        if (animator?.Controller is not { } controller || clipSet is null)
        {
            return;
        }

        var overrideController = new AnimatorOverrideController(controller);
        clipSet.Override(overrideController);
        animator.Controller = overrideController;
        OverrideController = overrideController;
        turnBased?.SetupAnimationOverride(overrideController);
    }

    public void UnParent() => Transform.SetParent(null, worldPositionStays: true);

    public virtual void OnDialogActionStart()
    {
    }

    public virtual void OnDialogActionEnd()
    {
    }

    protected bool InBoat => HasAnimatorParameter(InBoatFlag) && animator!.GetBool(InBoatFlag);

    protected override void Awake()
    {
        turnBased ??= GetComponent<Unit>();
        animationEventReceiver = GetComponent<AnimationEventReceiver>();

        // Checked before the raise below, because a character announced with no pool present would
        // go unrecorded without any sign.
        if (CharactersPoolMissing())
        {
            Log.Warning($"Character '{GetCharacterId()}' ('{Name}') was created with no character registry before it; nothing will find it.");
        }

        // Listeners get the character with its unit already looked up, but before
        // OverrideController, DefaultParent and the dialogue subscriptions are set, so they should
        // not read those during the call.
        World.Event(RegisterEvent).Raise(this);

        goToCommand = GoToPositionCommand;
        goToCommandFollow = GoToPositionCommandFollow;
        dialogFinished = DialogAtPositionFinished;
        CharacterDialogPosition.GoToPosition += goToCommand;
        CharacterDialogPosition.GoToPositionFollow += goToCommandFollow;
        CharacterDialogPosition.DialogAtPositionFinished += dialogFinished;

        if (animator?.Controller is { } controller && characterAnimationOverride is not null)
        {
            OverrideController = new AnimatorOverrideController(controller);
            animator.Controller = OverrideController;
            characterAnimationOverride.Override(OverrideController);
        }

        if (turnBased is not null)
        {
            turnBased.CharacterId = GetCharacterId();
            turnBased.SetupAnimationOverride(OverrideController);
        }

        // The parent at creation is the one SetParent returns to later.
        defaultParent = Transform.Parent;
        hasHeadRoot = headRoot is not null;
    }

    protected override void OnDestroy()
    {
        if (GameObject.Scene?.World is null)
        {
            return;
        }

        CharacterDialogPosition.GoToPosition -= goToCommand;
        CharacterDialogPosition.GoToPositionFollow -= goToCommandFollow;
        CharacterDialogPosition.DialogAtPositionFinished -= dialogFinished;
    }

    /// <summary>
    /// A pool that is null and one already destroyed both count as missing.
    /// </summary>
    private bool CharactersPoolMissing() => World.Services.Get<CharacterRegistry>().Pool is not { IsDestroyed: false };

    /// <summary>
    /// Callers rely on a true result to use the animator without a null check of their own.
    /// </summary>
    protected bool HasAnimatorParameter(string name) => animator is not null && animator.Controller is not null && animator.HasParameter(name);

    /// <summary>
    /// Common to both dialogue commands. The run flag matters only for a walk and
    /// followAfterTeleport only for a teleport; a walk switches following off in either case.
    /// </summary>
    private void DialogCommand(string characterType, Transform target, bool run, bool isTeleport, bool followAfterTeleport)
    {
        if (!GameObject.ActiveInHierarchy || !string.Equals(characterType, GetCharacterId(), StringComparison.Ordinal))
        {
            return;
        }

        if (isTeleport)
        {
            TeleportToDialogPosition(target, followAfterTeleport);
        }
        else
        {
            GoToDialogPosition(target, run);
        }
    }

    private void StopDialogRoutine()
    {
        if (dialogPositionRoutine is not null)
        {
            StopRoutine(dialogPositionRoutine);
            dialogPositionRoutine = null;
        }
    }

    /// <summary>
    /// Runs in order: walk until near, turn to the target's heading, let the agent finish its path,
    /// then stop. The physics step paces each wait.
    /// </summary>
    private IEnumerator WalkToDialogPosition(Transform target, bool run)
    {
        // The bool argument selects the abstract overload, so the subclass decides how the walk is
        // done.
        GoToPosition(target.Position, run);
        // Height is left out of the distance, so a target placed somewhat above or below the
        // ground can still be reached.
        while (GeometryUtils.HorizontalDistance(Transform.Position, target.Position) >= 0.5f)
        {
            yield return WaitPhysicsStep.Instance;
        }

        var facing = target.Forward with { Y = 0f };
        // A target facing straight up or down has no heading to turn to, and normalizing a zero
        // vector would give invalid numbers.
        if (facing.LengthSquared() > 1e-10f)
        {
            var goal = Rotation.LookRotation(Vector3.Normalize(facing), Vector3.UnitY);
            while (FlatAngle(Transform.Forward, facing) > 1f)
            {
                // Two radians a second, in degrees for one step: with a step of 0.02 s that is
                // about 2.29 degrees, so a quarter turn ends within the 1 degree tolerance after
                // 39 steps.
                var maxDegrees = 2f * Time.FixedDeltaTime * 180f / MathF.PI;
                Transform.Rotation = Rotation.RotateTowards(Transform.Rotation, goal, maxDegrees);
                yield return WaitPhysicsStep.Instance;
            }
        }

        // The walk counts as near at 0.5, so the agent may still have a little way to go here.
        while (navMeshAgent is { HasPath: true })
        {
            yield return WaitPhysicsStep.Instance;
        }

        Stop();
        // Forgets the finished routine, so StopDialogRoutine does not try to stop it later.
        dialogPositionRoutine = null;
    }

    private static float FlatAngle(Vector3 first, Vector3 second)
    {
        var a = first with { Y = 0f };
        var b = second with { Y = 0f };
        // A direction without a horizontal part yields 0, which also ends the turning loop.
        if (a.LengthSquared() < 1e-10f || b.LengthSquared() < 1e-10f)
        {
            return 0f;
        }

        var cos = Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b));
        // Rounding can push the cosine of equal directions just past 1, where Acos gives NaN,
        // hence the clamp. Directions (0, 0, 1) and (1, 0, 0) have cosine 0 and give 90.
        return MathF.Acos(Math.Clamp(cos, -1f, 1f)) * 180f / MathF.PI;
    }

    private void Face(Vector3 forward)
    {
        var flat = forward with { Y = 0f };
        // A vertical direction leaves the rotation as it was.
        if (flat.LengthSquared() > 1e-10f)
        {
            Transform.Rotation = Rotation.LookRotation(Vector3.Normalize(flat), Vector3.UnitY);
        }
    }
}
