/*
 * Moves a unit along a list of nodes, one step per call, using routines that run on physics steps
 * or frames. SetPath or SetOnNode puts the path in place; MoveToNextNode then starts StepRoutine,
 * or FinishMovement once the current node is the goal. StepRoutine lets ChooseStep pick the kind
 * of movement from the two tile levels, snaps to the node and raises onNodeReached, whose listener
 * has to call MoveToNextNode again for the walk to go on. moveCoroutine marks a running step and
 * rotationCoroutine a running turn, and each must be cleared before its waiter can proceed. The
 * position, nodes and path can be saved and restored for undo.
 */
using System.Collections;
using System.Numerics;
using MorvathStudio.Corvane.BattleSystem.Animations;
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Character;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.UndoSystem;
using MorvathStudio.Engine.Audio;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Timing;

namespace MorvathStudio.Corvane.BattleSystem.Units;

/// <summary>
/// Carries a unit across the grid one node per <see cref="MoveToNextNode"/>: a walk or swim, a ladder up or
/// down, a jump into or out of the water, then the finish. Reports back after every step so the battle can
/// run its tile effects in between.
/// </summary>
public class UnitTurnBaseAgent : Component, IOriginator<IMemento>
{
    public const float FALL_SPEED = 4f;
    public const string LADDER_CLIMB = "event:/Combat Sounds/Ladder/Climb";
    public const string SWIMMING_REF = "event:/SFX/Water/Swim";

    // Waits on the animator are bounded: a state that never comes must not hold the walk for ever.
    private const float AnimatorWaitLimit = 3f;
    private const float Gravity = -9.81f;

    public float moveSpeed = 4f;
    /// <summary>
    /// Radians per second, unlike moveSpeed and swimingSpeed, which are world units per second.
    /// </summary>
    public float turnSpeed = 15f;
    public float swimingSpeed = 0.8f;
    /// <summary>
    /// Change of the animator's WalkSpeed per second: at 2, blending between 0 and 1 takes half a
    /// second.
    /// </summary>
    public float blendSpeed = 2f;

    private UnitAnimationController? animator;
    private List<Node>? path;
    private Node? currentNode;
    private Node? goalNode;
    /// <summary>
    /// Non-null only while a step is running; MoveToNextNode ignores calls during that time.
    /// </summary>
    private Routine? moveCoroutine;
    private Routine? rotationCoroutine;
    /// <summary>
    /// Turns off the ladder steps, so a change between ground and elevated tiles is made as a
    /// straight move.
    /// </summary>
    private bool inAir;
    private Action? onReady;
    private EventInstance climbLadderReference;
    private EventInstance swimmingReference;
    private Guid _originatorId;

    public Action<Node>? onNodeReached;
    public Action<Node>? onSetOnNode;
    public Action? onDestinationReached;

    public event Action<List<Node>>? OnStartMoving;

    public Node? CurrentNode => currentNode;

    public Node? GoalNode => goalNode;

    public List<Node>? Path => path;

    public bool IsStepping => moveCoroutine is not null;

    public void Initialize(UnitAnimationController? unitAnimationController, bool isInAir)
    {
        animator = unitAnimationController;
        inAir = isInAir;
    }

    /// <summary>
    /// The list is kept, not copied, and SetupFromMemento clears and refills that same list, so a
    /// caller should not go on using it for something else. An empty list leaves both nodes null,
    /// and MoveToNextNode then does nothing.
    /// </summary>
    public void SetPath(List<Node> newPath)
    {
        path = newPath;
        currentNode = newPath.Count > 0 ? newPath[0] : null;
        goalNode = newPath.Count > 0 ? newPath[^1] : null;
    }

