using System.Collections;
using System.Numerics;
using MorvathStudio.Corvane.BattleSystem.Animations;
using MorvathStudio.Corvane.BattleSystem.Character;
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Traits;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Timing;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>
/// The ranged attack: the owner plays its shooting clip, at its hit a bullet flies from the weapon model to the
/// target (or the hit lands at once without one), and the target takes the damage less half cover and luck.
/// The use waits for the shooting clip and the target's reaction, then one more second.
/// </summary>
public class RangeItemAction : AttackItemAction
{
    private const float FinishDelay = 1f;
    private const float DefaultBulletSpeed = 6f;
    private const float BulletLinger = 0.1f;

    protected readonly string alias;
    protected readonly GameObject? propObj;
    private readonly bool shouldClear;
    private readonly GridSearchType mySearchType;

    public RangeItemAction(int range, string? alias, int damage, IUnit? owner, int totalAttacks, AnimationUnitSetup? animationSetup,
        WeaponItemType weaponItemType, bool isTemporarily, GameObject? prop, int cooldown, bool shouldClear)
        : base(range, totalAttacks, animationSetup, owner, isTemporarily, false, cooldown, weaponItemType)
    {
        mySearchType = owner is AIUnit { inAir: true } ? GridSearchType.AllCharactersInRangeFromAir : GridSearchType.SightReachableElevated;
        this.alias = string.IsNullOrEmpty(alias) ? "Range" : alias;
        Damage = damage;
        propObj = prop;
        this.shouldClear = shouldClear;
        visualItem = VisualItemGenerator.Instance?.Get(this.animationSetup.visualItemType);
    }

    public override string Name => alias;

    public override GridSearchType searchType =>
        owner is AIUnit { inAir: true, IsHacked: true } ? GridSearchType.SightReachableElevated : mySearchType;

    public override bool ClearOnSelectionChange() => shouldClear;

    public override bool CanExecuteOnTarget(IUnit owner, Node node) =>
        node.GetActiveObject() is IAttackable and IActiveObject onTile && onTile.IsEnemyTo(owner as IActiveObject);

    public override void StartItemAction(IUnit owner, Node node)
    {
        PlayActionClip(owner);
        animationWaitingSystem.SetInitial(2);
        SetupOnHitAnimationFinished(AnimatorParameters.States.IN_DEFAULT_HIT, 0f);
    }

    public override int GetRange() => RangeWithEyesight();

    public override void OnAnimationEventReceived(AnimationEvents animationEvent)
    {
        if (animationEvent != AnimationEvents.HitTarget)
        {
            return;
        }

        UnsubscribeFromOwner();
        ApplyEffectsOnHit();
    }

    public override void ApplyEffectsOnHit()
    {
        if (visualItem?.GetBullet() is { } modelBullet && owner is Component host)
        {
            bullet = modelBullet;
            host.StartRoutine(MoveBullet(OnBulletReachedPos, true));
            return;
        }

        OnBulletReachedPos();
    }

    /// <summary>The hit on arrival: half-covered damage (the cover breaks), luck, the owner's anathemas.</summary>
    public virtual void OnBulletReachedPos()
    {
        var onTile = target?.GetActiveObject();
        var ownerNode = NodeOf(owner);
        var damage = ownerNode is null || target is null ? Damage : GetCalculatedHalfCoveredDamage(ownerNode, target, true);
        if (target is not null)
        {
            SetLucky(ref damage, target, false);
        }

        foreach (var anathema in owner?.GetAllTraitsByType<DamageAnatheme>() ?? [])
        {
            damage -= anathema.Value;
        }

        if (onTile is IAttackable attackable)
        {
            attackable.TakeDamage(damage, OnReactionFinished, false);
            if (onTile is Unit hit)
            {
                ShowEffect(2, hit.Transform, TransformOf(owner));
            }
        }
        else
        {
            OnReactionFinished();
        }
    }

    /// <summary>Flies the model's bullet straight to the target's hook point (or half a unit above the tile), then puts it back.</summary>
    public virtual IEnumerator MoveBullet(Action? onFinish, bool shouldDisableObject)
    {
        if (bullet is null || target is null)
        {
            onFinish?.Invoke();
            yield break;
        }

        bullet.GameObject.SetActive(true);
        var localPosition = bullet.LocalPosition;
        var localRotation = bullet.LocalRotation;
        var parent = bullet.Parent;
        var speed = visualItem is { } model && model.GetBulletSpeed() >= 0.1f ? model.GetBulletSpeed() : DefaultBulletSpeed;
        bullet.SetParent(null, true);
        var end = target.GetActiveObject() is Unit unit && unit.HookPosition is { } hook
            ? hook.Position
            : target.WorldPosition + new Vector3(0f, 0.5f, 0f);
        var start = bullet.Position;
        var flightTime = Vector3.Distance(start, end) / speed;
        for (var t = 0f; t < flightTime; t += Time.DeltaTime)
        {
            bullet.Position = Vector3.Lerp(start, end, Math.Clamp(t / flightTime, 0f, 1f));
            yield return _WAIT_FOR_UPDATE;
        }

        yield return new WaitSeconds(BulletLinger);
        bullet.SetParent(parent, false);
        bullet.LocalPosition = localPosition;
        bullet.LocalRotation = localRotation;
        bullet.GameObject.SetActive(false);
        onFinish?.Invoke();
    }

    /// <summary>
    /// A lucky unit hit from further than next to it takes one less (at least 1); a real hit spends one charge of a
    /// counted luck and the trait goes when none is left.
    /// </summary>
    public void SetLucky(ref int calculatedDamage, Node? targetNode, bool isEstimate) => ApplyLuck(ref calculatedDamage, targetNode, isEstimate);

    public override int GetCalculatedDamage(Node? originNode, IUnit? attacker, IAttackable? attackabletarget, bool isEstimate)
    {
        if (attackabletarget is null)
        {
            return 0;
        }

        var from = NodeOf(attacker) ?? originNode;
        var to = attackabletarget is Unit unit ? NodeOf(unit) : null;
        var damage = from is null || to is null ? Damage : GetCalculatedHalfCoveredDamage(from, to, false);
        SetLucky(ref damage, to, isEstimate);
        return damage;
    }

    /// <summary>One second after the last piece, the use ends.</summary>
    public override void CheckFinish()
    {
        if (animationWaitingSystem.IsFinished && owner is Component host)
        {
            host.StartRoutine(FinishAttack());
        }
        else if (animationWaitingSystem.IsFinished)
        {
            onActionFinished?.Invoke();
        }
    }

    public IEnumerator FinishAttack()
    {
        yield return new WaitSeconds(FinishDelay);
        onActionFinished?.Invoke();
    }

    /// <summary>2: the particle Name + " Hit" on the hit unit facing the owner; 1: the particle Name on the owner.</summary>
    public override void ShowParticlesWithoutVisualObject(int id, Transform? parent, Transform? origin)
    {
        if (id == 2)
        {
            var particle = ShowNamedParticle(Name + " Hit", parent);
            if (particle is not null && TransformOf(owner) is { } ownerTransform)
            {
                particle.Transform.LookAt(ownerTransform.Position);
            }
        }
        else if (id == 1)
        {
            ShowNamedParticle(Name, TransformOf(owner));
        }
    }
}
