using System.Collections;
using System.Numerics;
using MorvathStudio.Corvane.BattleSystem.Animations;
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Props;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Particles;
using MorvathStudio.Engine.Timing;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>
/// The attacker rushes in a straight line toward the target, speeding up to 16 units per second, hurts every unit
/// it passes, stops short of the first prop on the line (and is hurt and stunned itself), and knocks the unit at
/// the end of the run to a free neighbouring tile, or kills it when there is none. A unit is passed when the
/// path the attacker covered comes within 0.1 of it, whatever the length of the frames it was covered in.
/// A second-wind resurrection lifts its cooldown.
/// </summary>
public class ChargeItemAction : AttackItemAction
{
    private const float Acceleration = 32f;
    private const float MaxSpeed = 16f;
    private const float PassTolerance = 0.1f;
    private const int WallDamage = 1;

    private readonly string alias;
    private ParticleEmitter? trailEffect;
    private GameObject? trailObject;

    public ChargeItemAction(int effectCooldown, int damage, string? alias, int totalAttacks, AnimationUnitSetup? animationSetup, IUnit? owner)
        : base(100, totalAttacks, animationSetup, owner, false, false, effectCooldown, WeaponItemType.None)
    {
        Damage = damage;
        searchType = GridSearchType.BasicWalking;
        this.alias = string.IsNullOrEmpty(alias) ? "Charge" : alias;
    }

    public override string Name => alias;

    public override bool CanExecuteOnTarget(IUnit owner, Node node) => node.GetActiveObject() is not null;

    public override void StartItemAction(IUnit owner, Node node)
    {
        animationWaitingSystem.SetInitial(0);
        PlayActionClip(owner);
    }

    public override void OnAnimationEventReceived(AnimationEvents animationEvent)
    {
        // The run starts with the clip; a clip that never reports its start lets it start at its end.
        if (animationEvent is not (AnimationEvents.AnimationStarted or AnimationEvents.AnimationFinished))
        {
            return;
        }

        UnsubscribeFromOwner();
        ApplyEffectsOnHit();
    }

    public override void ApplyEffectsOnHit()
    {
        if (owner is not Unit attacker)
        {
            onActionFinished?.Invoke();
            return;
        }

        Component host = attacker.GetAgent() is { } agent ? agent : attacker;
        host.StartRoutine(Move());
    }

    /// <summary>The run itself.</summary>
    public IEnumerator Move()
    {
        if (owner is not Unit attacker || NodeOf(attacker) is not { } start || target is null || attacker.getGrid?.Invoke() is not { } grid)
        {
            onActionFinished?.Invoke();
            yield break;
        }

        var line = GridSearches.GetNodesOnLine(start, target, grid, false);
        var propIndex = line.FindIndex(n => n.GetActiveObject() is Prop);
        var propNode = propIndex >= 0 ? line[propIndex] : null;
        var stopping = propIndex > 0 ? line[propIndex - 1] : propIndex == 0 || line.Count == 0 ? start : line[^1];
        var toPass = ReferenceEquals(stopping, start)
            ? []
            : GridSearches.GetNodesOnLine(start, stopping, grid, true).Select(n => n.GetActiveObject()).OfType<Unit>()
                .Where(u => !ReferenceEquals(u, attacker)).ToList();

        StartTrail(attacker);
        ItemSoundPool.PlaySound("ChargeBison", attacker.Transform);
        var speed = 0f;
        var body = attacker.Transform;
        var goal = stopping.WorldPosition;
        while (!Library.Utils.GeometryUtils.AreCloseEnough(body.Position, goal, PassTolerance))
        {
            var dt = Time.DeltaTime;
            speed = Math.Clamp(speed + Acceleration * dt, 0f, MaxSpeed);
            var from = body.Position;
            body.Position = UnitDisplacement.MoveTowards(from, goal, speed * dt);
            PassUnitsOnSegment(from, body.Position, toPass);
            yield return _WAIT_FOR_UPDATE;
        }

        EndRun(attacker, start, stopping, propNode);
    }