    public void MoveToNextNode()
    {
        // A pending callback from StartSpecialMovement takes the place of one step. It is cleared
        // before the call, so the callback may itself call MoveToNextNode or register another
        // special movement.
        if (onReady is not null)
        {
            var ready = onReady;
            onReady = null;
            ready();
            return;
        }

        if (moveCoroutine is not null || currentNode is null || path is null)
        {
            return;
        }

        if (currentNode.tileLevel != TileLevel.Sunken)
        {
            // The swimming loop starts only when the path begins in water, and is stopped at the
            // first step taken from a tile that is not sunken.
            StopSwimmingSound();
        }
        else if (path.Count > 0 && ReferenceEquals(path[0], currentNode))
        {
            swimmingReference = Play3D(SWIMMING_REF);
        }

        // A step that ends at once clears moveCoroutine itself; only a running one is kept.
        var step = ReferenceEquals(currentNode, goalNode) ? StartRoutine(FinishMovement()) : StartRoutine(StepRoutine());
        if (!step.IsDone)
        {
            moveCoroutine = step;
        }
        // Raised for each step that starts, the finishing one included, and not once per walk.
        OnStartMoving?.Invoke(path);
    }

    /// <summary>
    /// Leaves the path as it is and moves nothing; the callback waits for the next MoveToNextNode.
    /// </summary>
    public void StartSpecialMovement(Node fromNode, Node toNode, Action onReadyCallback)
    {
        currentNode = fromNode;
        goalNode = toNode;
        onReady = onReadyCallback;
    }

    /// <summary>
    /// Places the unit at once, without animation. An executor raises the same events as a walked
    /// step, so tile reactions follow; otherwise only onSetOnNode is raised. The one-node path
    /// makes the current node the goal, so a later MoveToNextNode finishes.
    /// </summary>
    public void SetOnNode(Node node, bool isExecutor, bool destinationReached)
    {
        path = [node];
        currentNode = node;
        goalNode = node;
        Transform.Position = node.WorldPosition;
        if (isExecutor)
        {
            onNodeReached?.Invoke(node);
            if (destinationReached)
            {
                onDestinationReached?.Invoke();
            }
        }
        else
        {
            onSetOnNode?.Invoke(node);
        }
    }

    public IEnumerator FinishMovement()
    {
        // Winds down the swimming loop if one is playing.
        SetSwimParameter(1f);
        while (animator is not null && animator.WalkSpeed > 0f)
        {
            animator.WalkSpeed = Math.Clamp(animator.WalkSpeed - (blendSpeed * Time.FixedDeltaTime), 0f, 1f);
            yield return WaitPhysicsStep.Instance;
        }

        // RegularStep starts its turn without waiting for it, so the last turn may still be
        // running here.
        while (rotationCoroutine is not null)
        {
            yield return WaitPhysicsStep.Instance;
        }

        // Cleared before the event so that a listener can start a new walk from inside it.
        moveCoroutine = null;
        onDestinationReached?.Invoke();
    }

    /// <summary>Turns the unit towards a point (away from it when backwards) on physics steps.</summary>
    public IEnumerator RotateUnitToNode(Vector3 nodePosition, bool backwards)
    {
        var direction = nodePosition - Transform.Position;
        if (backwards)
        {
            direction = -direction;
        }

        direction.Y = 0f;
        // A point straight above or below gives no heading, and normalising a zero vector would
        // yield invalid numbers.
        if (direction.LengthSquared() < 1e-8f)
        {
            rotationCoroutine = null;
            yield break;
        }

        var targetDirection = Vector3.Normalize(direction);
        // Starting from the target lets a unit that reaches it in the first step finish without
        // yielding.
        var previous = targetDirection;
        while (true)
        {
            var forward = Transform.Forward;
            forward.Y = 0f;
            forward = forward.LengthSquared() < 1e-8f ? Vector3.UnitZ : Vector3.Normalize(forward);
            // With turnSpeed 15 and a physics step of 0.02 s, the limit is 0.3 radians, about 17
            // degrees per step.
            var next = RotateTowards(forward, targetDirection, turnSpeed * Time.FixedDeltaTime);
            Face(next);
            // Two equal headings in a row mean the target was reached, since RotateTowards returns
            // the target exactly once it is within range.
            if ((next - previous).LengthSquared() < 1e-10f)
            {
                rotationCoroutine = null;
                yield break;
            }

            previous = next;
            yield return WaitPhysicsStep.Instance;
        }
    }

