using System.Collections;
using System.Numerics;
using MorvathStudio.Corvane.BattleSystem.Animations;
using MorvathStudio.Corvane.BattleSystem.Character;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Timing;
using MorvathStudio.Library.Utils;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>
/// The moving pieces that pushes and pulls share: slides at a fixed speed, falls with their landing, and the
/// reactions of moved units. Every piece raises the action's waiting count before it starts and lowers it through
/// the action's reaction callback when it ends, so the action ends when the last piece is over.
/// </summary>
internal sealed class UnitDisplacement(AttackItemAction action, float speed)
{
    private const float ArrivalTolerance = 0.1f;
    private const float LieDownTime = 0.75f;
    private const int FallenOnDamage = 2;

    /// <summary>The last unit that landed from a fall and whose recovery clip is being watched.</summary>
    public Unit? FollowedUnit { get; private set; }

    public float Speed => speed;

    public static bool IsLower(Node node, Node than) => (int)node.tileLevel < (int)than.tileLevel;

    /// <summary>A unit facing the way it is moved, or 45 degrees off it, falls on its face.</summary>
    public static bool FallsFront(Unit unit, int direction)
    {
        var facing = unit.GetCurrentOrientation();
        return facing == direction || facing == (direction + 7) % 8 || facing == (direction + 1) % 8;
    }

    /// <summary>The tile of slot d exists, is passable, is not higher, and its tile is switched on.</summary>
    public static bool CanEnter(Node? next, Node from, bool checkDisabled) =>
        next is not null
        && next.tileType == TileType.Passable
        && (int)next.tileLevel <= (int)from.tileLevel
        && (!checkDisabled || !next.tileCharacteristics.disabled)
        && (next.GridTile is null || next.GridTile.Enabled);

    /// <summary>Room for a unit standing in the way: straight on, then one slot clockwise, then counter-clockwise; -1 when none.</summary>
    public static int DirectionForSecondary(Node node, int direction, Func<Node, int, bool> canMove)
    {
        foreach (var candidate in new[] { direction, (direction + 1) % 8, (direction + 7) % 8 })
        {
            if (canMove(node, candidate) && node.NeighboursAll[candidate]?.GetActiveObject() is null)
            {
                return candidate;
            }
        }

        return -1;
    }

    /// <summary>
    /// Makes room where the victim goes: a unit standing there on the same level or higher is moved aside now
    /// (null when it has no room, so nothing may move); one standing lower is dealt with after the victim lands on it.
    /// </summary>
    public WayAhead? ClearTheWay(Node victimNode, Node destination, int direction, Func<Node, int, bool> canMove, Action<Unit, int, bool> moveSecondary)
    {
        if (destination.GetActiveObject() is not Unit second)
        {
            return new WayAhead(null, -1, false);
        }

        var secondDirection = DirectionForSecondary(destination, direction, canMove);
        var fallsOnSecond = IsLower(destination, victimNode);
        if (!fallsOnSecond)
        {
            if (secondDirection < 0)
            {
                return null;
            }

            moveSecondary(second, secondDirection, false);
        }

        return new WayAhead(second, secondDirection, fallsOnSecond);
    }

    /// <summary>The victim has landed on a lower unit: it steps aside, or it is crushed when it has no room.</summary>
    public static void AfterLandingOn(WayAhead way, Action<Unit, int, bool> moveSecondary)
    {
        if (!way.FallsOnSecond || way.Second is null)
        {
            return;
        }

        if (way.SecondDirection >= 0)
        {
            moveSecondary(way.Second, way.SecondDirection, true);
        }
        else
        {
            way.Second.KillUnit(false, null);
        }
    }

