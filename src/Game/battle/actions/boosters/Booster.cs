using MorvathStudio.Corvane.BattleSystem.Animations;
using MorvathStudio.Corvane.BattleSystem.Character;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Corvane.Interactables;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems.Inventory;

/// <summary>
/// A one-use item a party unit takes in battle instead of an attack: the booster clip plays and, once the unit's
/// default hit state has ended, the booster's effect goes on the unit itself and the use is over.
/// </summary>
public abstract class Booster : AttackItemAction
{
    protected Booster(int turnCount, AnimationUnitSetup? animationSetup, ObservableItem observableItem, bool isTemporarily)
        : base(0, turnCount, animationSetup, null, isTemporarily, false, 0, WeaponItemType.None) => ObservableType = observableItem;

    /// <summary>The collectable the booster came from.</summary>
    public ObservableItem ObservableType { get; }

    public abstract InventoryType BoosterType { get; }

    /// <summary>The loadout record the booster was made from, so that using it takes that record and no other.</summary>
    public BoosterInventoryDedicated? SourceItem { get; set; }

    public override string Name => GetType().Name;

    public override bool CanExecuteOnTarget(IUnit owner, Node node) =>
        owner is Core.IActiveObject self && node.GetActiveObject() is { } onTile && self.IsEnemyTo(onTile);

    public override void StartItemAction(IUnit owner, Node node)
    {
        PlayActionClip(owner);
        animationWaitingSystem.SetInitial(1);
        SetupOnHitAnimationFinished(AnimatorParameters.States.IN_DEFAULT_HIT, 0f);
    }

    public override void OnAnimationEventReceived(AnimationEvents animationEvent) => UnsubscribeFromOwner();

    public override void CheckFinish()
    {
        if (animationWaitingSystem.IsFinished)
        {
            ApplyEffectsOnHit();
        }
    }

    /// <summary>The booster's effect on its owner, then the end of the use.</summary>
    public sealed override void ApplyEffectsOnHit()
    {
        ApplyEffect(owner, NodeOf(owner), CreateEffect());
        onActionFinished?.Invoke();
    }

    protected abstract ActionEffect CreateEffect();
}