    public void FallToNode(Node nextNode, bool front, Action? onFinish) => StartRoutine(FallToNodeCoroutine(nextNode, front, onFinish));

    public IEnumerator FallToNodeCoroutine(Node nextNode, bool fallFront, Action? onFinish)
    {
        animator?.OverrideAnimation(ItemAnimatorController.Instance?.GetAnimation(fallFront ? AnimationClipType.FallFront : AnimationClipType.FallBack));
        animator?.HitReaction();
        yield return new WaitSeconds(0.1f);
        // A backward fall turns the unit's back to the tile, so it still moves toward the node.
        yield return Turn(nextNode.WorldPosition, !fallFront);
        animator?.OverrideAnimation(ItemAnimatorController.Instance?.GetAnimation(fallFront ? AnimationClipType.FallFrontIdle : AnimationClipType.FallBackIdle));
        if (!fallFront)
        {
            yield return new WaitSeconds(0.5f);
        }

        var speed = FALL_SPEED;
        var tile = nextNode.WorldPosition;
        while (Transform.Position.Y - tile.Y > 0.1f)
        {
            // Gravity is negative, so subtracting it speeds the fall up: from 4 units per second
            // to about 8.9 after half a second.
            speed -= Gravity * Time.FixedDeltaTime;
            Transform.Position = MoveTowards(Transform.Position, tile, speed * Time.FixedDeltaTime);
            yield return WaitPhysicsStep.Instance;
        }

        // Covers the last 0.1 units, and also a unit that was already level with or below the
        // tile, for which the loop never runs.
        Transform.Position = tile;
        onFinish?.Invoke();
    }

    public Guid OriginatorId() => OriginatorIds.Ensure(ref _originatorId);

    /// <summary>
    /// The path is copied so that later changes to the live list do not reach the saved state; a
    /// null path is saved as an empty one.
    /// </summary>
    public IMemento CreateMemento() => new UnitTurnBaseAgentMemento
    {
        Position = Transform.Position,
        CurrentNode = currentNode,
        GoalNode = goalNode,
        Path = path is null ? [] : [.. path],
    };

    public void SetupFromMemento(IMemento memento)
    {
        if (memento is not UnitTurnBaseAgentMemento m)
        {
            return;
        }

        Transform.Position = m.Position;
        currentNode = m.CurrentNode;
        // The existing list is refilled in place. If the agent has no path, none is created and
        // only the position and nodes come back.
        if (path is not null)
        {
            path.Clear();
            path.AddRange(m.Path);
        }

        goalNode = m.GoalNode;
    }

    protected override void OnDestroy()
    {
        // Destruction during a climb means LadderUp never reaches its own stop, so the sound is
        // ended here.
        if (climbLadderReference.IsValid)
        {
            climbLadderReference.Stop(AudioStopMode.AllowFadeOut);
        }
    }

    private IEnumerator StepRoutine()
    {
        var from = currentNode!;
        // IndexOf finds the first match, so a path should hold each node once: on A, B, A, C the
        // second A would lead back to B.
        var index = path!.IndexOf(from);
        if (index < 0 || index + 1 >= path.Count)
        {
            Log.Warning($"{GameObject.Name}: no next node after {from} on the path; the walk finishes here.");
            moveCoroutine = null;
            onDestinationReached?.Invoke();
            yield break;
        }

        var next = path[index + 1];
        // Waits for the chosen movement to finish completely.
        yield return ChooseStep(from, next);

        // The movements may stop slightly short of the node, so the exact position is set here.
        // The handle and currentNode are updated before the event, because its listener may ask
        // for the next step straight away.
        Transform.Position = next.WorldPosition;
        moveCoroutine = null;
        currentNode = next;
        onNodeReached?.Invoke(next);
    }

