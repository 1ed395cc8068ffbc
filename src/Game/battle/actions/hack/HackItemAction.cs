/*
 * Runs a hack attack from the check of a tile to the effect on what stands there. StartItemAction
 * plays the owner's clip, and OnHitEvent then starts HackTarget as a routine on the owner, or
 * applies the effect at once when the owner cannot run one. HackTarget flies the trail to the
 * target's hook, zaps, calls ApplyEffectsOnHit and reports the end through OnHitAnimationFinished.
 * The inherited owner and target must be set before the hit event, since the later steps read them
 * from there.
 */
using System.Collections;
using System.Numerics;
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Props;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Mathematics;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Timing;
using MorvathStudio.Library.Utils;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>
/// A signal flies from the hacker to an enemy robot, a gate or the librarian; on arrival it zaps, and a robot
/// comes under the hacker's control or the librarian is marked hacked. A gate takes the signal without effect.
/// </summary>
public class HackItemAction : HitEventItemAction
{
    public const float TrailSpeed = 30f;

    private const float ArrivalTolerance = 0.1f;
    private static readonly WaitSeconds ZapWait = new(0.2f);
    private static readonly WaitSeconds CompletionWait = new(1f);
    private static readonly WaitSeconds TrailLinger = new(0.5f);

    private readonly string alias;

    public HackItemAction(int range, int effectCooldown, string? alias, int totalAttacks, AnimationUnitSetup? animationSetup,
        WeaponItemType weaponItemType, IUnit? owner)
        : base(range, totalAttacks, animationSetup, owner, false, false, effectCooldown, weaponItemType)
    {
        searchType = GridSearchType.AllNodes;
        // The alias also picks the particles: a null or empty one becomes "Hack", so ShowZap asks
        // for "HackReact".
        this.alias = string.IsNullOrEmpty(alias) ? "Hack" : alias;
    }

    public override string Name => alias;

    public override bool CanExecuteOnTarget(IUnit owner, Node node)
    {
        var onTile = node.GetActiveObject();
        if (onTile is AIUnit { CountsAsRobot: true } robot && robot.IsEnemyTo(owner as IActiveObject))
        {
            return true;
        }

        if (IsGate(onTile))
        {
            return true;
        }

        if (onTile is TheLibrarian)
        {
            var from = NodeOf(owner);
            // The librarian can be hacked only from a neighbouring tile; for robots and gates this
            // method checks no distance.
            return from is not null && node.NeighboursAll.Contains(from);
        }

        return false;
    }

    public override List<BuffID> GetAttackBuffs(IUnit? targetUnit)
    {
        var buffs = base.GetAttackBuffs(targetUnit);
        buffs.Add(BuffID.Hacked);
        return buffs;
    }

    public override void StartItemAction(IUnit owner, Node node)
    {
        PlayActionClip(owner);
        animationWaitingSystem.SetInitial(1);
    }

    protected override void OnHitEvent()
    {
        // A routine needs an active host object, so without one the flight is skipped but the
        // effect and the end of the use still happen.
        if (owner is Component host && host.GameObject.ActiveInHierarchy)
        {
            host.StartRoutine(HackTarget());
        }
        else
        {
            ApplyEffectsOnHit();
            OnHitAnimationFinished();
        }
    }

    public override void ApplyEffectsOnHit()
    {
        // The tile is read again on arrival, so the effect goes to whatever stands there then; an
        // empty tile changes nothing.
        var onTile = target?.GetActiveObject();
        if (onTile is TheLibrarian)
        {
            onTile.IsHacked = true;
            return;
        }

        if (onTile is AIUnit robot && owner is Unit hacker)
        {
            hacker.SetRobotActions(robot);
        }
    }

    public override void ShowParticlesWithoutVisualObject(int id, Transform? parent, Transform? origin)
    {
        if (id == 1)
        {
            ParticleCopy(Name, parent);
        }
    }

    public void ShowZap(Transform? parent) => ParticleCopy(Name + "React", parent);

    /// <summary>The signal's flight and the hack. Every path ends the use, a gate's too.</summary>
    public IEnumerator HackTarget()
    {
        var trail = ParticleCopy("HackTrail", null);
        var goal = TargetHook();
        if (goal is not null && TransformOf(owner) is { } body)
        {
            var position = ((owner as Unit)?.HookPosition ?? body).Position;
            // The goal's position is read anew each frame, so the trail follows a moving hook. At
            // 30 units a second and a 0.02 s frame a step is 0.6 units, so 6 units take about ten
            // frames.
            while (!GeometryUtils.AreCloseEnough(position, goal.Position, ArrivalTolerance))
            {
                position = MathUtil.MoveTowards(position, goal.Position, TrailSpeed * Time.DeltaTime);
                if (trail is not null)
                {
                    trail.Transform.Position = position;
                }

                yield return null;
            }

            if (trail is not null)
            {
                trail.Transform.Position = goal.Position;
            }

            ShowZap(goal);
            yield return ZapWait;
            ApplyEffectsOnHit();
            yield return CompletionWait;
        }

        // This stands outside the branch so that a missing goal or body still ends the use. It
        // comes before the linger, so the trail's last half second does not hold up the end.
        OnHitAnimationFinished();
        yield return TrailLinger;
        if (trail is not null)
        {
            GameObject.Destroy(trail);
        }
    }

    /// <summary>Where the signal flies: a robot's or the librarian's hook, a gate's own place.</summary>
    private Transform? TargetHook()
    {
        var onTile = target?.GetActiveObject();
        // Null, for an empty tile or any other object, makes HackTarget skip the flight, the zap
        // and the effect.
        return onTile switch
        {
            AIUnit robot => robot.HookPosition ?? robot.Transform,
            TheLibrarian librarian => onTile.HookPosition ?? librarian.Transform,
            Prop gate when IsGate(gate) => onTile.HookPosition ?? gate.Transform,
            _ => null,
        };
    }

    private static bool IsGate(object? onTile) => onTile is GateProp or GatePropElement;
}
