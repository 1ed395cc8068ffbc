/*
 * Carries out one close-range strike and works out its damage. StartItemAction plays the clip and
 * sets up two waits; the HitTarget event then leads through ApplyEffectsOnHit to TakeDamage, which
 * passes OnReactionFinished to the target as its callback. If the event does not come,
 * OnHitAnimationFinished or the timed BoundHitWait routine lands the hit instead, using
 * awaitingHit and useCount to tell whether this use still needs it. CheckFinish reports the end
 * once both waits are over. The damage preview shares the attacker's trait rules with the real
 * strike, but not the target's reductions.
 */
using System.Collections;
using System.Numerics;
using MorvathStudio.Corvane.BattleSystem.Animations;
using MorvathStudio.Corvane.BattleSystem.Character;
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Props;
using MorvathStudio.Corvane.BattleSystem.Traits;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Timing;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>
/// The plain close-combat strike. It lands on the owner's HitTarget event and waits for two things: the end of
/// the owner's hit state and the target's reaction; one frame after both it reports completion.
/// </summary>
public class MeleeItemAction : AttackItemAction
{
    protected string alias;
    /// <summary>
    /// While false, CheckFinish holds back completion; each TakeDamage call overwrites it with its
    /// own argument.
    /// </summary>
    protected bool finishAttack = true;

    private bool awaitingHit;
    /// <summary>
    /// Numbers each use, so a wait routine left over from an earlier use cannot land the hit of a
    /// later one.
    /// </summary>
    private int useCount;

    public MeleeItemAction(int range, string? alias, int damage, int totalAttacks, AnimationUnitSetup? animationSetup, IUnit? owner,
        WeaponItemType weaponItemType, bool isTemporarily, bool isEquiptable)
        : base(range, totalAttacks, animationSetup, owner, isTemporarily, isEquiptable, 0, weaponItemType)
    {
        searchType = GridSearchType.SightReachable;
        this.alias = string.IsNullOrEmpty(alias) ? "Melee" : alias;
        _damage = damage;
        // Get instantiates a new copy, so the model belongs to this action; it is null without a
        // generator or a registered model.
        visualItem = VisualItemGenerator.Instance?.Get(this.animationSetup.visualItemType);
    }

    public override string Name => alias;

    public override bool CanExecuteOnTarget(IUnit owner, Node node)
    {
        var onTile = node.GetActiveObject();
        if (onTile is AIUnit { InAir: true })
        {
            return false;
        }

        var from = NodeOf(owner);
        if (from is null || !LevelsAllowMelee(from, node))
        {
            return false;
        }

        // An empty tile fails the type test first, so IsEnemyTo is not called on null.
        return onTile is IAttackable && onTile.IsEnemyTo(owner as IActiveObject);
    }

    /// <summary>
    /// Applies the same level rule as CanExecuteOnTarget, so a tile offered to strike from is not
    /// refused later for its height.
    /// </summary>
    public override bool AllowsStrikeFrom(Node from, Node target) => base.AllowsStrikeFrom(from, target) && LevelsAllowMelee(from, target);

    public override void StartItemAction(IUnit owner, Node node)
    {
        PlayActionClip(owner);
        // One wait is for the owner's hit state, the other for the reaction, so a strike without a
        // reaction must call OnReactionFinished itself.
        animationWaitingSystem.SetInitial(2);
        SetupOnHitAnimationFinished(AnimatorParameters.States.IN_DEFAULT_HIT, 0f);
    }

    public override void OnAnimationEventReceived(AnimationEvents animationEvent)
    {
        if (animationEvent != AnimationEvents.HitTarget)
        {
            return;
        }

        awaitingHit = false;
        UnsubscribeFromOwner();
        ApplyEffectsOnHit();
    }

