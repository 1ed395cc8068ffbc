using System.Collections;
using MorvathStudio.Corvane.BattleSystem.Animations;
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Props;
using MorvathStudio.Corvane.BattleSystem.Traits;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Timing;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>
/// Base of every action a unit performs from its action bar. Holds what every action has (owner, target tile,
/// range, damage, uses, cooldown, weapon model, clip set) and runs what is the same for all: preparing the target,
/// turning the owner towards it, arming the cooldown and the completion bookkeeping. A concrete action supplies
/// the target test, the start of its clip and the hit.
/// Completion: the callback the unit passes to <see cref="ExecuteAction"/> runs exactly once per use, when the
/// count of awaited animations and reactions is back to zero or below.
/// Target tests (<see cref="CanExecuteOnTarget"/>) are questions only: previews and AI queries ask them any number
/// of times, so they never count the cooldown down; only the unit's turn restore does.
/// </summary>
public abstract class AttackItemAction : IActionItem
{
    public const float TURN_SPEED = 360f;

    private const float SelfTargetDelay = 0.5f;
    private const float HitStateInitialDelay = 0.5f;

    protected static readonly WaitEndOfFrame _WAIT_FOR_UPDATE = WaitEndOfFrame.Instance;

    protected IUnit? owner;
    protected Node? target;
    protected Action? onActionFinished;
    protected int range;
    protected int _damage;
    protected readonly AnimationUnitSetup animationSetup;
    protected VisuaItemObject? visualItem;
    protected Transform? bullet;
    protected bool hasBullet;
    protected readonly AnimationWaitingSystem animationWaitingSystem = new();
    protected Unit? hackerUnit;
    protected Node? nodeToAttack;
    protected Action? doOnFinish;

    private GridSearchType _searchType;

    protected AttackItemAction(int range, int totalAttacks, AnimationUnitSetup? animationSetup, IUnit? owner,
        bool isTemporarily, bool isEquiptable, int cooldown, WeaponItemType weaponItemType)
    {
        this.range = range;
        TotalAttacks = totalAttacks;
        this.animationSetup = animationSetup ?? new AnimationUnitSetup();
        this.owner = owner;
        IsTemporarily = isTemporarily;
        IsEquiptable = isEquiptable;
        Cooldown = cooldown;
        RemaingingCooldown = 0;
        IsCooldownActive = cooldown > 0;
        WeaponItemType = weaponItemType;
        MarkedForRemoval = false;
    }

    public virtual AnimationUnitSetup AnimationSetup => animationSetup;

    public virtual bool Overtaken { get; set; }

    public virtual GridSearchType searchType
    {
        get => _searchType;
        set => _searchType = value;
    }

    public abstract string Name { get; }

    /// <summary>The stored damage plus the owner's flat bonus; an action of damage 0 stays at 0.</summary>
    public int Damage
    {
        get
        {
            var bonus = owner?.GetTraitByType<DamageBonusTrait>() as DamageBonusTrait;
            return AttackDamageRules.WithBonus(_damage, bonus?.bonusDamage);
        }

        set => _damage = value;
    }

    /// <summary>Uses left; -1 is unlimited, 0 used up.</summary>
    public int TotalAttacks { get; set; }

    /// <summary>Given for a while only (props' throws, boosters, picked-up objects).</summary>
    public bool IsTemporarily { get; set; }

    public bool IsEquiptable { get; set; }

    public int Cooldown { get; set; }

    public int RemaingingCooldown { get; set; }

    public bool WithoutTarget { get; set; }

    public bool IsCooldownActive { get; set; }

    public WeaponItemType WeaponItemType { get; set; }

    /// <summary>Taken from its unit while it may still run; its model goes when the running use ends.</summary>
    public bool MarkedForRemoval { get; set; }

    public IUnit? Owner => owner;

    public Node? Target => target;

    public VisuaItemObject? VisualItem => visualItem;

    public bool HasVisualItem => visualItem is not null;

