using MorvathStudio.Corvane.BattleSystem.Animations;
using MorvathStudio.Corvane.BattleSystem.Character;
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>
/// The taunt: an enemy unit is marked so that it has to go for the taunter. The mark stands in the unit's own
/// effect list, where the enemy AI reads it; the action waits for its clip.
/// </summary>
public class TauntItemAttack : AttackItemAction
{
    private readonly string alias;

    public TauntItemAttack(int cooldown, int range, string? alias, int totalAtacks, AnimationUnitSetup? animationUnitSetup, IUnit? owner,
        bool isTemporarily)
        : base(range, totalAtacks, animationUnitSetup, owner, isTemporarily, false, cooldown, WeaponItemType.None)
    {
        this.alias = string.IsNullOrEmpty(alias) ? "Taunt" : alias;
        searchType = GridSearchType.SightReachableElevated;
    }

    public override string Name => alias;

    public override bool CanExecuteOnTarget(IUnit owner, Node node) =>
        node.GetActiveObject() is IUnit and IActiveObject onTile && onTile.IsEnemyTo(owner as IActiveObject);

    public override void StartItemAction(IUnit owner, Node node)
    {
        animationWaitingSystem.SetInitial(0);
        PlayActionClip(owner);
    }

    // The clip's first event is its start, not its hit: the taunt listens until the hit comes.
    public override void OnAnimationEventReceived(AnimationEvents animationEvent) => HitOnHitTarget(animationEvent);

    public override void ApplyEffectsOnHit()
    {
        if (target?.GetActiveObject() is not Unit taunted)
        {
            onActionFinished?.Invoke();
            return;
        }

        taunted.AddAttackActionEffect(new ActionEffectTaunt(owner));
        animationWaitingSystem.Started();
        SetupOnHitAnimationFinished(AnimatorParameters.States.IN_DEFAULT_HIT, 0f);
    }

    public override List<BuffID> GetAttackBuffs(IUnit? targetUnit)
    {
        var buffs = base.GetAttackBuffs(targetUnit);
        buffs.Add(BuffID.Taunt);
        return buffs;
    }

    public override void ShowParticlesWithoutVisualObject(int id, Transform? parent, Transform? origin) => ShowNamedParticle(Name, parent);
}
