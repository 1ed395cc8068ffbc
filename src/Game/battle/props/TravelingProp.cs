using System.Collections;
using System.Numerics;
using MorvathStudio.Corvane.BattleSystem.Animations;
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Character;
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Traits;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Particles;
using MorvathStudio.Engine.Timing;
using MorvathStudio.Library.Utils;
using RotationMath = MorvathStudio.Engine.Mathematics.Rotation;

namespace MorvathStudio.Corvane.BattleSystem.Props;

/// <summary>
/// A prop that slides in a straight line: it turns toward one of the eight grid directions and slides, accelerating, over
/// free tiles of its level or lower until the next tile cannot take it, bounces there and hits what stands on it.
/// A unit pushes it (and may ride behind it); pulls move it with no unit.
/// </summary>
public abstract class TravelingProp : Prop, IActivate
{
    private const float Acceleration = 32f;
    private const float TopSpeed = 16f;
    private const float TurnSkipDegrees = 10f;
    private static readonly WaitEndOfFrame _WAIT_FOR_UPDATE = WaitEndOfFrame.Instance;
    private static readonly WaitSeconds BeforeTurn = new(0.5f);
    private static readonly WaitSeconds AfterBounce = new(0.2f);
    private static readonly WaitSeconds HitEffectTime = new(1f);

    public int damage;
    public ParticleEmitter? trailEffect;
    public ParticleEmitter? onHitEffect;
    public bool isStun;

    [NonSerialized] protected IUnit? owner;
    [NonSerialized] protected int direction;
    [NonSerialized] protected Action? onFinished;
    [NonSerialized] private Action? _onReturnHook;
    [NonSerialized] private bool isRiding;
    [NonSerialized] private int syncCounter;

    public Action? OnPickedUp { get; set; }

    public virtual List<string> ActivatorsIdTypes => [];

    public Node? CurrentNode => currentNode;

    public int Damage => damage;

    public virtual bool CanShareSpace => false;

    public bool ApplyOnActivate => false;

    public int Direction => direction;

    public void SetDamage(int value) => damage = value;

    /// <summary>A unit on node pushes the prop away from itself (riding along when ownerNode is its node too).</summary>
    public virtual void Activate(Node node, Node? ownerNode, Action? onFinished)
    {
        Begin(DirectionAway(node), node.activeObject as IUnit, node == ownerNode, onFinished);
        if (owner is null)
        {
            StartRoutine(Rotate(OnRotationFinished, 2.5f));
            return;
        }

        owner.RemoveCurrentAttackAction(() => StartRoutine(PrepareCartAndOwnerForPush()));
    }

    /// <summary>The prop slides away from node at once, without its user's animation (a pull from across it).</summary>
    public override void ActivateInstantly(Node node, Node? node2, Action? onFinished)
    {
        Begin(DirectionAway(node), node.activeObject as IUnit, false, onFinished);
        StartRoutine(Rotate(OnRotationFinished, 2.5f));
    }

    /// <summary>A hook drags the prop toward fromNode; the hook returns when the slide arrives.</summary>
    public void PullProp(Node fromNode, Action? onMovementFinished, Action? onReturnHook)
    {
        Begin(currentNode is null ? 0 : ActionPullTargetFinderUtils.DirectionTargetNode(currentNode, fromNode), null, false, onMovementFinished);
        _onReturnHook = onReturnHook;
        StartRoutine(Rotate(OnRotationFinished, 2.5f));
    }

    public virtual bool IsPossibleToMove(Node node) =>
        currentNode is { } here && CanMoveFromNode(Neighbour(here.Neighbours, DirectionAway(node)), here);

    public virtual bool IsPossibleToPull(Node fromNode) =>
        currentNode is { } here && CanMoveFromNode(Neighbour(here.NeighboursAll, ActionPullTargetFinderUtils.DirectionTargetNode(here, fromNode)), here);

    /// <summary>A tile the prop can slide onto: free, passable, open, switched on and not higher than where it is.</summary>
    public static bool CanMoveFromNode(Node? goToNode, Node currentNode) =>
        goToNode is not null && goToNode.activeObject is null && CanMoveFromNodeShowcase(goToNode, currentNode)
        && !goToNode.tileCharacteristics.disabled;

    /// <summary>The preview's test: as <see cref="CanMoveFromNode"/>, but what stands there and whether it is closed do not count.</summary>
    public static bool CanMoveFromNodeShowcase(Node? goToNode, Node currentNode) =>
        goToNode is not null && goToNode.tileLevel <= currentNode.tileLevel && goToNode.tileCharacteristics.passable
        && goToNode.GridTile is { Enabled: true };

    /// <summary>The tiles the slide would cross from the unit's side, ending at the first one that holds something.</summary>
    public virtual List<TilePropsUi> GetAffectedNode(IUnit unit)
    {
        var tiles = new List<TilePropsUi>();
        if (currentNode is not { } current || (unit as IActiveObject)?.currentNode is not { } from)
        {
            return tiles;
        }

        direction = DirectionAway(from);
        while (Neighbour(current.Neighbours, direction) is { } next && CanMoveFromNodeShowcase(next, current))
        {
            tiles.Add(new TilePropsUi(next, false));
            if (next.activeObject is not null)
            {
                break;
            }

            current = next;
        }

        if (tiles.Count > 0)
        {
            tiles[^1] = tiles[^1] with { IsLast = true };
        }

        return tiles;
    }