    public virtual bool IsOneHanded => visualItem is null || visualItem.isOneHanded;

    public AnimationWaitingSystem AnimationWaitingSystem => animationWaitingSystem;

    public virtual bool ClearOnSelectionChange() => false;

    public abstract bool CanExecuteOnTarget(IUnit owner, Node node);

    /// <summary>Runs the action; onFinish is called once when its animations and reactions are over.</summary>
    public virtual void ExecuteAction(IUnit owner, Node node, Action? onFinish)
    {
        if (owner is AIUnit && owner is IActiveObject { IsHacked: true } && HackerOf(owner) is Unit hacker)
        {
            this.owner = owner;
            nodeToAttack = node;
            doOnFinish = onFinish;
            hackerUnit = hacker;
            var controller = hacker.GetAnimationController();
            controller?.OverrideAnimation(ItemAnimatorController.Instance?.GetAnimation(AnimationClipType.VizHack));
            var receiver = hacker.GetAnimationEventReceiver();
            if (controller is null || receiver is null)
            {
                hackerUnit = null;
                ExecuteInternal(owner, node, onFinish);
                return;
            }

            receiver.AnimationEvent += OnHackerAnimationEvent;
            controller.HitActionDefault();
            return;
        }

        ExecuteInternal(owner, node, onFinish);
    }

    /// <summary>Starts the owner's clip and arms the waiting counter.</summary>
    public abstract void StartItemAction(IUnit owner, Node node);

    /// <summary>
    /// Puts an effect in force for the unit it is meant for: an instant one runs at once on that unit (and stays
    /// bound only when it lasts), any other is bound and handed to the battle's list.
    /// </summary>
    public virtual void ApplyEffect(IUnit? owner, Node? node, ActionEffect effect)
    {
        if (effect.ExecutionTime == ActionEffectExecutionTime.INSTANT)
        {
            owner?.TryToExecuteEffect(effect, ActionEffectExecutionTime.INSTANT, owner, node);
            if (!effect.IsInstantWithDuration())
            {
                return;
            }
        }

        effect.ApplyToTarget(owner, node);
    }

    public virtual int GetRange() => range;

    /// <summary>The hit: damage, effects, displacement.</summary>
    public abstract void ApplyEffectsOnHit();

    /// <summary>The owner's animation events while the action runs; on HitTarget a subclass unhooks and hits.</summary>
    public abstract void OnAnimationEventReceived(AnimationEvents animationEvent);

    /// <summary>Shows or hides the weapon model in the owner's right hand and sets the idle and walk clips.</summary>
    public virtual void SetSelected(Unit owner, bool isSelected)
    {
        if (owner is null)
        {
            return;
        }

        if (visualItem is null)
        {
            RestoreBasicIdleAndWalk(owner);
            return;
        }

        AttackPresentation.ShowWeapon(owner, visualItem, isSelected);
    }

    /// <summary>Damage against one target; isEstimate marks previews, which must not use up one-shot traits.</summary>
    public virtual int GetCalculatedDamage(Node? originNode, IUnit? attacker, IAttackable? target, bool isEstimate) => Damage;

    public virtual List<BuffID> GetAttackBuffs(IUnit? targetUnit) => [];

    /// <summary>The buffs with a stun added, unless the unit is immune to stuns.</summary>
    protected static List<BuffID> WithStun(List<BuffID> buffs, IUnit? targetUnit)
    {
        if (targetUnit?.GetTraitByType<StunImmunity>() is null)
        {
            buffs.Add(BuffID.Stun);
        }

        return buffs;
    }

    public virtual void OnAttackRemoved() => MarkedForRemoval = true;

    public virtual void OnAttackCleared()
    {
    }

    public virtual bool CanBeExecutedOnEmptyTile(Node node) => false;

    public virtual List<DamageInfo> GetAffectedNodes(Node originNode, Node targetNode, IGrid grid) => [];

    public virtual void MarkMoveNode(Node originNode, Node targetNode)
    {
    }

