using System.Collections;
using MorvathStudio.Corvane.BattleSystem.Animations;
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Traits;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Timing;
using MorvathStudio.Library.Utils;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>
/// A fireball thrown at a neighbouring tile: a unit there and every object in the fan of three cells beyond it take
/// the damage, the units hit and the attacker's own tile catch fire, and a kill wakes the attacker's bloodlust.
/// The fan is the one the preview shows: the three cells around the direction from the attacker to the target.
/// </summary>
public class FireballItemAttack : RangeItemAction
{
    private const float FlightTime = 0.4f;
    private const float ArcHeight = 1f;

    private List<Node> affectedNodes = [];
    private Transform? bulletOriginalParent;
    private System.Numerics.Vector3 originalLocalPos;

    public FireballItemAttack(int range, int cooldown, string? alias, int damage, IUnit? owner, int totalAttacks, AnimationUnitSetup? animationSetup,
        WeaponItemType weaponItemType, bool isTemporarily, GameObject? prop)
        : base(range, string.IsNullOrEmpty(alias) ? "Fireball" : alias, damage, owner, totalAttacks, animationSetup, weaponItemType, isTemporarily,
            prop, cooldown, false)
    {
        this.range = 1;
    }

    /// <summary>The fan of the last preview, or of the last hit.</summary>
    public IReadOnlyList<Node> AffectedNodes => affectedNodes;

    public override bool CanExecuteOnTarget(IUnit owner, Node node) => !ReferenceEquals(NodeOf(owner), node);

    public override bool CanBeExecutedOnEmptyTile(Node node) => !ReferenceEquals(NodeOf(owner), node);

    public override void StartItemAction(IUnit owner, Node node)
    {
        animationWaitingSystem.SetInitial(0);
        PlayActionClip(owner);
    }

    public override void ApplyEffectsOnHit()
    {
        bullet = visualItem?.GetBullet();
        if (bullet is null || target is null || owner is not Component host)
        {
            OnFireballHit();
            return;
        }

        originalLocalPos = bullet.LocalPosition;
        bulletOriginalParent = bullet.Parent;
        bullet.GameObject.SetActive(true);
        bullet.SetParent(null, true);
        host.StartRoutine(MoveFireball(bullet, target.WorldPosition));
    }

    public override void CheckFinish()
    {
        if (animationWaitingSystem.IsFinished)
        {
            onActionFinished?.Invoke();
        }
    }

    public override List<BuffID> GetAttackBuffs(IUnit? targetUnit) => WithStun(base.GetAttackBuffs(targetUnit), targetUnit);

    /// <summary>The preview of the fan: each of its cells with what is on it; the hit uses the same fan.</summary>
    public override List<DamageInfo> GetAffectedNodes(Node originNode, Node targetNode, IGrid grid)
    {
        affectedNodes = Fan(originNode, targetNode, grid);
        return affectedNodes
            .Select(n => new DamageInfo(n.GetActiveObject() as IAttackable, n,
                GetCalculatedDamage(originNode, owner, n.GetActiveObject() as IAttackable, true), GetAttackBuffs(n.GetActiveObject() as IUnit)))
            .ToList();
    }

    /// <summary>
    /// The three grid cells around the direction from origin to target (that direction, then one slot either side),
    /// next to the target and whatever the blocked sides; straight on is north when the target is not next to origin.
    /// </summary>
    public static List<Node> Fan(Node origin, Node target, IGrid grid)
    {
        var d = 0;
        for (var i = 0; i < origin.NeighboursAll.Length; i++)
        {
            if (ReferenceEquals(origin.NeighboursAll[i], target))
            {
                d = i;
            }
        }

        var (ti, tj) = grid.FindNodeIndex(target);
        return new[] { d, (d + 7) % 8, (d + 1) % 8 }.Select(s => grid.GetNode(ti, tj, s)).OfType<Node>().ToList();
    }

    private IEnumerator MoveFireball(Transform ball, System.Numerics.Vector3 end)
    {
        var start = ball.Position;
        var elapsed = 0f;
        while (elapsed <= FlightTime)
        {
            ball.Position = GeometryUtils.ParabolaLerp(start, end, ArcHeight, elapsed / FlightTime);
            yield return _WAIT_FOR_UPDATE;
            elapsed += Time.DeltaTime;
        }

        OnFireballHit();
    }

    private void OnFireballHit()
    {
        if (bullet is not null)
        {
            bullet.GameObject.SetActive(false);
            bullet.SetParent(bulletOriginalParent, false);
            bullet.LocalPosition = originalLocalPos;
        }

        var ownerNode = NodeOf(owner);
        if (target is null || ownerNode is null)
        {
            onActionFinished?.Invoke();
            return;
        }

        // The fan is taken from where the attacker stands now, so a hit without a preview of this target (an AI
        // or replayed command) burns the same cells the preview would have shown.
        if ((owner as Unit)?.getGrid?.Invoke() is { } grid)
        {
            affectedNodes = Fan(ownerNode, target, grid);
        }

        var hitAny = false;
        var killed = false;
        if (target.GetActiveObject() is Unit struck)
        {
            var damage = GetCalculatedHalfCoveredDamage(ownerNode, target, true);
            killed |= damage >= struck.GetHealthPoints();
            hitAny = true;
            animationWaitingSystem.Started();
            ((IAttackable)struck).TakeDamage(damage, OnReactionFinished, false);
            ApplyEffect(owner, target, new ActionEffectSetOnFire(1, propObj, 1));
        }

        foreach (var node in affectedNodes)
        {
            if (node.GetActiveObject() is not IAttackable attackable)
            {
                continue;
            }

            var damage = GetCalculatedHalfCoveredDamage(ownerNode, node, true);
            SetLucky(ref damage, node, false);
            hitAny = true;
            animationWaitingSystem.Started();
            if (attackable is Unit unit)
            {
                ShowEffect(2, unit.Transform, TransformOf(owner));
                ApplyEffect(owner, node, new ActionEffectSetOnFire(1, propObj, 1));
                killed |= damage >= unit.GetHealthPoints();
            }

            attackable.TakeDamage(damage, OnReactionFinished, false);
        }

        if (killed && owner?.GetTraitByType<Bloodlust>() is Bloodlust bloodlust)
        {
            bloodlust.Activate();
        }

        ApplyEffect(owner, ownerNode, new ActionEffectSetOnFire(1, propObj, 1));
        if (!hitAny)
        {
            onActionFinished?.Invoke();
        }
    }
}
