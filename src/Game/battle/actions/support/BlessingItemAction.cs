/*
 * Gathers the user and the non-enemy units on the tiles it can reach, then blesses each of them
 * when the clip's hit arrives. The hit and the preview both take their units from Allies, so what
 * the player is shown and what is blessed follow one rule. That rule starts from the owner's own
 * tile; the target tile plays no part in it.
 */
using MorvathStudio.Corvane.BattleSystem.Character;
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>Blesses the user and every ally in its reach until each one's next pre-turn.</summary>
public class BlessingItemAction : SupportItemAction
{
    public BlessingItemAction(int range, int effectCooldown, string? alias, int totalAttacks, AnimationUnitSetup? animationSetup,
        WeaponItemType weaponItemType, IUnit? owner)
        : base("Blessing", alias, range, totalAttacks, animationSetup, owner, effectCooldown, weaponItemType)
    {
        searchType = GridSearchType.AllTilesWithCharacters;
        WithoutTarget = true;
    }

    public override bool CanExecuteOnTarget(IUnit owner, Node node) => HoldsFriend(owner, node);

    public override void ApplyEffectsOnHit()
    {
        SetupOnHitAnimationFinished(AnimatorParameters.States.IN_DEFAULT_HIT, 1f);
        ShowEffect(1, TransformOf(owner), null);
        foreach (var ally in Allies())
        {
            ApplyEffect(ally, null, new ActionEffectBlessed(1));
            // The user has already been given effect 1 above, so only the others get effect 2.
            if (!ReferenceEquals(ally, owner))
            {
                ShowEffect(2, TransformOf(ally), null);
            }
        }
    }

    public override List<BuffID> GetAttackBuffs(IUnit? targetUnit) => [BuffID.Blessing];

    public override List<DamageInfo> GetAffectedNodes(Node originNode, Node targetNode, IGrid grid) =>
        Allies().Select(ally => new DamageInfo(ally as IAttackable, ally.currentNode!, 0)).ToList();

    public override void ShowParticlesWithoutVisualObject(int id, Transform? parent, Transform? origin)
    {
        if (id == 1)
        {
            ShowParticle(Name, parent);
        }
        else if (id == 2)
        {
            ShowParticle("BuffGood", parent);
        }
    }

    /// <summary>The user and the units in its reach that are not its enemies.</summary>
    private List<Unit> Allies()
    {
        var allies = new List<Unit>();
        // An owner that is no Unit, or stands on no node, yields an empty list: nobody is blessed
        // and the preview is empty.
        if (owner is not Unit user || user.currentNode is not { } from)
        {
            return allies;
        }

        // The user goes in first, so the Contains test below skips it if its own tile is in reach.
        // The same test keeps a unit found on two tiles from being blessed twice.
        allies.Add(user);
        foreach (var tile in user.getReachableNodes?.Invoke(from, this) ?? [])
        {
            if (tile.GetActiveObject() is Unit ally && !user.IsEnemyTo(ally) && !allies.Contains(ally))
            {
                allies.Add(ally);
            }
        }

        return allies;
    }
}