    /// <summary>Puts a carried prop back; actions without one have nothing to put down.</summary>
    public virtual void PutDownProp(Action? onFinish)
    {
    }

    public virtual bool IsPropAction() => false;

    public virtual bool ShouldRemoveAfterUse() => true;

    /// <summary>A use is counted when the action starts.</summary>
    public virtual bool IsInstantAmmoUse() => true;

    /// <summary>Neighbour slot a pushed or pulled object moves towards.</summary>
    public virtual int GetFallRequiredNode(Node initialNode, Node targetNode) => 0;

    public virtual bool CanBeUsedInWater() => false;

    /// <summary>
    /// The strike's own rules about where it starts: from a sunken tile only an action made for the water.
    /// The unit's strike and the enemy's choice of attack positions both ask this.
    /// </summary>
    public virtual bool AllowsStrikeFrom(Node from, Node target) => from.tileLevel != TileLevel.Sunken || CanBeUsedInWater();

    /// <summary>When the waiting counter reports finished, the completion runs.</summary>
    public virtual void CheckFinish()
    {
        if (animationWaitingSystem.IsFinished)
        {
            onActionFinished?.Invoke();
        }
    }

    public virtual void OnHitAnimationFinished()
    {
        animationWaitingSystem.Finished();
        CheckFinish();
    }

    /// <summary>Effect display of actions without a model.</summary>
    public virtual void ShowParticlesWithoutVisualObject(int id, Transform? parent, Transform? origin)
    {
    }

    public virtual bool CanBeExecutedOnOwner() => false;

    /// <summary>Stores the use and arms the cooldown, then starts the clip.</summary>
    public void StartAction(IUnit owner, Node node, Action? onFinish)
    {
        SetActionParameters(owner, node, onFinish);
        if (Cooldown > 0)
        {
            RemaingingCooldown = Cooldown + 1;
        }

        StartItemAction(owner, node);
        OnItemActionStarted();
    }

    /// <summary>Called right after the clip of a use was started.</summary>
    protected virtual void OnItemActionStarted()
    {
    }

    /// <summary>Stores the use only, for actions that run their own sequence.</summary>
    public void SetActionParameters(IUnit owner, Node node, Action? onFinish)
    {
        this.owner = owner;
        target = node;
        onActionFinished = Once(onFinish);
    }

    /// <summary>The reaction callback targets call when their reaction is over.</summary>
    public void OnReactionFinished()
    {
        animationWaitingSystem.Finished();
        CheckFinish();
    }

    /// <summary>
    /// Calls <see cref="OnHitAnimationFinished"/> once the owner's animator has played the state with that hash:
    /// after 0.5 s it waits for the state to be entered and to reach its end, then delayOnEnd seconds.
    /// </summary>
    public void SetupOnHitAnimationFinished(int animationHash, float delayOnEnd)
    {
        if (owner is not Unit unit)
        {
            OnHitAnimationFinished();
            return;
        }

        unit.CheckIsAnimationFinished(animationHash, OnHitAnimationFinished, delayOnEnd, HitStateInitialDelay);
    }

    public void DecreaseAttackTotal() => TotalAttacks--;

    public void RemoveWeaponItemIfNeeded()
    {
        if (TotalAttacks <= 0 && visualItem is not null)
        {
            visualItem.GameObject.SetActive(false);
        }
    }

    public void DisableVisualWeapon() => visualItem?.GameObject.SetActive(false);

    /// <summary>id 0 the model's own effect, 1 on the owner under parent, 2 on the target facing origin.</summary>
    public void ShowEffect(int id, Transform? parent, Transform? origin)
    {
        if (visualItem is not null)
        {
            visualItem.EnableEffect(true, IsRobot(target?.GetActiveObject()), id, parent, origin);
        }
        else
        {
            ShowParticlesWithoutVisualObject(id, parent, origin);
        }
    }

    public bool IsInCooldown()
    {
        if (IsCooldownActive)
        {
            return RemaingingCooldown > 0;
        }

        RemaingingCooldown = 0;
        return false;
    }