    /// <summary>The strike waits for its hit as long as any other animation wait, and no longer than its own clip.</summary>
    protected override void OnItemActionStarted()
    {
        awaitingHit = true;
        useCount++;
        // An inactive host gets no timed routine; OnHitAnimationFinished is then the remaining
        // fallback.
        if (owner is Component host && host.GameObject.ActiveInHierarchy)
        {
            host.StartRoutine(BoundHitWait(useCount));
        }
    }

    public override void OnHitAnimationFinished()
    {
        // The hit state can end before the clip raised its event; the hit lands first, so the
        // strike still has its effect before the base handles the end.
        if (awaitingHit)
        {
            LandMissingHit();
        }

        base.OnHitAnimationFinished();
    }

    private IEnumerator BoundHitWait(int use)
    {
        var started = Time.GameTime;
        while (awaitingHit && use == useCount && Time.GameTime - started <= Unit.AnimationWaitLimit)
        {
            yield return _WAIT_FOR_UPDATE;
        }

        // The loop also ends when the hit has landed or a newer use began; only a timeout of this
        // same use passes this test.
        if (awaitingHit && use == useCount)
        {
            LandMissingHit();
        }
    }

    private void LandMissingHit()
    {
        Log.Warning($"{Name}: the strike's clip never raised its hit; it lands now.");
        // Cleared before the effects run, so the other fallback finds nothing pending and the
        // damage is not dealt twice.
        awaitingHit = false;
        UnsubscribeFromOwner();
        ApplyEffectsOnHit();
    }

    public override void ApplyEffectsOnHit()
    {
        if (target is null)
        {
            OnReactionFinished();
            return;
        }

        TakeDamage(target.GetActiveObject() as IAttackable, target, true);
    }

    /// <summary>The strike on one target. A strike that lands on nothing, or that the attacker's evasion spends, has no reaction to wait for.</summary>
    public void TakeDamage(IAttackable? attackable, Node targetNode, bool finishAttack)
    {
        // Stored before any reaction can finish, because CheckFinish reads it.
        this.finishAttack = finishAttack;
        var damage = CalculateMeleeDamage(owner, attackable, targetNode, out var fromBehind);

        if (owner?.GetTraitByType<Evasive>() is Evasive { IsActive: true } evasive)
        {
            evasive.Activate();
            OnReactionFinished();
            return;
        }

        // Compared before the damage is dealt, while health is still the value from before the
        // hit; damage 4 against health 4 counts as a kill.
        if (attackable is IUnit targetUnit && owner?.GetTraitByType<Bloodlust>() is Bloodlust bloodlust
            && damage >= HealthOf(targetUnit))
        {
            bloodlust.Activate();
        }

        if (attackable is not null)
        {
            // The target calls OnReactionFinished when its reaction is over, which releases the
            // second wait.
            attackable.TakeDamage(damage, OnReactionFinished, fromBehind);
        }
        else
        {
            OnReactionFinished();
        }

        if (!HasVisualItem)
        {
            ShowEffect(1, TransformOf(owner), null);
        }
    }

    /// <summary>The damage the strike deals: from behind, weakness, strength, berserk, bonuses, then the target's reductions.</summary>
    public int CalculateMeleeDamage(IUnit? attacker, IAttackable? attackable, Node? targetNode, out bool fromBehind)
    {
        // For example, Damage 3 from behind is 4, Strong makes it 5, and a Berseker at 5 of 10
        // health doubles it to 10; a target reduction of 3 leaves 7.
        fromBehind = IsFromBehind(NodeOf(attacker), attackable, targetNode);
        var damage = Damage + (fromBehind ? 1 : 0);
        damage = ApplyAttackerTraits(attacker, damage);

        if (attackable is IUnit targetUnit)
        {
            foreach (var reduction in targetUnit.GetAllTraitsByType<MeleeDamageReductionTrait>())
            {
                damage -= reduction.Value;
            }

            damage = Math.Max(0, damage);

            // Comes last because an active skin replaces the result outright, whatever the bonuses
            // and reductions made of it.
            if (targetUnit.GetTraitByType<TickSkinned>() is TickSkinned { IsActive: true } skin)
            {
                damage = skin.Value;
            }
        }

        return damage;
    }