    /// <summary>
    /// Water is tested first, so a move between an elevated and a sunken tile is a jump and not a
    /// ladder. Two tiles of the same level, two sunken ones included, end in RegularStep.
    /// </summary>
    private IEnumerator ChooseStep(Node from, Node next)
    {
        var a = from.tileLevel;
        var b = next.tileLevel;
        if (a == TileLevel.Sunken && b != TileLevel.Sunken)
        {
            return JumpWater(next, false);
        }

        if (a != TileLevel.Sunken && b == TileLevel.Sunken)
        {
            return JumpWater(next, true);
        }

        if (!inAir && a == TileLevel.Elevated && b == TileLevel.Ground)
        {
            return LadderDown(next);
        }

        if (!inAir && a == TileLevel.Ground && b == TileLevel.Elevated)
        {
            return LadderUp(next);
        }

        return RegularStep(from, next);
    }

    private IEnumerator RegularStep(Node from, Node next)
    {
        var speed = from.tileLevel == TileLevel.Sunken ? swimingSpeed : moveSpeed;
        var start = from.WorldPosition;
        var end = next.WorldPosition;
        var flat = new Vector2(end.X - start.X, end.Z - start.Z);
        // Time depends on the flat distance only: 2 units take 0.5 s walking at 4 and 2.5 s
        // swimming at 0.8. The lower bound avoids a division by zero when the nodes differ only in
        // height.
        var duration = Math.Max(flat.Length() / speed, 1e-4f);
        SetSwimParameter(from.tileLevel == TileLevel.Sunken && next.tileLevel == TileLevel.Sunken ? 0f : 1f);
        var startTime = Time.GameTime;
        StartTurn(end, false);
        // The limit is squared, so the loop ends within 0.1 units of the node.
        while (Vector3.DistanceSquared(Transform.Position, end) >= 0.01f)
        {
            if (animator is not null && animator.WalkSpeed < 1f)
            {
                animator.WalkSpeed = Math.Clamp(animator.WalkSpeed + (blendSpeed * Time.FixedDeltaTime), 0f, 1f);
            }

            var t = Math.Clamp((Time.GameTime - startTime) / duration, 0f, 1f);
            // Interpolates between the two node positions, not from where the unit stands, so the
            // unit is expected to be on its node when the step begins.
            Transform.Position = Vector3.Lerp(start, end, t);
            yield return WaitPhysicsStep.Instance;
        }
    }

    private IEnumerator LadderUp(Node next)
    {
        yield return Turn(next.WorldPosition, false);
        animator?.SetIsOnLadder(true);
        animator?.SetHasTransition(false);
        if (animator is not null)
        {
            animator.SecondaryBlend = 1f;
        }

        climbLadderReference = Play3D(LADDER_CLIMB);
        yield return new WaitSeconds(0.1f);
        // Climbs at one unit per second and stops 1.35 below the upper node; Approach covers the
        // rest after the exit animation.
        while (Transform.Position.Y < next.WorldPosition.Y - 1.35f)
        {
            Transform.Position += new Vector3(0f, Time.FixedDeltaTime, 0f);
            yield return WaitPhysicsStep.Instance;
        }

        animator?.SetHasTransition(true);
        animator?.SetIsOnLadder(false);
        if (climbLadderReference.IsValid)
        {
            climbLadderReference.Stop(AudioStopMode.AllowFadeOut);
        }

        ItemSoundPool.PlaySound("LadderUP", Transform);
        if (animator is not null)
        {
            animator.SecondaryBlend = 0f;
        }

        // Any one condition is enough, and a unit without an animator passes at once.
        yield return WaitBounded(
            () => HorizontalDistance(Transform.Position, next.WorldPosition) <= 0.3f
                || animator is null || animator.IsInState(AnimatorParameters.States.EMPTY_HANDS),
            "the ladder exit");
        yield return Approach(next.WorldPosition, 3f);
    }