    /// <summary>Called by the unit at each action-point restore.</summary>
    public void DecreaseCooldown()
    {
        if (IsCooldownActive)
        {
            RemaingingCooldown = Math.Max(0, RemaingingCooldown - 1);
        }
    }

    // ---- Damage rules -------------------------------------------------------------------------------------------

    /// <summary>Damage of a ranged or thrown hit after the first half cover on the line of attack.</summary>
    public int GetCalculatedHalfCoveredDamage(Node currentNode, Node targetNode, bool shouldDestroyHalfCover)
    {
        var damage = Damage;
        var coverNode = GridSearches.GetHalfCoverNodeOnPath(currentNode, targetNode, null!);
        if (IgnoresHalfCover())
        {
            return damage;
        }

        if (coverNode?.GetActiveObject() is not HalfCover cover)
        {
            return damage;
        }

        if (shouldDestroyHalfCover && cover.isDestroyable)
        {
            DestroyHalfCover(cover);
        }

        return AttackDamageRules.HalfCovered(damage, true, cover.damageReduce);
    }

    /// <summary>Whether the attacker on originNode stands behind the target: the target faces away from it.</summary>
    public bool IsFromBehind(Node? originNode, IAttackable? attackabletarget, Node? targetNode)
    {
        if (attackabletarget is null || originNode is null || targetNode is null)
        {
            return false;
        }

        var orientation = attackabletarget.GetCurrentOrientation();
        return AttackDamageRules.IsFromBehind(orientation, Array.IndexOf(originNode.Neighbours, targetNode));
    }

    /// <summary>True when bleeding can be put on the unit (the name reads the other way round).</summary>
    public static bool IsBleedingImmune(IUnit? targetUnit)
    {
        return AttackDamageRules.CanBleed(targetUnit is not null, targetUnit?.GetTraitByType<BleedingImmunity>() is not null,
            targetUnit is not null && IsRobot(targetUnit));
    }

    /// <summary>
    /// Damage of a unit moved from initialNode to targetNode: 4 a level (nothing into passable flooded water),
    /// and one more with a one-turn stun of the mover when it lands on a prop that cannot share its tile.
    /// It stuns, so it is called once per displacement and never for a preview.
    /// </summary>
    public int GetFallDamage(Node initialNode, Node targetNode)
    {
        var unitOnTarget = targetNode.GetActiveObject() is IUnit;
        var tile = targetNode.tileCharacteristics;
        var damage = AttackDamageRules.Fall(initialNode.tileLevel, targetNode.tileLevel, tile.flooded, tile.passable, unitOnTarget,
            !unitOnTarget && AttackFallLanding.BlockingPropOn(targetNode) is not null, out var stunsMover);
        if (stunsMover)
        {
            ApplyEffect(initialNode.GetActiveObject() as IUnit, initialNode, new ActionEffectStun(1));
        }

        return damage;
    }

    public void TakeDamageByFall(Unit moveUnit, Node node, int damage) => TakeDamageByFall(moveUnit, node, damage, null);

    /// <summary>As the fall's damage with no callback, but a fall that kills hands the end of that death to onKilled.</summary>
    public void TakeDamageByFall(Unit moveUnit, Node node, int damage, Action? onKilled) => AttackFallLanding.TakeDamageByFall(this, moveUnit, node, damage, onKilled);

    /// <summary>A unit lands on a prop that cannot share its tile: the prop gives way and the unit takes the tile.</summary>
    public void ActivatePropOnFall(Unit moveUnit, Node node) => AttackFallLanding.ActivatePropOnFall(this, moveUnit, node);

    /// <summary>Moves the prop on targetNode out of the way when it can move, else destroys it.</summary>
    public void FallOnProp(Node initialNode, Node targetNode, IActivate activate, Action? onFinish) =>
        AttackFallLanding.FallOnProp(this, initialNode, targetNode, activate, onFinish);