    public List<BuffID> GetAttackBuffs(IUnit unit)
    {
        if (!isStun)
        {
            return [];
        }

        var buffs = new List<BuffID>();
        if (unit?.GetTraitByType<StunImmunity>() is null)
        {
            buffs.Add(BuffID.Stun);
        }

        if (unit?.GetTraitByType<CrippleImmunity>() is null)
        {
            buffs.Add(BuffID.Cripple);
        }

        return buffs;
    }

    /// <summary>Starts the slide. A first tile that cannot take the prop ends the use where it stands, so nothing waits for ever.</summary>
    public void ApplyEffectsOnHit()
    {
        if (currentNode is not { } start)
        {
            Finish();
            return;
        }

        var goToNode = Neighbour(start.Neighbours, direction);
        if (!CanMoveFromNode(goToNode, start))
        {
            ReturnHook();
            Finish();
            return;
        }

        MoveStarted(start);
        StartRoutine(Move(goToNode!));
    }

    public virtual void OnRotationFinished()
    {
        if (owner is null)
        {
            ApplyEffectsOnHit();
            return;
        }

        UnitPropClip.PlayNow(owner, isRiding ? AnimationClipType.PushAndRideCart : AnimationClipType.PushCart, () =>
        {
            ApplyEffectsOnHit();
            if (isRiding)
            {
                PlayRideSound();
            }
            else
            {
                PlayPushSound();
            }
        });
    }

    public virtual bool CanBeRotated() => true;

    public virtual void MoveStarted(Node startNode)
    {
    }

    public virtual void MoveEnded(Node endNode)
    {
    }

    public virtual void PlayRideSound()
    {
    }

    public virtual void PlayPushSound()
    {
    }

    public virtual void PlayHitEnemySound()
    {
    }

    public virtual void PlayHitPropSound()
    {
    }

    /// <summary>What the slide hits on the tile after its last one: a shelf topples, anything that takes damage takes it.</summary>
    public bool PushObjectOnNextNode()
    {
        if (currentNode is null || Neighbour(currentNode.Neighbours, direction) is not { activeObject: { } occupant } next)
        {
            return false;
        }

        if (occupant is ShelfProp and IActivate shelf)
        {
            PushShelf(shelf);
            return true;
        }

        if (occupant is IAttackable victim)
        {
            PushAttackable(next, victim);
            return true;
        }

        return false;
    }

    public void PushShelf(IActivate shelfProp)
    {
        if (currentNode is { } here && shelfProp.IsPossibleToMove(here))
        {
            shelfProp.Activate(here, null, Finish);
        }
        else
        {
            Finish();
        }

        PlayHitPropSound();
    }

    /// <summary>The victim takes the damage; a unit with a free tile behind it is knocked onto it first.</summary>
    public void PushAttackable(Node goToNode, IAttackable victim)
    {
        var victimNode = victim.CurrentNode ?? goToNode;
        var k = currentNode is null ? direction : ActionPullTargetFinderUtils.DirectionTargetNode(currentNode, goToNode);
        var behind = Neighbour(victimNode.Neighbours, k);
        if (victim is Unit unit && CanMoveFromNode(behind, victimNode))
        {
            if (isStun)
            {
                StunAndCripple(goToNode);
            }

            // A deadly tile already plays the unit's death; that death, not a hit reaction, ends the push.
            if (unit.SetOnNode(behind!, false, Finish))
            {
                victim.TakeDamage(damage, Finish, false);
            }
        }
        else
        {
            victim.TakeDamage(damage, Finish, false);
            if (isStun && victim is Unit)
            {
                StunAndCripple(goToNode);
            }
        }

        PlayHitEnemySound();
        if (onHitEffect is not null)
        {
            StartRoutine(ShowHitEffect());
        }
    }

    /// <summary>The completion of the current use, once.</summary>
    protected void Finish()
    {
        var finished = onFinished;
        onFinished = null;
        finished?.Invoke();
    }

    protected static Node? Neighbour(Node?[] neighbours, int index) => index >= 0 && index < neighbours.Length ? neighbours[index] : null;

    /// <summary>The direction of the prop seen from node: the way it slides when pushed from there.</summary>
    protected int DirectionAway(Node node) => currentNode is null ? 0 : ActionPullTargetFinderUtils.DirectionTargetNode(node, currentNode);

    private void Begin(int newDirection, IUnit? newOwner, bool riding, Action? finished)
    {
        direction = newDirection;
        owner = newOwner;
        isRiding = riding && newOwner is not null;
        onFinished = finished;
        _onReturnHook = null;
    }

    private void ReturnHook()
    {
        var hook = _onReturnHook;
        _onReturnHook = null;
        hook?.Invoke();
    }

