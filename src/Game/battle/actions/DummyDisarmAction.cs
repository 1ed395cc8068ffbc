/*
 * Provides a placeholder action that refuses every target and whose start, hit and animation event
 * handlers do nothing.
 */
using MorvathStudio.Corvane.BattleSystem.Animations;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Units;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>The inert first entry of a disarmed unit's action bar; it can never be executed.</summary>
public sealed class DummyDisarmAction : AttackItemAction
{
    /// <summary>
    /// Built without an owner, so code that walks a unit's actions must not assume this one has an
    /// owner to read.
    /// </summary>
    public DummyDisarmAction()
        : base(0, -1, new AnimationUnitSetup(), null, false, false, 0, WeaponItemType.None)
    {
    }

    public override string Name => "DummyDisarmAction";

    public override bool CanExecuteOnTarget(IUnit owner, Node node) => false;

    public override void StartItemAction(IUnit owner, Node node)
    {
    }

    public override void ApplyEffectsOnHit()
    {
    }

    public override void OnAnimationEventReceived(AnimationEvents animationEvent)
    {
    }
}