    /// <summary>
    /// Luck against shots and throws: a lucky unit hit from further than next to it takes one less (at least 1);
    /// a real hit spends one charge of a counted luck, and the trait goes when none is left.
    /// </summary>
    public void ApplyLuck(ref int calculatedDamage, Node? targetNode, bool isEstimate)
    {
        if (targetNode?.GetActiveObject() is not Unit unit || unit.GetTraitByType<Lucky>() is not Lucky lucky)
        {
            return;
        }

        var nextToTarget = NodeOf(owner) is { } ownerNode && ownerNode.Neighbours.Contains(targetNode);
        var charges = lucky.TurnCount;
        calculatedDamage = AttackDamageRules.Lucky(calculatedDamage, nextToTarget, ref charges, isEstimate);
        if (charges == lucky.TurnCount)
        {
            return;
        }

        lucky.TurnCount = charges;
        if (lucky.TurnCount == 0)
        {
            unit.RemoveTemporaryTrait(lucky);
        }
    }

    /// <summary>Robots: an AI unit flagged as one or deciding with the robot tree.</summary>
    public static bool IsRobot(object? unit) => unit is AIUnit { CountsAsRobot: true };

    // ---- Helpers for the concrete actions -----------------------------------------------------------------------

    protected static Node? NodeOf(object? activeObject) => (activeObject as IActiveObject)?.currentNode;

    protected static int HealthOf(object? unit) => (unit as IActiveObject)?.GetHealthPoints() ?? 0;

    protected static int InitialHealthOf(object? unit) => (unit as IActiveObject)?.GetInitialHealthPoints() ?? 0;

    protected static Transform? TransformOf(object? unit) => (unit as Component)?.Transform;

    /// <summary>The hit on the owner's HitTarget event: unhooks from the owner, then hits; other events are ignored.</summary>
    /// <summary>
    /// Whether an event of the owner's clip lets a wait for the hit go on: the hit itself, or the clip's end when the
    /// clip has no hit (the map lacks the action's clip and the unit replays an earlier one, such as a booster).
    /// </summary>
    protected static bool EndsHitWait(AnimationEvents animationEvent) =>
        animationEvent is AnimationEvents.HitTarget or AnimationEvents.AnimationFinished;

    protected void HitOnHitTarget(AnimationEvents animationEvent)
    {
        if (!EndsHitWait(animationEvent))
        {
            return;
        }

        UnsubscribeFromOwner();
        ApplyEffectsOnHit();
    }

    /// <summary>Runs the finishing routine on the owner; an owner that can host no routine finishes at once.</summary>
    protected void FinishOnOwner(IEnumerator finishing)
    {
        if (owner is Component host && host.GameObject.ActiveInHierarchy)
        {
            host.StartRoutine(finishing);
        }
        else
        {
            onActionFinished?.Invoke();
        }
    }

    protected void UnsubscribeFromOwner()
    {
        var receiver = owner?.GetAnimationEventReceiver();
        if (receiver is not null)
        {
            receiver.AnimationEvent -= OnAnimationEventReceived;
        }
    }



    /// <summary>The range, one more with good eyesight and one less with bad eyesight.</summary>
    protected int RangeWithEyesight()
    {
        var result = range;
        if (owner?.GetTraitByType<GoodEyesight>() is not null)
        {
            result++;
        }

        if (owner?.GetTraitByType<BadEyesight>() is not null)
        {
            result--;
        }

        return result;
    }

    /// <summary>The preview of a hit from the attacker's node (or originNode) to the target unit's node, half cover kept.</summary>
    protected int HalfCoveredPreview(Node? originNode, IUnit? attacker, IAttackable? attackabletarget)
    {
        var from = NodeOf(attacker) ?? originNode;
        var to = NodeOf(attackabletarget as Unit);
        return from is null || to is null ? Damage : GetCalculatedHalfCoveredDamage(from, to, false);
    }

    /// <summary>Cover never reduces some throws; subclasses say so.</summary>
    protected virtual bool IgnoresHalfCover() => false;

