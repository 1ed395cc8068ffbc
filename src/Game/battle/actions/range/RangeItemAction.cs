using System.Collections;
using System.Numerics;
using MorvathStudio.Corvane.BattleSystem.Animations;
using MorvathStudio.Corvane.BattleSystem.Character;
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Props;
using MorvathStudio.Corvane.BattleSystem.Traits;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Timing;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>
/// The ranged shot: the owner plays its shooting clip and on its HitTarget event the weapon's bullet flies to the
/// target; on arrival the target takes the damage left after half cover, its luck and the shooter's anathemas.
/// It waits for two things, the shooting clip and the target's reaction, and reports its end 1 s after both.
/// </summary>
public class RangeItemAction : AttackItemAction
{
    public const float DEFAULT_BULLET_SPEED = 6f;
    public const float FINISH_DELAY = 1f;
    private const float ArrivalPause = 0.1f;

    protected readonly string alias;
    protected GameObject? propObj;
    protected readonly bool shouldClear;
    protected readonly GridSearchType mySearchType;

    public RangeItemAction(int range, string? alias, int damage, IUnit? owner, int totalAttacks, AnimationUnitSetup? animationUnitSetup,
        WeaponItemType weaponItemType, bool isTemporarily, GameObject? prop, int cooldown, bool shouldClear)
        : base(range, totalAttacks, animationUnitSetup, owner, isTemporarily, false, cooldown, weaponItemType)
    {
        mySearchType = owner is AIUnit { InAir: true } ? GridSearchType.AllCharactersInRangeFromAir : GridSearchType.SightReachableElevated;
        this.alias = string.IsNullOrEmpty(alias) ? DefaultAlias : alias;
        _damage = damage;
        propObj = prop;
        this.shouldClear = shouldClear;
        visualItem = VisualItemGenerator.Instance?.Get(this.animationSetup.visualItemType);
    }

    public override string Name => alias;

    /// <summary>The name an empty alias becomes.</summary>
    protected virtual string DefaultAlias => "Range";

    /// <summary>A flyer shoots at everything in range from the air, unless it is hacked: then it aims like anyone else.</summary>
    public override GridSearchType searchType =>
        owner is AIUnit { InAir: true, IsHacked: true } ? GridSearchType.SightReachableElevated : mySearchType;

    public GameObject? PropObject => propObj;

    public override bool ClearOnSelectionChange() => shouldClear;

    public override bool CanExecuteOnTarget(IUnit owner, Node node)
    {
        var onTile = node.GetActiveObject();
        if (onTile is null)
        {
            return false;
        }

        if (onTile is LockedTeslaCoil coil)
        {
            return !coil.IsActivated;
        }

        return onTile.IsEnemyTo(owner as IActiveObject) && onTile is IAttackable;
    }

    public override void StartItemAction(IUnit owner, Node nodeTarget)
    {
        PlayActionClip(owner);
        animationWaitingSystem.SetInitial(2);
        SetupOnHitAnimationFinished(AnimatorParameters.States.IN_DEFAULT_HIT, 0f);
    }

    public override int GetRange() => RangeWithEyesight();

    public override void OnAnimationEventReceived(AnimationEvents animationEvent) => HitOnHitTarget(animationEvent);

    public override void ApplyEffectsOnHit()
    {
        var modelBullet = visualItem?.GetBullet();
        if (modelBullet is null || owner is not Component host || !host.GameObject.ActiveInHierarchy)
        {
            OnBulletReachedPos();
            return;
        }

        bullet = modelBullet;
        host.StartRoutine(MoveBullet(OnBulletReachedPos, false));
    }

    /// <summary>The bullet has reached the target node: what it does there depends on what stands on it.</summary>
    public virtual void OnBulletReachedPos()
    {
        var onTile = target?.GetActiveObject();
        switch (onTile)
        {
            case LockedTeslaCoil coil:
                coil.Activate();
                StartFinishAttack();
                return;
            case GateProp or GatePropElement:
                (onTile as IAttackable)?.TakeDamage(Damage, null, false);
                StartFinishAttack();
                return;
            case MultipleTileProp lever:
                ActionOnMultipleTileProp(lever);
                return;
        }

        HitTarget();
    }

    /// <summary>The flight of the weapon's bullet from where it is to the target, at the model's bullet speed.</summary>
    public virtual IEnumerator MoveBullet(Action? onFinish, bool shouldDisableObject)
    {
        _ = shouldDisableObject;
        var flying = bullet ?? visualItem?.GetBullet();
        if (flying is null)
        {
            onFinish?.Invoke();
            yield break;
        }

        flying.GameObject.SetActive(true);
        var localPosition = flying.LocalPosition;
        var localRotation = flying.LocalRotation;
        var parent = flying.Parent;
        var speed = visualItem is { } model && model.GetBulletSpeed() >= 0.1f ? model.GetBulletSpeed() : DEFAULT_BULLET_SPEED;
        flying.SetParent(null, true);

        var end = BulletEnd(target);
        var start = flying.Position;
        var flightTime = Vector3.Distance(start, end) / speed;
        var t = 0f;
        while (t < flightTime)
        {
            flying.Position = Vector3.Lerp(start, end, Math.Clamp(t / flightTime, 0f, 1f));
            t += Time.DeltaTime;
            yield return _WAIT_FOR_UPDATE;
        }

        yield return new WaitSeconds(ArrivalPause);
        flying.SetParent(parent, false);
        flying.LocalPosition = localPosition;
        flying.LocalRotation = localRotation;
        flying.GameObject.SetActive(false);
        onFinish?.Invoke();
    }