    /// <summary>
    /// A unit in the way moves one tile in the direction given: it falls when that tile is lower; a unit fallen on
    /// takes 2 first. A unit left without health dies where it stands unless slideWhileDying; react plays the
    /// reaction of a unit that slides.
    /// </summary>
    public void MoveSecondary(Unit unit, int direction, bool isFallenOn, Action<AnimationEvents> recoveryHandler, bool slideWhileDying,
        Action<Unit> react)
    {
        var from = (unit as Core.IActiveObject).currentNode;
        var to = from?.NeighboursAll[direction];
        if (from is null || to is null)
        {
            return;
        }

        if (IsLower(to, from))
        {
            var fallDamage = action.GetFallDamage(from, to);
            Fall(unit, to, direction, front => HandleFallenOnNode(fallDamage, unit, to, front, recoveryHandler));
            return;
        }

        if (isFallenOn)
        {
            unit.ApplyDamage(FallenOnDamage);
        }

        action.AnimationWaitingSystem.Started();
        if (!slideWhileDying && unit.GetHealthPoints() <= 0)
        {
            unit.AnimateDeath(action.OnReactionFinished, false);
            return;
        }

        Slide(unit, to, null, action.OnReactionFinished);
        react(unit);
    }

    /// <summary>
    /// Slides the unit straight to the node's tile; on arrival a living unit is placed there, then onArrived and
    /// onFinish run. onStep sees the unit's position after each frame's step.
    /// </summary>
    public void Slide(Unit unit, Node node, Action? onArrived, Action? onFinish, Action<Vector3>? onStep = null) =>
        HostFor(unit).StartRoutine(SlideRoutine(unit, node, onArrived, onFinish, onStep));

    /// <summary>One counted piece: the moved unit's reaction clip and the wait for its hit reaction to end.</summary>
    public void PlayMoveReaction(Unit unit, AnimationClipType clip)
    {
        action.AnimationWaitingSystem.Started();
        var controller = unit.GetAnimationController();
        controller?.OverrideAnimation(ItemAnimatorController.Instance?.GetAnimation(clip));
        controller?.HitReaction();
        unit.CheckIsAnimationFinished(AnimatorParameters.States.HIT_REACTION, action.OnReactionFinished, 1f, 0.5f);
    }

    /// <summary>One counted piece: the suicidal kind falls on its back and stays lying.</summary>
    public void LieDown(Unit unit)
    {
        action.AnimationWaitingSystem.Started();
        var controller = unit.GetAnimationController();
        controller?.OverrideAnimation(ItemAnimatorController.Instance?.GetAnimation(AnimationClipType.FallBackwardsOnGround));
        controller?.HitActionDefault();
        HostFor(unit).StartRoutine(LieDownRoutine(controller));
    }

    /// <summary>One counted piece: the unit falls to the landing node; onLanded gets whether it fell on its face.</summary>
    public void Fall(Unit unit, Node landing, int direction, Action<bool> onLanded)
    {
        action.AnimationWaitingSystem.Started();
        var front = FallsFront(unit, direction);
        var agent = unit.GetAgent();
        if (agent is null)
        {
            unit.Transform.Position = landing.WorldPosition;
            onLanded(front);
            return;
        }

        agent.FallToNode(landing, front, () => onLanded(front));
    }

    /// <summary>
    /// The landing of a fall: the fall damage, a prop under the unit gives way, the unit takes the tile (a pit or
    /// deep water ends it there), a splash or a ground slam, then its death or its recovery clip.
    /// </summary>
    public void HandleFallenOnNode(int damage, Unit unit, Node node, bool fallFront, Action<AnimationEvents> recoveryHandler) =>
        HandleFallenOnNode(damage, unit, node, fallFront, recoveryHandler, false);

