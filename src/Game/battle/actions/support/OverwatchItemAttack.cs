using MorvathStudio.Corvane.BattleSystem.Animations;
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Units;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>
/// Marks an enemy unit: the next time it tries to act, the watcher's camera shot costs it its action points.
/// Marking plays no clip and ends at once; a use is spent when the shot is taken, and after the last one the
/// watcher puts the camera away.
/// </summary>
public class OverwatchItemAttack : AttackItemAction
{
    private readonly string alias;

    public OverwatchItemAttack(int range, string? alias, int damage, IUnit? owner, int totalAttacks, AnimationUnitSetup? animationSetup,
        bool isTemporarily)
        : base(range, totalAttacks, animationSetup, owner, isTemporarily, false, 0, WeaponItemType.None)
    {
        searchType = GridSearchType.SightReachableElevated;
        this.alias = string.IsNullOrEmpty(alias) ? "Overwatch" : alias;
        Damage = damage;
        visualItem = VisualItemGenerator.Instance?.Get(this.animationSetup.visualItemType);
    }

    public override string Name => alias;

    public override bool CanExecuteOnTarget(IUnit owner, Node node) =>
        node.GetActiveObject() is Unit watched && watched.IsEnemyTo(owner as IActiveObject);

    /// <summary>The range as set; eyesight does not change it.</summary>
    public override int GetRange() => range;

    /// <summary>
    /// Ends the use at once and puts the mark on the target. No clip of this use will report, so the handler
    /// leaves the owner now: the camera shot's own hit event must not end a later use.
    /// </summary>
    public override void StartItemAction(IUnit owner, Node node)
    {
        UnsubscribeFromOwner();
        ApplyEffectsOnHit();
        ApplyEffect(owner, node, new ActionEffectOverwatch(1, owner, visualItem, OnAttackUsed));
    }

    public override void ApplyEffectsOnHit() => onActionFinished?.Invoke();

    public override void OnAnimationEventReceived(AnimationEvents animationEvent) => UnsubscribeFromOwner();

    public override List<BuffID> GetAttackBuffs(IUnit? targetUnit) => [.. base.GetAttackBuffs(targetUnit), BuffID.Overwatch];

    public override bool ShouldRemoveAfterUse() => false;

    public override bool IsInstantAmmoUse() => false;

    /// <summary>The shot was taken: one use is spent, and after the last the watcher puts its selected attack away.</summary>
    public void OnAttackUsed()
    {
        TotalAttacks--;
        if (TotalAttacks == 0 && owner is Unit watcher)
        {
            watcher.RemoveCurrentAttackAction(null);
        }
    }
}