    // The stun refuses a stun-immune unit itself; the cripple is not even made for a cripple-immune one.
    private void StunAndCripple(Node victimNode)
    {
        new ActionEffectStun(1).ApplyToTarget(owner, victimNode);
        if ((victimNode.activeObject as IUnit)?.GetTraitByType<CrippleImmunity>() is null)
        {
            new CrippleActionEffect(1).ApplyToTarget(owner, victimNode);
        }
    }

    private Vector3 TargetPosition() =>
        currentNode is not null && Neighbour(currentNode.Neighbours, direction) is { } next ? next.WorldPosition : Transform.Position + Transform.Forward;

    private IEnumerator PrepareCartAndOwnerForPush()
    {
        yield return BeforeTurn;
        var toTarget = TargetPosition() - Transform.Position;
        var forward = Transform.Forward;
        var a = GeometryUtils.GetAngle180(MathF.Atan2(toTarget.X, toTarget.Z) * (180f / MathF.PI) - MathF.Atan2(forward.X, forward.Z) * (180f / MathF.PI));
        if (MathF.Abs(a) < TurnSkipDegrees || owner is null)
        {
            OnRotationFinished();
            yield break;
        }

        syncCounter = 0;
        UnitPropClip.PlayNow(owner, AnimationClipType.TurnShoppingCart, () => StartRoutine(Rotate(TurnRotationCheck, 1f)));
        if (owner is Unit unit)
        {
            unit.CheckIsAnimationFinished(AnimatorParameters.States.IN_DEFAULT_HIT, TurnRotationCheck, 1f, 0.5f);
        }
        else
        {
            TurnRotationCheck();
        }
    }

    // The end of the turning clip and the end of the prop's turn both come here; the push follows the second.
    private void TurnRotationCheck()
    {
        if (syncCounter++ == 1)
        {
            OnRotationFinished();
        }
    }

    private IEnumerator Rotate(Action rotationFinished, float speed)
    {
        if (!CanBeRotated())
        {
            rotationFinished();
            yield break;
        }

        var target = TargetPosition() - Transform.Position;
        if (target.LengthSquared() < 1e-10f)
        {
            rotationFinished();
            yield break;
        }

        var wanted = RotationMath.LookRotation(Vector3.Normalize(target));
        while (true)
        {
            var before = Transform.Forward;
            Transform.Rotation = RotationMath.RotateTowards(Transform.Rotation, wanted, speed * Time.FixedDeltaTime * (180f / MathF.PI));
            if ((Transform.Forward - before).LengthSquared() < 1e-10f)
            {
                rotationFinished();
                yield break;
            }

            yield return _WAIT_FOR_UPDATE;
        }
    }

    private IEnumerator Move(Node goToNode)
    {
        var start = currentNode!;
        var destination = goToNode;
        var riderNode = start;
        while (Neighbour(destination.Neighbours, direction) is { } next && CanMoveFromNode(next, destination))
        {
            riderNode = destination;
            destination = next;
        }

        trailEffect?.Play(true);
        var speed = 0f;
        var rider = isRiding ? (owner as Unit)?.Transform : null;
        while (!GeometryUtils.AreCloseEnough(Transform.Position, destination.WorldPosition, 0.1f))
        {
            speed = Math.Clamp(speed + (Acceleration * Time.DeltaTime), 0f, TopSpeed);
            var step = speed * Time.DeltaTime;
            Transform.Position = MoveTowards(Transform.Position, destination.WorldPosition, step);
            if (rider is not null)
            {
                rider.Position = MoveTowards(rider.Position, riderNode.WorldPosition, step);
            }

            yield return _WAIT_FOR_UPDATE;
        }

        ReturnHook();
        trailEffect?.Stop(true);
        if (!CanShareSpace)
        {
            start.SetActiveObject(null);
        }
        else
        {
            start.activePropObject = null;
            if (this is MovingLaddersProp && ReferenceEquals(start.activeObject, this))
            {
                start.SetActiveObject(null);
            }
        }

        currentNode = destination;
        destination.SetActiveObject(this);
        Transform.Position = destination.WorldPosition;
        MoveEnded(destination);
        if (isRiding && owner is Unit riding)
        {
            riding.SetOnNode(riderNode, false, null);
        }

        speed *= 0.5f;
        var t = 0f;
        while (t < 0.5f)
        {
            t += 4f * Time.DeltaTime;
            Transform.Position += Transform.Forward * (speed * Time.DeltaTime);
            yield return _WAIT_FOR_UPDATE;
        }

        var hit = PushObjectOnNextNode();
        while (t > 0f)
        {
            t -= 4f * Time.DeltaTime;
            Transform.Position -= Transform.Forward * (speed * Time.DeltaTime);
            yield return _WAIT_FOR_UPDATE;
        }

        if (hit)
        {
            yield break;
        }

        yield return AfterBounce;
        Finish();
        PlayHitPropSound();
    }

    private IEnumerator ShowHitEffect()
    {
        onHitEffect!.Play(true);
        yield return HitEffectTime;
        onHitEffect.Stop(true);
    }

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var delta = to - from;
        var distance = delta.Length();
        return distance <= maxStep || distance < 1e-6f ? to : from + (delta * (maxStep / distance));
    }
}
