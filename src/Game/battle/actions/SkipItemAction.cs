using MorvathStudio.Corvane.BattleSystem.Animations;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Units;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>The unit's own skip entry at the end of its offered lists; "SkipDefend" while carrying a prop.</summary>
public sealed class SkipItemAction : AttackItemAction
{
    private bool defend;

    public SkipItemAction()
        : base(0, -1, null, null, false, false, 0, WeaponItemType.None)
    {
        Overtaken = true;
        WithoutTarget = true;
    }

    public override string Name => defend ? "SkipDefend" : "Skip";

    public SkipItemAction WithDefend(bool isDefend)
    {
        defend = isDefend;
        return this;
    }

    public bool IsDefend => defend;

    public override bool CanExecuteOnTarget(IUnit owner, Node node) => true;

    // Passing the turn is the unit's and the battle's business; a use that gets here ends at once.
    public override void ExecuteAction(IUnit owner, Node node, Action? onFinish) => onFinish?.Invoke();

    public override void StartItemAction(IUnit owner, Node node)
    {
    }

    public override void ApplyEffectsOnHit()
    {
    }

    public override void OnAnimationEventReceived(AnimationEvents animationEvent)
    {
    }

    /// <summary>A model is shown or hidden as usual; without one the basic idle and walk return, unless swimming or defending.</summary>
    public override void SetSelected(Unit owner, bool isSelected)
    {
        if (owner is null)
        {
            return;
        }

        if (visualItem is not null)
        {
            base.SetSelected(owner, isSelected);
            return;
        }

        if (owner.Swimming || defend)
        {
            return;
        }

        RestoreBasicIdleAndWalk(owner);
    }
}