    /// <summary>Breaks a destroyable half cover hit through.</summary>
    protected virtual void DestroyHalfCover(HalfCover cover) => cover.DestroyHalfCover();


    /// <summary>The owner's clip set for this action from the item animation map, then the default hit trigger.</summary>
    protected void PlayActionClip(IUnit owner) => AttackPresentation.PlayActionClip(owner, animationSetup.animationClipType);

    /// <summary>Copies the particle of that name under parent at its origin, when the item visuals have one.</summary>
    protected static GameObject? ShowNamedParticle(string particleName, Transform? parent) => AttackPresentation.ShowNamedParticle(particleName, parent);

    protected static void RestoreBasicIdleAndWalk(Unit owner) => AttackPresentation.RestoreBasicIdleAndWalk(owner);

    /// <summary>The unit's own basic idle or walk when it has a basic-clip set-up, else the shared clip set of that kind.</summary>
    protected static void RestoreBasicClip(Unit owner, AnimationClipType kind, AnimationIndex slot) => AttackPresentation.RestoreBasicClip(owner, kind, slot);

    /// <summary>A callback that runs at most once, so a use reports its end exactly once whatever calls back late.</summary>
    protected static Action? Once(Action? callback)
    {
        if (callback is null)
        {
            return null;
        }

        var done = false;
        return () =>
        {
            if (done)
            {
                return;
            }

            done = true;
            callback();
        };
    }

    private static Unit? HackerOf(IUnit owner) => (owner as Unit)?.UnitInControl;

    private void OnHackerAnimationEvent(AnimationEvents animationEvent)
    {
        if (!EndsHitWait(animationEvent) || hackerUnit is null)
        {
            return;
        }

        var receiver = hackerUnit.GetAnimationEventReceiver();
        if (receiver is not null)
        {
            receiver.AnimationEvent -= OnHackerAnimationEvent;
        }

        hackerUnit = null;
        if (owner is not null && nodeToAttack is not null)
        {
            ExecuteInternal(owner, nodeToAttack, doOnFinish);
        }
    }

    private void ExecuteInternal(IUnit owner, Node node, Action? onFinish)
    {
        this.owner = owner;
        var finish = Once(() =>
        {
            RemoveVisualsIfNeeded();
            onFinish?.Invoke();
        });

        var onTile = node.GetActiveObject();
        if (onTile is not null)
        {
            onTile.Attacker = owner;
            onTile.PrepareObjectForExecuteAction(owner, node, () => BeginTurnOrAct(owner, node, finish));
            return;
        }

        BeginTurnOrAct(owner, node, finish);
        var arrived = node.GetActiveObject();
        if (arrived is not null)
        {
            arrived.Attacker = owner;
        }
    }

    private void BeginTurnOrAct(IUnit owner, Node node, Action? finish)
    {
        var receiver = owner.GetAnimationEventReceiver();
        if (receiver is not null)
        {
            receiver.AnimationEvent -= OnAnimationEventReceived;
            receiver.AnimationEvent += OnAnimationEventReceived;
        }

        Component? host = owner.GetAgent();
        host ??= owner as Component;
        if (host is null)
        {
            StartAction(owner, node, finish);
            return;
        }

        host.StartRoutine(RotateOrAct(owner, node, finish));
    }

    private IEnumerator RotateOrAct(IUnit owner, Node node, Action? finish)
    {
        if (ReferenceEquals(NodeOf(owner), node))
        {
            yield return new WaitSeconds(SelfTargetDelay);
            StartAction(owner, node, finish);
            yield break;
        }

        yield return AttackPresentation.TurnToTarget(owner, node, visualItem);
        StartAction(owner, node, finish);
    }


    private void RemoveVisualsIfNeeded()
    {
        if (!MarkedForRemoval || visualItem is null)
        {
            return;
        }

        if (owner is Unit unit)
        {
            RestoreBasicIdleAndWalk(unit);
        }

        GameObject.Destroy(visualItem.GameObject);
        visualItem = null;
    }
}
