using MorvathStudio.Corvane.BattleSystem.Animations;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Traits;
using MorvathStudio.Corvane.BattleSystem.Units;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>Started by a controlling unit on its robot: gives the robot up.</summary>
public class ReleaseItemAction : AttackItemAction
{
    private readonly string alias;

    public ReleaseItemAction(string alias, AnimationUnitSetup? setup)
        : base(0, -1, setup, null, false, false, 0, WeaponItemType.None)
    {
        this.alias = string.IsNullOrEmpty(alias) ? "Release robot" : alias;
        Overtaken = true;
        WithoutTarget = true;
    }

    public override string Name => alias;

    public override bool CanBeExecutedOnOwner() => true;

    public override bool CanExecuteOnTarget(IUnit owner, Node node) => true;

    public override void ExecuteAction(IUnit owner, Node node, Action? onFinish)
    {
        if (owner is not Unit robot || robot.UnitInControl is not { } controller)
        {
            onFinish?.Invoke();
            return;
        }

        robot.IsHacked = false;
        robot.HackedEffect?.SetActive(false);
        robot.OnTraitHasChanged(new HackedTrait(), false, true);
        controller.InHackerMode = false;
        controller.HandleReleaseAction();
    }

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