    private IEnumerator LadderDown(Node next)
    {
        // Reflects the next node through the unit's position, so the unit faces away from where it
        // is going. Standing at X 3 with the next node at X 4, it turns toward X 2.
        var mirrored = (2f * Transform.Position) - next.WorldPosition;
        yield return Turn(mirrored, false);
        animator?.SetIsOnLadder(true);
        animator?.SetHasTransition(true);
        if (animator is not null)
        {
            animator.SecondaryBlend = 0f;
        }

        ItemSoundPool.PlaySound("LadderDown", Transform);
        yield return WaitBounded(() => animator is null || animator.IsInState(AnimatorParameters.States.SECONDARY_BLEND), "the ladder pose");
        ItemSoundPool.PlaySound("LadderDownPose", Transform);
        var speed = 0f;
        while (Transform.Position.Y > next.WorldPosition.Y)
        {
            // This speed is a distance per physics step, not per second. With steps of 0.02 s the
            // unit drops 0.004, then 0.008, then 0.012. The last drop may pass the node's height,
            // which Approach corrects.
            speed += Time.FixedDeltaTime * 0.2f;
            Transform.Position -= new Vector3(0f, speed, 0f);
            yield return WaitPhysicsStep.Instance;
        }

        if (animator is not null)
        {
            animator.WalkSpeed = 0f;
        }

        animator?.SetHasTransition(false);
        animator?.SetIsOnLadder(false);
        ItemSoundPool.PlaySound("LadderDown", Transform);
        yield return Approach(next.WorldPosition, 3f);
    }

    private IEnumerator JumpWater(Node next, bool intoWater)
    {
        if (intoWater)
        {
            animator?.SetHasTransition(false);
        }

        var target = next.WorldPosition;
        yield return Turn(new Vector3(target.X, Transform.Position.Y, target.Z), false);
        var baseController = GetComponent<UnitAnimatorBaseController>();
        // Without both parts there is no timed jump: a default clip and sound are started, and
        // StepRoutine then puts the unit on the node at once.
        if (baseController is null || animator is null)
        {
            animator?.OverrideAnimation(ItemAnimatorController.Instance?.GetAnimation(intoWater ? AnimationClipType.JumpInWatter : AnimationClipType.ClimbOnEdge));
            animator?.HitActionDefault();
            ItemSoundPool.PlaySound(intoWater ? "EnterWater" : "ExitWater", Transform);
            yield break;
        }

        if (!intoWater)
        {
            ItemSoundPool.PlaySound("ExitWater", Transform);
        }

        var clip = intoWater ? baseController.GetBasicJumpInWaterClip() : baseController.GetBasicJumpOutOfWaterClip();
        if (intoWater)
        {
            baseController.SetBasicJumpInWater();
        }
        else
        {
            baseController.SetBasicJumpOutOfWater();
        }

        animator.HitActionDefault();
        // The move takes three quarters of the clip, so the unit arrives before the animation
        // ends. Without a clip, a length of 1 s is assumed, giving 0.75 s.
        var duration = 0.75f * (clip?.Length ?? 1f);
        if (intoWater)
        {
            ItemSoundPool.PlaySound("EnterWater", Transform);
        }

        // Read after the turn, from the unit's real position and not from the node it leaves.
        var start = Transform.Position;
        var elapsed = 0f;
        while (elapsed < duration)
        {
            Transform.Position = Vector3.Lerp(start, target, Math.Clamp(elapsed / duration, 0f, 1f));
            yield return WaitEndOfFrame.Instance;
            elapsed += Time.DeltaTime;
        }

        Transform.Position = target;
        baseController.SetBasicSwimming();
        baseController.SetBasicSwimmingIdle();
    }