    /// <summary>
    /// Where the unit at the end of the run goes: the tile beyond it, then the two beside that; a missing tile
    /// among these means the unit has nowhere to go. When all three are taken, the first free neighbour.
    /// </summary>
    public Node? GetPushToPosition(Unit unit)
    {
        var unitNode = NodeOf(unit);
        var attackerNode = NodeOf(owner);
        if (unitNode is null || attackerNode is null)
        {
            return null;
        }

        var i = ActionPullTargetFinderUtils.DirectionTargetNode(attackerNode, unitNode);
        foreach (var slot in new[] { i, (i + 7) % 8, (i + 1) % 8 })
        {
            var candidate = unitNode.NeighboursAll[slot];
            if (candidate is null || candidate.GetActiveObject() is null)
            {
                return candidate;
            }
        }

        return unitNode.NeighboursAll.FirstOrDefault(n => n is not null && n.GetActiveObject() is null && n.ActivePropObject is null);
    }

    /// <summary>Knocks the unit at the end of the run aside with the damage, or kills it when it has nowhere to go.</summary>
    public void HandleTargetHit(Unit unit)
    {
        var place = GetPushToPosition(unit);
        animationWaitingSystem.Started();
        if (place is null || place.GetActiveObject() is not null)
        {
            unit.KillUnit(false, OnReactionFinished);
            return;
        }

        unit.SetOnNode(place, false, null);
        ((IAttackable)unit).TakeDamage(Damage, OnReactionFinished, false);
    }

    private void PassUnitsOnSegment(Vector3 from, Vector3 to, List<Unit> toPass)
    {
        // Nearest first, so the order of the hits follows the run.
        foreach (var unit in toPass.Where(u => DistanceToSegment(u.Transform.Position, from, to) < PassTolerance)
                     .OrderBy(u => Vector3.DistanceSquared(u.Transform.Position, from)).ToList())
        {
            toPass.Remove(unit);
            Log.Info("Passing by enemy " + unit.CharacterId);
            animationWaitingSystem.Started();
            ((IAttackable)unit).TakeDamage(Damage, OnReactionFinished, false);
        }
    }

    private void EndRun(Unit attacker, Node start, Node stopping, Node? propNode)
    {
        var atEnd = stopping.GetActiveObject() as Unit;
        if (propNode is not null)
        {
            animationWaitingSystem.Started();
            ((IAttackable)attacker).TakeDamage(WallDamage, () =>
            {
                if (!attacker.IsDead && attacker.GetHealthPoints() > 0)
                {
                    ApplyEffect(attacker, NodeOf(attacker), new ActionEffectStun(1));
                }

                OnReactionFinished();
            }, false);
            if (atEnd is not null && !ReferenceEquals(atEnd, attacker))
            {
                HandleTargetHit(atEnd);
            }
        }
        else if (target?.GetActiveObject() is Unit hit && !ReferenceEquals(hit, attacker))
        {
            HandleTargetHit(hit);
        }
        else
        {
            OnReactionFinished();
        }

        trailEffect?.Stop(true);
        if (!ReferenceEquals(start, stopping))
        {
            attacker.Transform.Position = stopping.WorldPosition;
            attacker.SetOnNode(stopping, false, null);
        }

        attacker.PlayGroundSlamEffect();
    }

    private void StartTrail(Unit attacker)
    {
        if (trailObject is null && VisualItemGenerator.Instance?.GetParticle("ChargeTrail") is { } template)
        {
            trailObject = GameObject.Instantiate(template, attacker.Transform);
            trailObject.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
            trailObject.SetActive(true);
            trailEffect = trailObject.GetComponent<ParticleEmitter>();
        }

        trailEffect?.Play(true);
    }

    private static float DistanceToSegment(Vector3 point, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        var lengthSquared = ab.LengthSquared();
        var t = lengthSquared < 1e-12f ? 0f : Math.Clamp(Vector3.Dot(point - a, ab) / lengthSquared, 0f, 1f);
        return Vector3.Distance(point, a + ab * t);
    }
}