    /// <summary>
    /// As above; with damageByFall the unit takes the tile first and then the fall's damage with its own reaction
    /// (the pulled victim's landing), a death from it ending this piece.
    /// </summary>
    public void HandleFallenOnNode(int damage, Unit unit, Node node, bool fallFront, Action<AnimationEvents> recoveryHandler, bool damageByFall)
    {
        if (damageByFall)
        {
            action.RemoveWeaponItemIfNeeded();
            if (!unit.SetOnNode(node, false, action.OnReactionFinished))
            {
                return;
            }

            if (damage > 0)
            {
                action.TakeDamageByFall(unit, node, damage, action.OnReactionFinished);
                if (unit.GetHealthPoints() <= 0)
                {
                    unit.GetAnimationController()?.OverrideAnimation(ItemAnimatorController.Instance?.GetAnimation(
                        fallFront ? AnimationClipType.FallFrontDeath : AnimationClipType.FallBackDeath));
                    return;
                }
            }
        }
        else
        {
            if (damage > 0)
            {
                unit.ApplyDamage(damage);
            }

            action.ActivatePropOnFall(unit, node);
            action.RemoveWeaponItemIfNeeded();
            if (!unit.SetOnNode(node, false, action.OnReactionFinished))
            {
                return;
            }
        }

        if (unit.Swimming)
        {
            unit.PlayWaterSplashEffect(true);
        }
        else
        {
            unit.PlayGroundSlamEffect();
        }

        var controller = unit.GetAnimationController();
        if (unit.GetHealthPoints() <= 0)
        {
            controller?.OverrideAnimation(ItemAnimatorController.Instance?.GetAnimation(
                fallFront ? AnimationClipType.FallFrontDeath : AnimationClipType.FallBackDeath));
            unit.AnimateDeath(action.OnReactionFinished, false);
            return;
        }

        Follow(unit, recoveryHandler);
        var recover = unit.Swimming
            ? fallFront ? AnimationClipType.FallFrontRecoverWater : AnimationClipType.FallBackRecoverWater
            : fallFront ? AnimationClipType.FallFrontRecover : AnimationClipType.FallBackRecover;
        controller?.OverrideAnimation(ItemAnimatorController.Instance?.GetAnimation(recover));
        controller?.HitReaction();
        unit.CheckIsAnimationFinished(AnimatorParameters.States.HIT_REACTION, action.OnReactionFinished, 1f, 0.5f);
    }

    /// <summary>Watches a landed unit's events (its recovery clip starting reloads its basic clips).</summary>
    public void Follow(Unit unit, Action<AnimationEvents> handler)
    {
        Unfollow(handler);
        FollowedUnit = unit;
        var receiver = unit.GetAnimationEventReceiver();
        if (receiver is not null)
        {
            receiver.AnimationEvent -= handler;
            receiver.AnimationEvent += handler;
        }
    }

    /// <summary>Stops watching the landed unit and gives it its basic clips back; false when none was watched.</summary>
    public bool Unfollow(Action<AnimationEvents> handler)
    {
        if (FollowedUnit is not { } unit)
        {
            return false;
        }

        FollowedUnit = null;
        var receiver = unit.GetAnimationEventReceiver();
        if (receiver is not null)
        {
            receiver.AnimationEvent -= handler;
        }

        unit.LoadBasicAnimations();
        return true;
    }

    /// <summary>The owner hosts the pieces; a piece moving the owner itself, or one without an owner, runs on the unit.</summary>
    private Component HostFor(Unit unit) => action.Owner as Component is { IsActiveAndEnabled: true } owner ? owner : unit;

    private IEnumerator SlideRoutine(Unit unit, Node node, Action? onArrived, Action? onFinish, Action<Vector3>? onStep)
    {
        var goal = node.WorldPosition;
        while (!GeometryUtils.AreCloseEnough(unit.Transform.Position, goal, ArrivalTolerance))
        {
            unit.Transform.Position = MoveTowards(unit.Transform.Position, goal, speed * Time.DeltaTime);
            onStep?.Invoke(unit.Transform.Position);
            yield return WaitEndOfFrame.Instance;
        }

        if (!unit.IsDead && unit.GameObject.ActiveInHierarchy)
        {
            ((IMoveable)unit).SetOnNode(node, false, null);
        }

        onArrived?.Invoke();
        onFinish?.Invoke();
    }

    private IEnumerator LieDownRoutine(UnitAnimationController? controller)
    {
        yield return new WaitSeconds(LieDownTime);
        controller?.OverrideAnimation(ItemAnimatorController.Instance?.GetAnimation(AnimationClipType.IdleFallBackwardsOnGround));
        action.OnReactionFinished();
    }

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        var delta = target - current;
        var distance = delta.Length();
        return distance <= maxDistance || distance < 1e-6f ? target : current + delta / distance * maxDistance;
    }
}