    private IEnumerator Approach(Vector3 target, float speed)
    {
        while (Vector3.Distance(Transform.Position, target) > 0.1f)
        {
            Transform.Position = MoveTowards(Transform.Position, target, speed * Time.FixedDeltaTime);
            yield return WaitPhysicsStep.Instance;
        }

        Transform.Position = target;
    }

    private IEnumerator WaitBounded(Func<bool> condition, string what)
    {
        var start = Time.GameTime;
        // The condition is tested before the first wait, so one that already holds costs no
        // physics step.
        while (!condition())
        {
            if (Time.GameTime - start > AnimatorWaitLimit)
            {
                Log.Warning($"{GameObject.Name}: the animator never reached {what}; the step goes on.");
                yield break;
            }

            yield return WaitPhysicsStep.Instance;
        }
    }

    private Routine? StartTurn(Vector3 point, bool backwards)
    {
        // Only one turn may run at a time. A stopped routine no longer clears the field itself, so
        // the field is overwritten below in either case.
        if (rotationCoroutine is not null)
        {
            StopRoutine(rotationCoroutine);
        }

        // A turn that is already over ends inside StartRoutine, before the handle is stored.
        var turn = StartRoutine(RotateUnitToNode(point, backwards));
        rotationCoroutine = turn.IsDone ? null : turn;
        return rotationCoroutine;
    }

    private IEnumerator Turn(Vector3 point, bool backwards)
    {
        StartTurn(point, backwards);
        // Waits on the field and not on the routine handle, so it relies on RotateUnitToNode
        // clearing the field on each way out.
        while (rotationCoroutine is not null)
        {
            yield return WaitPhysicsStep.Instance;
        }
    }

    private void Face(Vector3 direction)
    {
        var yaw = MathF.Atan2(direction.X, direction.Z);
        Transform.Rotation = Quaternion.CreateFromYawPitchRoll(yaw, 0f, 0f);
    }

    private static Vector3 RotateTowards(Vector3 from, Vector3 to, float maxRadians)
    {
        var a = MathF.Atan2(from.X, from.Z);
        var b = MathF.Atan2(to.X, to.Z);
        var delta = b - a;
        // Brings the difference into half a turn either way, so the unit turns the short way: from
        // 170 to -170 degrees the raw difference is -340, which becomes 20.
        while (delta > MathF.PI)
        {
            delta -= 2f * MathF.PI;
        }

        while (delta < -MathF.PI)
        {
            delta += 2f * MathF.PI;
        }

        var step = Math.Clamp(delta, -maxRadians, maxRadians);
        // Returns the target angle itself when it is in reach, so the turn neither overshoots nor
        // swings around it.
        var angle = MathF.Abs(delta) <= maxRadians ? b : a + step;
        return new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle));
    }

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxDistance)
    {
        var d = to - from;
        var length = d.Length();
        // Never passes the target: from 0 toward 10 with a limit of 3 it gives 3, and from 8 it
        // gives 10. The tiny-length test prevents a division by zero.
        return length <= maxDistance || length < 1e-6f ? to : from + (d / length * maxDistance);
    }

    private static float HorizontalDistance(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    private EventInstance Play3D(string eventPath)
    {
        // An instance that is not valid is returned unstarted, so users of the handle check
        // IsValid first. The 3D position is set once and does not follow the unit.
        var instance = AudioSystem.Current.CreateInstance(eventPath);
        if (instance.IsValid)
        {
            instance.Set3DAttributes(Attributes3D.At(Transform.Position));
            instance.Start();
        }

        return instance;
    }

    private void StopSwimmingSound()
    {
        if (swimmingReference.IsValid)
        {
            swimmingReference.Stop(AudioStopMode.Immediate);
            // Drops the handle so that later parameter changes are not sent to a stopped sound.
            swimmingReference = default;
        }
    }

    private void SetSwimParameter(float value)
    {
        if (swimmingReference.IsValid)
        {
            swimmingReference.SetParameter("To The End", value);
        }
    }
}