    /// <summary>Reports the end 1 s after the last awaited animation.</summary>
    public IEnumerator FinishAttack()
    {
        yield return new WaitSeconds(FINISH_DELAY);
        onActionFinished?.Invoke();
    }

    public override void CheckFinish()
    {
        if (animationWaitingSystem.IsFinished)
        {
            StartFinishAttack();
        }
    }

    /// <summary>Luck spares a target one point of damage (never below 1) from attackers further than the next tile.</summary>
    public void SetLucky(ref int calculatedDamage, Node? targetNode, bool isEstimate) => ApplyLuck(ref calculatedDamage, targetNode, isEstimate);

    /// <summary>The preview: half cover kept standing, then luck as an estimate; the shooter's anathemas are not shown.</summary>
    public override int GetCalculatedDamage(Node? originNode, IUnit? owner, IAttackable? attackabletarget, bool isEstimate)
    {
        if (attackabletarget is null)
        {
            return 0;
        }

        var from = owner is not null ? NodeOf(owner) : originNode;
        var to = attackabletarget is IUnit ? attackabletarget.CurrentNode : null;
        if (from is null || to is null)
        {
            return Damage;
        }

        var damage = GetCalculatedHalfCoveredDamage(from, to, false);
        SetLucky(ref damage, to, isEstimate);
        return damage;
    }

    /// <summary>A lever is pulled by the shot when it can move from the shooter's tile; it then reports the end itself.</summary>
    public void ActionOnMultipleTileProp(MultipleTileProp prop)
    {
        if (NodeOf(owner) is { } from && prop.IsPossibleToMove(from))
        {
            visualItem?.Reset();
            prop.Activate(from, null, onActionFinished);
            return;
        }

        // A lever that cannot move would leave the shot waiting for ever.
        StartFinishAttack();
    }

    /// <summary>The picked-up prop this attack carried goes back on the board: on the owner's tile, beside it, or out of play.</summary>
    public override void OnAttackCleared()
    {
        if (propObj?.GetComponent<Prop>() is not { } prop)
        {
            return;
        }

        if (owner is Unit unit && NodeOf(unit) is { } own)
        {
            if (prop is IActivate { CanShareSpace: true } && own.ActivePropObject is null)
            {
                prop.ResetProp(own);
                return;
            }

            var facing = unit.GetCurrentOrientation();
            for (var direction = Math.Max(0, facing); direction < own.Neighbours.Length; direction++)
            {
                if (own.Neighbours[direction] is { } free && free.GetActiveObject() is null && free.ActivePropObject is null)
                {
                    prop.ResetProp(free);
                    return;
                }
            }
        }

        propObj.SetActive(false);
    }

    public override void ShowParticlesWithoutVisualObject(int id, Transform? parent, Transform? origin)
    {
        switch (id)
        {
            case 2:
                if (ShowNamedParticle(Name + " Hit", parent) is { } hit && TransformOf(owner) is { } shooter)
                {
                    hit.Transform.LookAt(shooter.Position, Vector3.UnitY);
                }

                break;
            case 1:
                ShowNamedParticle(Name, TransformOf(owner));
                break;
        }
    }

    /// <summary>
    /// The hit on what stands on the target: half cover (broken when it can be), luck, the shooter's anathemas.
    /// An empty tile has no reaction to wait for, so it counts as one.
    /// </summary>
    protected void HitTarget()
    {
        if (target is null)
        {
            OnReactionFinished();
            return;
        }

        var damage = ShotDamage(target);
        foreach (var anathema in owner?.GetAllTraitsByType<DamageAnatheme>() ?? [])
        {
            damage -= anathema.Value;
        }

        if (target.GetActiveObject() is IAttackable attackable)
        {
            attackable.TakeDamage(damage, OnReactionFinished, false);
            if (attackable is IUnit)
            {
                ShowEffect(2, TransformOf(attackable), TransformOf(owner));
            }
        }
        else
        {
            OnReactionFinished();
        }
    }

    /// <summary>Half-covered damage from the owner's tile, breaking a destroyable cover, then luck for real.</summary>
    protected int ShotDamage(Node node)
    {
        var from = NodeOf(owner) ?? node;
        var damage = GetCalculatedHalfCoveredDamage(from, node, true);
        SetLucky(ref damage, node, false);
        return damage;
    }

    protected void StartFinishAttack() => FinishOnOwner(FinishAttack());

    private static Vector3 BulletEnd(Node? node)
    {
        if (node is null)
        {
            return Vector3.Zero;
        }

        if (node.GetActiveObject() is IUnit and IActiveObject { HookPosition: { } hook })
        {
            return hook.Position;
        }

        return node.WorldPosition + new Vector3(0f, 0.5f, 0f);
    }
}