    /// <summary>The preview: the from-behind point by direction, the attacker's traits, no target-side rules.</summary>
    public override int GetCalculatedDamage(Node? originNode, IUnit? attacker, IAttackable? target, bool isEstimate)
    {
        // Props get the bare Damage, with neither the from-behind point nor the attacker's traits.
        if (target is Prop)
        {
            return Damage;
        }

        var damage = Damage;
        var from = NodeOf(attacker);
        var to = target?.CurrentNode;
        // A target facing the same way as the strike travels has its back to the attacker. If
        // either node is missing, the point is left out.
        if (from is not null && to is not null && target is not null
            && ActionPullTargetFinderUtils.DirectionTargetNode(from, to) == target.GetCurrentOrientation())
        {
            damage++;
        }

        return ApplyAttackerTraits(attacker, damage);
    }

    public override void CheckFinish()
    {
        if (!animationWaitingSystem.IsFinished || !finishAttack)
        {
            return;
        }

        if (owner is Component host && host.GameObject.ActiveInHierarchy)
        {
            host.StartRoutine(FinishAttack());
        }
        else
        {
            // No routine can run on an inactive host, so completion is reported at once rather
            // than lost.
            onActionFinished?.Invoke();
        }
    }

    /// <summary>
    /// The particle is looked up by Name, so changing the alias also changes which effect is shown.
    /// </summary>
    public override void ShowParticlesWithoutVisualObject(int id, Transform? parent, Transform? origin) => ShowNamedParticle(Name, parent);

    protected IEnumerator FinishAttack()
    {
        yield return null;
        onActionFinished?.Invoke();
    }

    /// <summary>Weakness (at most -1), strength (at most +1), berserk doubling, melee bonuses and anathemas.</summary>
    protected static int ApplyAttackerTraits(IUnit? attacker, int damage)
    {
        if (attacker is null)
        {
            return damage;
        }

        var health = HealthOf(attacker);
        var half = InitialHealthOf(attacker) / 2;

        // Coward and Weak share one branch, so together they cost a single point; a Coward in good
        // health who is also Weak still loses it.
        if (attacker.GetTraitByType<Coward>() is not null && health < half)
        {
            damage--;
        }
        else if (attacker.GetTraitByType<Weak>() is not null)
        {
            damage--;
        }

        if (attacker.GetTraitByType<Brave>() is not null && health < half)
        {
            damage++;
        }
        else if (attacker.GetTraitByType<Strong>() is not null)
        {
            damage++;
        }

        // Half health itself counts here, unlike for Coward and Brave: at 5 of 10 the strike
        // doubles, but neither of those applies.
        if (attacker.GetTraitByType<Berseker>() is not null && health <= half)
        {
            damage *= 2;
        }

        // Added after the doubling, so bonuses are not doubled: 3 with a bonus of 2 gives 8, not
        // 10.
        foreach (var bonus in attacker.GetAllTraitsByType<MeleeBonusTrait>())
        {
            damage += bonus.Value;
        }

        foreach (var anathema in attacker.GetAllTraitsByType<DamageAnatheme>())
        {
            damage -= anathema.Value;
        }

        // Stacked curses weaken a strike to nothing, never into a heal.
        return Math.Max(0, damage);
    }

    /// <summary>Same level; or neither Elevated and not from Ground down into a dry Sunken tile.</summary>
    public static bool LevelsAllowMelee(Node from, Node to)
    {
        if (from.tileLevel == to.tileLevel)
        {
            return true;
        }

        if (from.tileLevel == TileLevel.Elevated || to.tileLevel == TileLevel.Elevated)
        {
            return false;
        }

        // The drop rule works one way: striking from Sunken up to Ground is allowed, and so is
        // striking down when the Sunken tile is flooded.
        return !(from.tileLevel == TileLevel.Ground && to.tileLevel == TileLevel.Sunken && !to.tileCharacteristics.flooded);
    }
}
